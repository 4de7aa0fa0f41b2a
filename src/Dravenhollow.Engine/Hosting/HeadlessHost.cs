using Dravenhollow.Engine.Input;

namespace Dravenhollow.Engine.Hosting;

/// <summary>
/// Runs the engine without a window or audio device: frames advance by a fixed real time each, as fast
/// as the processor allows, so runs are deterministic. Tests build a scene, step frames, feed scripted
/// input and read any object's state.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>A fresh engine (faults in components are rethrown unless the options say otherwise) whose frames each last <paramref name="fixedDelta"/> seconds.</summary>
    public HeadlessHost(EngineOptions? options = null, float fixedDelta = 1f / 60f)
        : this(new EngineHost(options ?? new EngineOptions { RethrowComponentErrors = true }), fixedDelta)
    {
    }

    /// <summary>Drives an engine built elsewhere (the game's own command line) the same way.</summary>
    public HeadlessHost(EngineHost engine, float fixedDelta)
    {
        Engine = engine;
        FixedDelta = fixedDelta;
        Engine.InputSource = Script;
        // One piece of an asynchronous build per frame, whatever the machine: runs repeat exactly.
        Engine.Scenes.AsyncBudgetPerFrame = TimeSpan.Zero;
    }

    /// <summary>The engine being driven.</summary>
    public EngineHost Engine { get; }

    /// <summary>Real seconds every frame lasts.</summary>
    public float FixedDelta { get; set; }

    /// <summary>Input written by the test (or a built-in player) before the frames it applies to.</summary>
    public ScriptedInput Script { get; } = new();

    /// <summary>The input the components read this frame.</summary>
    public InputState Input => Engine.Input;

    /// <summary>Adds a scene built in code to the build list.</summary>
    public HeadlessHost AddScene(string name, Action<Scene> build) => AddScene(new SceneDefinition(name, build));

    /// <summary>Adds a scene definition (one made by the content loader, for instance) to the build list.</summary>
    public HeadlessHost AddScene(SceneDefinition definition)
    {
        Engine.Scenes.Add(definition);
        return this;
    }

    /// <summary>
    /// Loads a scene and runs one frame of no duration so that it is in place: its objects are created
    /// and activated; their first-frame calls come with the next step.
    /// </summary>
    public Scene Load(string name)
    {
        Engine.Scenes.LoadScene(name);
        Engine.Frame(0f);
        return Engine.Scenes.ActiveScene!;
    }

    /// <summary>Loads a scene by build number (see <see cref="Load(string)"/>).</summary>
    public Scene Load(int buildIndex)
    {
        Engine.Scenes.LoadScene(buildIndex);
        Engine.Frame(0f);
        return Engine.Scenes.ActiveScene!;
    }

    /// <summary>The active scene.</summary>
    public Scene Scene => Engine.Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");

    /// <summary>Runs frames; stops early when the engine was asked to quit.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !Engine.QuitRequested; i++) Engine.Frame(FixedDelta);
    }

    /// <summary>Runs frames covering at least the given real seconds.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FixedDelta - 1e-4f));

    /// <summary>Steps until the condition holds; false if it did not within the frame limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Engine.QuitRequested) return condition();
            Engine.Frame(FixedDelta);
        }
        return condition();
    }

    /// <summary>An object by path from a root ("Canvas/Pause/Resume"), in the active scene or among those kept across loads.</summary>
    public SceneObject? Find(string path) => Engine.Find(path);

    /// <summary>The object at a path (see <see cref="Find"/>), or a failure naming the path.</summary>
    public SceneObject Require(string path) => Find(path) ?? throw new InvalidOperationException($"No object at '{path}'.");

    /// <summary>A component of the object at a path, or a failure naming what is missing.</summary>
    public T Get<T>(string path) where T : class =>
        Require(path).GetComponent<T>() ?? throw new InvalidOperationException($"The object at '{path}' has no {typeof(T).Name}.");

    /// <summary>Frames run since the engine started.</summary>
    public int FrameCount => Engine.Clock.FrameCount;

    /// <summary>Destroys the scenes and saves the preferences.</summary>
    public void Dispose() => Engine.Dispose();
}
