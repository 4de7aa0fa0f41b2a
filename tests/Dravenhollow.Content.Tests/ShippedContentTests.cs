/*
 * Loads the real content folder and checks that its files are used, that the scenes of its build
 * list build, and that a host receives those scenes in order. No scene is activated, so a failure
 * here points at the content or its loading and not at running game code.
 */
using Dravenhollow.Content.Procedural;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;

namespace Dravenhollow.Content.Tests;

/// <summary>Every file under content/ loads: each scene file and template is checked, and each scene of the build list builds.</summary>
public sealed class ShippedContentTests
{
    /// <summary>
    /// Gives the theory one case per scene name, so a scene added to the build list is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<string> BuildList => new(ContentLibrary.Load().SceneNames);

    [Fact]
    public void Every_file_under_content_is_read_and_checked()
    {
        var library = ContentLibrary.Load();
        library.CheckAll();
        var all = Directory.EnumerateFiles(library.Root, "*.yaml", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(library.Root, f).Replace('\\', '/'));
        // LoadedFiles is compared as text, hence the backslashes turned into slashes above.
        // CheckAll must run first, so that files no single scene needs are counted as read.
        var unread = all.Except(library.LoadedFiles).Order().ToArray();
        Assert.True(unread.Length == 0, $"no scene, template or build list uses these files: {string.Join(", ", unread)}");
    }

    [Theory]
    [MemberData(nameof(BuildList))]
    public void A_scene_of_the_build_list_builds_into_a_headless_host(string name)
    {
        var library = ContentLibrary.Load();
        using var host = new HeadlessHost();
        StandardAssets.Register(host.Engine.Assets);
        Scene? built = null;
        // The wrapper keeps hold of the scene, which cannot be looked up as a loaded one while
        // activation is held back.
        host.Engine.Scenes.Add(new SceneDefinition(name, s => { built = s; return library.Build(name, s); }));

        // Built but never put in place, so no component of it runs.
        var op = host.Engine.Scenes.LoadSceneAsync(name);
        op.AllowSceneActivation = false;
        Exception? failure = null;
        // Subscribed before the first frame, so an error in the build ends the loop and its
        // message reaches the assert. Held loads stop at 0.9, and the limit of 1000 frames keeps a
        // stuck one from hanging the test.
        host.Engine.Scenes.LoadFailed += (_, e) => failure = e;
        for (int i = 0; i < 1000 && failure is null && op.Progress < 0.9f; i++) host.Engine.Frame(0f);

        Assert.True(failure is null, failure?.Message);
        Assert.True(op.Progress >= 0.9f, $"{name} did not finish building");
        Assert.NotNull(built);
        Assert.False(built.IsLoaded);
        Assert.Equal(library.Plan(name).Objects.Count(o => !o.Detached), built.AllObjects().Count());
    }

    [Fact]
    public void The_build_list_gives_the_host_its_scenes_in_order()
    {
        var library = ContentLibrary.Load();
        using var host = new HeadlessHost();
        library.RegisterScenes(host.Engine);
        Assert.Equal(library.SceneNames, host.Engine.Scenes.BuildList.Select(d => d.Name));
    }
}
