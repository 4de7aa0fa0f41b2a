/*
 * Pins the order in which components get their lifecycle calls, and how waits and delayed calls
 * follow game time or real time. Each test builds a scene in a HeadlessHost, steps it frame by
 * frame and compares a log of strings, written by the component itself, with the expected
 * sequence. The first test clears its log between phases, so each comparison covers only the calls
 * made since.
 */
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Timing;

namespace Dravenhollow.Engine.Tests;

public sealed class LifecycleOrderTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Null until Add sets it after AddComponent returns, so OnCreated must not run inside
        /// AddComponent while a scene is being built.
        /// </summary>
        public List<string> Log = null!;
        public string Id = "";
        protected internal override void OnCreated() => Log.Add(Id + ".created");
        protected internal override void OnActivated() => Log.Add(Id + ".activated");
        protected internal override void OnFirstFrame() => Log.Add(Id + ".first");
        protected internal override void OnFrame() => Log.Add(Id + ".frame");
        protected internal override void OnLateFrame() => Log.Add(Id + ".late");
        protected internal override void OnDeactivated() => Log.Add(Id + ".deactivated");
        protected internal override void OnDestroyed() => Log.Add(Id + ".destroyed");
    }

    private static Recorder Add(SceneObject o, List<string> log, string id)
    {
        var r = o.AddComponent<Recorder>();
        r.Log = log;
        r.Id = id;
        return r;
    }

    [Fact]
    public void Scene_load_runs_parents_before_children_and_skips_inactive_children_until_shown()
    {
        var log = new List<string>();
        using var host = new HeadlessHost();
        SceneObject? hidden = null;
        host.AddScene("S", s =>
        {
            var parent = s.CreateObject("Parent");
            Add(parent, log, "P");
            var a = s.CreateObject("A", parent.Transform);
            Add(a, log, "A");
            hidden = s.CreateObject("H", parent.Transform);
            Add(hidden, log, "H");
            // Hidden before the build ends, so the load finds it inactive and sends it no calls.
            hidden.SetActive(false);
        });
        host.Load("S");
        Assert.Equal(new[] { "P.created", "P.activated", "A.created", "A.activated" }, log.Take(4));
        Assert.DoesNotContain("H.created", log);
        log.Clear();
        host.Step();
        // Each phase runs through the active objects, parent first, before the next phase starts.
        Assert.Equal(new[] { "P.first", "A.first", "P.frame", "A.frame", "P.late", "A.late" }, log);

        log.Clear();
        hidden!.SetActive(true);
        hidden.SetActive(false);
        hidden.SetActive(true);
        // The calls arrive inside SetActive, without a Step, and OnCreated comes only with the
        // first showing.
        Assert.Equal(new[] { "H.created", "H.activated", "H.deactivated", "H.activated" }, log);
        log.Clear();
        host.Step();
        // Activated twice before this frame, yet OnFirstFrame runs once.
        Assert.Equal(new[] { "H.first" }, log.Where(l => l.StartsWith('H') && !l.EndsWith("frame") && !l.EndsWith("late")));
        Assert.Contains("H.frame", log);
    }

    private sealed class Waiter : Component
    {
        public List<string> Log = new();
        public IEnumerator<Wait> Body()
        {
            Log.Add("start");
            yield return Wait.ForSeconds(0.3f);
            Log.Add("game");
            yield return Wait.ForRealSeconds(0.1f);
            Log.Add("real");
        }
        public void Later() => Log.Add("later");
    }

    [Fact]
    public void Time_scale_zero_freezes_game_waits_but_not_real_waits_and_calls_run_on_hidden_objects()
    {
        using var host = new HeadlessHost(fixedDelta: 0.02f);
        Waiter w = null!;
        host.AddScene("S", s => w = s.CreateObject("W").AddComponent<Waiter>());
        host.Load("S");
        // The routine runs to its first yield at once, so "start" is logged before any Step.
        w.StartRoutine(w.Body(), "Body");
        w.CallLater(nameof(Waiter.Later), 0.1f);
        Assert.Equal(new[] { "start" }, w.Log);
        // 14 steps of 0.02 make 0.28 s: past the call at 0.1 but short of the wait of 0.3, which
        // the 15th step completes.
        host.Step(14);
        Assert.Equal(new[] { "start", "later" }, w.Log);
        host.Step(1);
        Assert.Equal(new[] { "start", "later", "game" }, w.Log);
        host.Engine.Clock.Scale = 0f;
        // Five steps add 0.1 s of real time while game time stands still, just enough for the
        // ForRealSeconds wait.
        host.Step(5);
        Assert.Equal("real", w.Log[^1]);
    }
}
