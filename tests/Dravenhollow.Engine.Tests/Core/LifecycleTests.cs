/*
 * Checks the order in which the engine delivers lifecycle calls to components, from creation and
 * activation through the frame phases to deactivation and destruction. The tests build a scene in
 * a HeadlessHost, drive it with Load and Step, and compare the lines that Recorder components
 * wrote to a CallLog. Take hands over the lines gathered so far and empties the log, so a check
 * covers only what happened since the previous Take. Builders passed to AddScene have run by the
 * time Load returns, so locals they assign are usable only after it.
 */
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Tests.Support;

namespace Dravenhollow.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void Scene_load_runs_parents_before_children_and_skips_inactive_children_until_shown()
    {
        var log = new CallLog();
        using var host = new HeadlessHost();
        SceneObject? hidden = null;
        host.AddScene("S", s =>
        {
            var parent = s.CreateObject("Parent");
            Recorder.On(parent, log, "P");
            var a = s.CreateObject("A", parent.Transform);
            Recorder.On(a, log, "A");
            hidden = s.CreateObject("H", parent.Transform);
            Recorder.On(hidden, log, "H");
            // The recorder is already attached when the object is hidden, yet H logs nothing
            // during the load. Lifecycle calls are held back until the builder is done, so only
            // the final state of the flags counts.
            hidden.SetActive(false);
            var b = s.CreateObject("B", parent.Transform);
            Recorder.On(b, log, "B");
        });
        host.Load("S");
        // A parent gets both of its calls before a child gets its first: P.activated comes before
        // A.created. The first-frame calls are absent, because they wait for a step.
        Assert.Equal(new[] { "P.created", "P.activated", "A.created", "A.activated", "B.created", "B.activated" }, log.Take());
        host.Step();
        // A step goes through the objects once per phase, so B.first comes before P.frame and
        // B.frame before P.late.
        Assert.Equal(new[] { "P.first", "A.first", "B.first", "P.frame", "A.frame", "B.frame", "P.late", "A.late", "B.late" }, log.Take());

        // Shown, hidden and shown again within one frame: each change is delivered at once, the
        // creation only once, and the first-frame call once, before the first per-frame call.
        hidden!.SetActive(true);
        hidden.SetActive(false);
        hidden.SetActive(true);
        Assert.Equal(new[] { "H.created", "H.activated", "H.deactivated", "H.activated" }, log.Take());
        host.Step();
        var h = log.Take().Where(l => l.StartsWith("H.", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "H.first", "H.frame", "H.late" }, h);
    }

    [Fact]
    public void Hiding_a_parent_deactivates_its_active_children_and_showing_it_again_activates_them_in_child_order_without_new_creation()
    {
        var log = new CallLog();
        using var host = new HeadlessHost();
        SceneObject parent = null!, second = null!;
        host.AddScene("S", s =>
        {
            parent = s.CreateObject("Parent");
            Recorder.On(parent, log, "P");
            Recorder.On(s.CreateObject("First", parent.Transform), log, "C1");
            second = s.CreateObject("Second", parent.Transform);
            Recorder.On(second, log, "C2");
            var off = s.CreateObject("Off", parent.Transform);
            Recorder.On(off, log, "Off");
            off.SetActive(false);
        });
        host.Load("S");
        host.Step();
        log.Take();

        parent.SetActive(false);
        Assert.Equal(new[] { "P.deactivated", "C1.deactivated", "C2.deactivated" }, log.Take());
        // ActiveSelf is the object's own flag; ActiveInHierarchy also needs the parent to be
        // active. Keeping the two apart is what lets the parent's return bring back Second but not
        // Off.
        Assert.False(second.ActiveInHierarchy, "a child of a hidden parent must not be active in the hierarchy");
        Assert.True(second.ActiveSelf, "hiding the parent must leave the child's own flag alone");
        host.Step();
        Assert.Empty(log.Take());

        parent.SetActive(true);
        Assert.Equal(new[] { "P.activated", "C1.activated", "C2.activated" }, log.Take());
        host.Step();
        Assert.Empty(log.Of("first"));
        Assert.Equal(new[] { "P.frame", "C1.frame", "C2.frame" }, log.Of("frame"));
    }

    /// <summary>
    /// Adds one Recorder to its own object from inside a frame call. The null test on Added keeps
    /// later frames from adding more, which would put extra New lines into the log.
    /// </summary>
    private sealed class Spawner : Component
    {
        public CallLog Log = null!;
        public Recorder? Added;
        protected internal override void OnFrame()
        {
            if (Added is null) Added = Recorder.On(SceneObject, Log, "New");
        }
    }

    [Fact]
    public void A_component_added_during_a_frame_is_created_and_activated_at_once_and_gets_its_first_frame_before_its_first_step_next_frame()
    {
        var log = new CallLog();
        using var host = new HeadlessHost();
        host.AddScene("S", s => s.CreateObject("O").AddComponent<Spawner>().Log = log);
        host.Load("S");
        host.Step();
        // The new component joins too late for the running frame: not even its late call comes,
        // although that phase follows the frame calls.
        Assert.Equal(new[] { "New.created", "New.activated" }, log.Take());
        host.Step();
        Assert.Equal(new[] { "New.first", "New.frame", "New.late" }, log.Take());
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_waits_until_the_object_is_shown()
    {
        var log = new CallLog();
        using var host = new HeadlessHost();
        host.AddScene("S", _ => { });
        host.Load("S");
        var o = host.Engine.CreateObject("O");
        o.SetActive(false);
        Recorder.On(o, log, "R");
        host.Step();
        Assert.Empty(log.Lines);
        o.SetActive(true);
        Assert.Equal(new[] { "R.created", "R.activated" }, log.Take());
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_gets_no_calls_until_enabled_again_and_then_its_first_frame_once()
    {
        var log = new CallLog();
        using var host = new HeadlessHost();
        Recorder r = null!;
        host.AddScene("S", s => r = Recorder.On(s.CreateObject("O"), log, "R"));
        host.Load("S");
        // The load has already created and activated R, so disabling it logs R.deactivated at once
        // and the three steps add nothing.
        r.Enabled = false;
        host.Step(3);
        Assert.Equal(new[] { "R.created", "R.activated", "R.deactivated" }, log.Take());
        Assert.False(r.IsActiveAndEnabled);

        r.Enabled = true;
        host.Step(2);
        Assert.Equal(new[] { "R.activated", "R.first", "R.frame", "R.late", "R.frame", "R.late" }, log.Take());
    }

    [Fact]
    public void A_disabled_component_is_still_created_but_not_activated()
    {
        var log = new CallLog();
        using var host = new HeadlessHost();
        // Enabled is cleared inside the builder, before the load delivers its calls, so R has no
        // activation to undo and logs no R.deactivated either.
        host.AddScene("S", s => Recorder.On(s.CreateObject("O"), log, "R").Enabled = false);
        host.Load("S");
        host.Step();
        Assert.Equal(new[] { "R.created" }, log.Take());
    }

    private sealed class Hider : Component
    {
        public SceneObject Target = null!;
        protected internal override void OnFrame() => Target.SetActive(false);
    }

    [Fact]
    public void A_component_hidden_earlier_in_the_same_frame_gets_no_step_that_frame()
    {
        var log = new CallLog();
        using var host = new HeadlessHost();
        host.AddScene("S", s =>
        {
            var first = s.CreateObject("First");
            var second = s.CreateObject("Second");
            Recorder.On(second, log, "R");
            // Hider is added after the recorder but sits on the object created first, so its frame
            // call comes before R's. R has had its first-frame call by then, and loses both frame
            // and late for this step.
            first.AddComponent<Hider>().Target = second;
        });
        host.Load("S");
        host.Step();
        Assert.Equal(new[] { "R.created", "R.activated", "R.first", "R.deactivated" }, log.Take());
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_then_runs_deactivated_and_destroyed_calls_for_the_object_and_its_children()
    {
        var log = new CallLog();
        using var host = new HeadlessHost();
        SceneObject parent = null!, child = null!, never = null!;
        host.AddScene("S", s =>
        {
            parent = s.CreateObject("Parent");
            Recorder.On(parent, log, "P");
            child = s.CreateObject("Child", parent.Transform);
            Recorder.On(child, log, "C");
            never = s.CreateObject("Never", parent.Transform);
            Recorder.On(never, log, "N");
            never.SetActive(false);
        });
        host.Load("S");
        host.Step();
        log.Take();

        host.Engine.Destroy(parent);
        // The comparison uses EngineObject's own operator, which reads a destroyed object as null,
        // so it tests whether the object is alive and not whether the variable is set.
        Assert.True(parent != null, "an object destroyed this frame stays until the end of the frame");
        host.Step();
        // The doomed objects still get a full frame. Then deactivation runs for parent and child
        // before either gets its destroyed call. N is missing because it was hidden from the start
        // and never created, so it has no end to be told about.
        Assert.Equal(new[] { "P.frame", "C.frame", "P.late", "C.late", "P.deactivated", "C.deactivated", "P.destroyed", "C.destroyed" }, log.Take());
        Assert.True(parent == null && child == null && never == null, "the object and all its children must read as none");
        Assert.Empty(host.Scene.RootObjects);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object_and_siblings()
    {
        var log = new CallLog();
        using var host = new HeadlessHost();
        SceneObject o = null!;
        Recorder a = null!, b = null!;
        host.AddScene("S", s =>
        {
            o = s.CreateObject("O");
            a = Recorder.On(o, log, "A");
            b = Recorder.On(o, log, "B");
        });
        host.Load("S");
        host.Step();
        host.Engine.Destroy(a);
        host.Step();
        Assert.True(a == null);
        Assert.True(o != null && b != null);
        Assert.Same(b, o.GetComponent<Recorder>());
        // The log was not emptied after the load, so it holds A's earlier lines as well; the last
        // two are the ones the destruction wrote.
        Assert.Equal(new[] { "A.deactivated", "A.destroyed" }, log.Take().Where(l => l.StartsWith('A')).TakeLast(2));
        host.Step();
        Assert.Equal(new[] { "B.frame", "B.late" }, log.Take());
    }

    private sealed class SelfDestroyer : Recorder
    {
        protected internal override void OnCreated()
        {
            base.OnCreated();
            Destroy(SceneObject);
        }
    }

    [Fact]
    public void An_object_that_destroys_itself_while_its_scene_starts_is_gone_before_the_first_frame()
    {
        var log = new CallLog();
        using var host = new HeadlessHost();
        SceneObject o = null!;
        host.AddScene("S", s =>
        {
            o = s.CreateObject("Copy");
            // Added directly instead of through Recorder.On, so no label is given and the expected
            // lines start with the dot.
            o.AddComponent<SelfDestroyer>().Log = log;
        });
        host.Load("S");
        Assert.True(o == null, "the object must be gone when the load is done");
        host.Step();
        // Destroying itself in the creation call does not stop the activation that follows;
        // deactivation and destruction come before the load returns. The step adds no line.
        Assert.Equal(new[] { ".created", ".activated", ".deactivated", ".destroyed" }, log.Take());
    }

    /// <summary>
    /// The delay is 1 second of game time, with frames of 0.1. At scale 1, 0.5 seconds is too short
    /// and 1.1 is enough. At scale 0 game time stands still, so even 5 real seconds leave the
    /// object alive.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, false)]
    [InlineData(1f, 1.1f, true)]
    [InlineData(0f, 5f, false)]
    public void Destroy_with_a_delay_waits_for_that_much_game_time(float scale, float seconds, bool destroyed)
    {
        using var host = new HeadlessHost(fixedDelta: 0.1f);
        host.AddScene("S", _ => { });
        host.Load("S");
        var o = host.Engine.CreateObject("O");
        host.Engine.Destroy(o, 1f);
        host.Engine.Clock.Scale = scale;
        host.StepSeconds(seconds);
        Assert.Equal(destroyed, o == null);
    }

    [Fact]
    public void A_destroyed_object_compares_equal_to_none_in_every_form()
    {
        using var host = new HeadlessHost();
        host.AddScene("S", _ => { });
        host.Load("S");
        var o = host.Engine.CreateObject("O");
        var c = o.AddComponent<Recorder>();
        var t = o.Transform;
        host.Engine.Destroy(o);
        host.Step();

        EngineObject? none = null;
        Assert.True(o == null);
        Assert.False(o != null);
        Assert.True(o == none);
        Assert.False((bool)o);
        Assert.True(o!.Equals(null));
        Assert.True(EngineObject.IsNone(c) && EngineObject.IsNone(t), "its components and transform read as none too");
        Assert.True(c == null && t == null);
        Assert.Null(host.Engine.FindObjectOfType<Recorder>());
    }
}
