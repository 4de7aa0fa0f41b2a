/*
 * Checks calls that a component schedules by method name: their order, cancelling, and what hiding
 * or destroying the object does to them. Setup loads a scene with one Caller and returns it with
 * its host. Each frame lasts 0.1 s and each log entry carries its frame number, so a delay of 0.2
 * s should show up as frame f + 2.
 */
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Timing;

namespace Dravenhollow.Engine.Tests.Timing;

public sealed class DelayedCallTests
{
    private sealed class Caller : Component
    {
        public readonly List<string> Log = new();
        public void A() => Log.Add("A@" + Time.FrameCount);
        public void B() => Log.Add("B@" + Time.FrameCount);
        public void Again()
        {
            Log.Add("Again@" + Time.FrameCount);
            // Schedules from inside a running call, with no delay, to show that A waits for the
            // next frame.
            CallLater(nameof(A), 0f);
        }
    }

    private static (HeadlessHost, Caller) Setup()
    {
        var host = new HeadlessHost(fixedDelta: 0.1f);
        Caller c = null!;
        host.AddScene("S", s => c = s.CreateObject("C").AddComponent<Caller>());
        host.Load("S");
        return (host, c);
    }

    [Fact]
    public void Calls_run_when_due_in_order_of_due_time_then_of_scheduling()
    {
        var (host, c) = Setup();
        // A deconstructed tuple cannot be declared with using, so this second variable disposes
        // the host when the test ends.
        using var _ = host;
        int f = host.Engine.Clock.FrameCount;
        c.CallLater(nameof(Caller.B), 0.3f);
        c.CallLater(nameof(Caller.A), 0.2f);
        c.CallLater(nameof(Caller.A), 0.3f);
        host.Step(3);
        // B precedes A in frame f + 3 because both are due at 0.3 s and B was scheduled first.
        Assert.Equal(new[] { $"A@{f + 2}", $"B@{f + 3}", $"A@{f + 3}" }, c.Log);
    }

    [Fact]
    public void Cancelling_drops_the_pending_calls_of_one_method_or_of_all()
    {
        var (host, c) = Setup();
        using var _ = host;
        int f = host.Engine.Clock.FrameCount;
        c.CallLater(nameof(Caller.A), 0.1f);
        c.CallLater(nameof(Caller.B), 0.1f);
        c.CancelCalls(nameof(Caller.A));
        Assert.True(c.IsCallPending(nameof(Caller.B)));
        Assert.False(c.IsCallPending(nameof(Caller.A)));
        host.Step(2);
        Assert.Equal(new[] { $"B@{f + 1}" }, c.Log);

        c.Log.Clear();
        c.CallLater(nameof(Caller.A), 0.1f);
        c.CallRepeating(nameof(Caller.B), 0.1f, 0.1f);
        c.CancelCalls();
        host.Step(5);
        Assert.Empty(c.Log);
    }

    [Fact]
    public void A_call_scheduled_from_a_call_without_delay_runs_in_the_next_frame_and_older_calls_are_not_held_back()
    {
        var (host, c) = Setup();
        using var _ = host;
        int f = host.Engine.Clock.FrameCount;
        c.CallRepeating(nameof(Caller.Again), 0.1f, 0.1f);
        c.CallLater(nameof(Caller.B), 0.1f);
        host.Step(2);
        // A is due at 0.1 s but was scheduled during that frame's calls, so it runs in f + 2,
        // ahead of the repeat due at 0.2 s. The A scheduled by that repeat would come in f + 3,
        // after the last step.
        Assert.Equal(new[] { $"Again@{f + 1}", $"B@{f + 1}", $"A@{f + 2}", $"Again@{f + 2}" }, c.Log);
    }

    [Fact]
    public void A_call_of_a_destroyed_component_is_dropped_but_one_of_a_hidden_object_runs()
    {
        var (host, c) = Setup();
        using var _ = host;
        c.CallLater(nameof(Caller.A), 0.2f);
        c.SceneObject.SetActive(false);
        host.Step(3);
        Assert.Single(c.Log);

        c.SceneObject.SetActive(true);
        c.CallLater(nameof(Caller.B), 0.2f);
        host.Engine.Destroy(c.SceneObject);
        host.Step(3);
        // The single entry is still the A from above; B was dropped with its object.
        Assert.Single(c.Log);
    }

    [Fact]
    public void Scheduling_a_method_that_does_not_exist_fails_at_once()
    {
        var (host, c) = Setup();
        using var _ = host;
        Assert.Throws<MissingMethodException>(() => c.CallLater("Missing", 1f));
    }
}
