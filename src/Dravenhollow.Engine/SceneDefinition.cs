namespace Dravenhollow.Engine;

/// <summary>
/// An entry of the build list: a name and a builder that fills a fresh scene with its objects.
/// The builder yields its progress (0–1) between pieces of work so that an asynchronous load can
/// spread the work over frames; a synchronous load runs it to the end at once.
/// </summary>
public sealed class SceneDefinition
{
    /// <summary>An entry whose builder yields its progress between pieces of work.</summary>
    public SceneDefinition(string name, Func<Scene, IEnumerable<float>> build)
    {
        Name = name;
        Build = build;
    }

    /// <summary>A builder without intermediate progress.</summary>
    public SceneDefinition(string name, Action<Scene> build) : this(name, s => Once(s, build)) { }

    /// <summary>The scene's name, as loads ask for it.</summary>
    public string Name { get; }

    /// <summary>Fills a fresh scene, yielding progress (0–1) between pieces of work.</summary>
    public Func<Scene, IEnumerable<float>> Build { get; }

    private static IEnumerable<float> Once(Scene s, Action<Scene> build)
    {
        build(s);
        yield return 1f;
    }
}
