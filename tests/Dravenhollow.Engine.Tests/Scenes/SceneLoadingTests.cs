/*
 * Covers scene changes: immediate and asynchronous loads, loads held back, objects kept across
 * loads, and builders that fail. Scenes are registered on a headless host and take their numbers
 * from the order they were added. The host's own Load has switched the scene when it returns,
 * whereas LoadScene and LoadSceneAsync only place a request that later calls to Step carry out.
 * Counter and the shared CallLog show which frames and lifecycle calls the objects received
 * meanwhile.
 */
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Tests.Support;
using Dravenhollow.Engine.Timing;

namespace Dravenhollow.Engine.Tests.Scenes;

public sealed class SceneLoadingTests
{
    /// <summary>
    /// Frames counts the engine's frame calls and Ticks counts the runs of a routine, so a test can
    /// tell whether an object, or its routine, is still alive.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Frames;
        public int Ticks;
        protected internal override void OnFrame() => Frames++;
        public IEnumerator<Wait> Tick()
        {
            // Counts before it waits, so the first run is included. It has no end of its own.
            while (true) { Ticks++; yield return Wait.NextFrame; }
        }
    }

    // A scene built in pieces, as content builds it: one object per piece, reporting progress.
    private static SceneDefinition Pieces(string name, int pieces, CallLog? log = null) => new(name, scene => Build(scene, pieces, log));

    /// <summary>
    /// Being an iterator, it creates one piece each time the loader asks for the next value. Five
    /// pieces report 0.2, 0.4, 0.6, 0.8 and 1; zero pieces report nothing.
    /// </summary>
    private static IEnumerable<float> Build(Scene scene, int pieces, CallLog? log)
    {
        for (int i = 0; i < pieces; i++)
        {
            var o = scene.CreateObject("Piece" + i);
            if (log is not null) Recorder.On(o, log, "piece" + i);
            yield return (i + 1f) / pieces;
        }
    }

    [Fact]
    public void Loading_by_name_or_number_replaces_the_scene_and_old_references_read_as_none()
    {
        using var host = new HeadlessHost();
        host.AddScene(Pieces("A", 2)).AddScene(Pieces("B", 3));
        host.Load("A");
        var old = host.Require("Piece0");
        Assert.Equal(("A", 0), (host.Scene.Name, host.Scene.BuildIndex));

        host.Load(1);
        Assert.Equal(("B", 1), (host.Scene.Name, host.Scene.BuildIndex));
        Assert.Equal(3, host.Scene.RootObjects.Count);
        // The variable still refers to a C# object; it is the engine's own equality that reads a
        // destroyed object as null.
        Assert.True(old == null, "an object of the replaced scene must read as none");
        Assert.NotSame(old, host.Require("Piece0"));

        // Loading the scene that is already current builds it afresh: three roots again, not six.
        host.Load("B");
        Assert.Equal(3, host.Scene.RootObjects.Count);
        Assert.Throws<ArgumentException>(() => host.Engine.Scenes.LoadScene("Nowhere"));
        // Two scenes give the numbers 0 and 1, so 2 is the first one out of range. Both bad
        // requests throw at the call, without waiting for a frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Engine.Scenes.LoadScene(2));
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_its_end_after_the_old_scene_finished_the_frame()
    {
        var log = new CallLog();
        using var host = new HeadlessHost();
        host.AddScene(Pieces("A", 1, log)).AddScene(Pieces("B", 1, log));
        host.Load("A");
        host.Step();
        // Drops the lines from A's start, so the log holds only the frame in which the change
        // happens. Both scenes log as piece0, and only the order tells them apart.
        log.Take();
        host.Engine.Scenes.LoadScene("B");
        host.Step();
        Assert.Equal(new[] { "piece0.frame", "piece0.late", "piece0.deactivated", "piece0.destroyed", "piece0.created", "piece0.activated" }, log.Take());
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_from_0_to_1_while_the_old_scene_runs_then_a_completion_notice_once()
    {
        using var host = new HeadlessHost();
        host.AddScene("Loading", s => s.CreateObject("Screen").AddComponent<Counter>()).AddScene(Pieces("Game", 5));
        host.Load("Loading");
        host.Step();
        var screen = host.Get<Counter>("Screen");

        var op = host.Engine.Scenes.LoadSceneAsync("Game");
        var seen = new List<float> { op.Progress };
        int notices = 0;
        op.Completed += o => { notices++; Assert.True(o.IsDone && o.Progress == 1f, "the notice comes once the load is done"); };
        // The limit of 100 samples turns a load that never finishes into a failed assertion
        // instead of an endless loop.
        while (!op.IsDone && seen.Count < 100)
        {
            host.Step();
            seen.Add(op.Progress);
        }

        Assert.Equal(0f, seen[0]);
        Assert.Equal(1f, seen[^1]);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.First <= p.Second), "progress never goes back: " + string.Join(", ", seen));
        Assert.Contains(seen, p => p > 0.5f && p < 1f);
        // The component's object is gone by now, but its plain field can still be read.
        Assert.True(screen.Frames >= 5, "the loading scene keeps running while the new one is built");
        Assert.Equal(1, notices);
        Assert.Equal("Game", host.Scene.Name);
        Assert.True(screen == null);

        int late = 0;
        // A handler added after the load is done must be called at once, since no further frame is
        // run before the check.
        op.Completed += _ => late++;
        Assert.Equal(1, late);
    }

    [Fact]
    public void An_asynchronous_load_held_back_stays_short_of_1_until_allowed()
    {
        using var host = new HeadlessHost();
        host.AddScene("A", _ => { }).AddScene(Pieces("B", 2));
        host.Load("A");
        var op = host.Engine.Scenes.LoadSceneAsync(1);
        op.AllowSceneActivation = false;
        // Ten frames are more than two pieces need, so what holds the load at 0.9 is the flag and
        // not unfinished building.
        host.Step(10);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress);
        Assert.Equal("A", host.Scene.Name);
        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("B", host.Scene.Name);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_with_their_routines_and_are_still_found()
    {
        using var host = new HeadlessHost();
        host.AddScene("A", s => s.CreateObject("Keeper").AddComponent<Counter>()).AddScene(Pieces("B", 1));
        host.Load("A");
        var keeper = host.Get<Counter>("Keeper");
        keeper.StartRoutine(keeper.Tick());
        keeper.KeepAcrossLoads();
        host.Load("B");
        host.Load("A");
        host.Step(3);

        Assert.True(keeper != null, "an object kept across loads must survive them");
        // The second load of A builds another Keeper beside the kept one, hence two. The next
        // check looks in the persistent scene because the name alone no longer tells them apart.
        Assert.Equal(2, host.Engine.FindObjectsOfType<Counter>().Length);
        Assert.Same(keeper, host.Engine.Scenes.Persistent.Find("Keeper")?.GetComponent<Counter>());
        // Six is one run when the routine starts, one in the frame of each of the two loads, and
        // three from Step(3).
        Assert.Equal(6, keeper.Ticks);
    }

    [Fact]
    public void An_object_marked_to_survive_while_its_scene_is_built_starts_like_the_others()
    {
        var log = new CallLog();
        using var host = new HeadlessHost();
        host.AddScene("A", s =>
        {
            var keeper = s.CreateObject("Keeper");
            Recorder.On(keeper, log, "K");
            // Marked inside the builder, before the scene has become current and the object has
            // had its first frame.
            host.Engine.Scenes.KeepAcrossLoads(keeper);
        }).AddScene("B", _ => { });
        host.Load("A");
        host.Step();
        host.Load("B");
        host.Step();
        // Three frames for two steps, because the load of B runs one as well. The start calls
        // appear once, and no deactivation or destruction appears when A is replaced.
        Assert.Equal(new[] { "K.created", "K.activated", "K.first", "K.frame", "K.late", "K.frame", "K.late", "K.frame", "K.late" }, log.Take());
    }

    [Fact]
    public void A_scene_whose_builder_fails_is_reported_and_the_current_scene_stays()
    {
        using var host = new HeadlessHost();
        host.AddScene("A", s => s.CreateObject("Stay")).AddScene("Broken", s =>
        {
            // One object exists before the throw, so the failure comes halfway through a build and
            // not before it began.
            s.CreateObject("Half");
            throw new InvalidDataException("bad content");
        });
        host.Load("A");
        string? failed = null;
        host.Engine.Scenes.LoadFailed += (name, _) => failed = name;
        host.Engine.Scenes.LoadScene("Broken");
        host.Step();
        Assert.Equal("Broken", failed);
        Assert.Equal("A", host.Scene.Name);
        Assert.NotNull(host.Find("Stay"));
    }
}
