/*
 * Checks routines, which are iterators that yield a Wait and are resumed by the engine as frames
 * pass. Setup loads one Worker and steps once, so each test starts between two frames with the
 * object already live. The tests then start Worker's iterators, step the host and compare the log,
 * which shows both what ran and in which order. They cover game and real time, nesting, stopping,
 * hiding, destroying and errors. Frames last 0.02 s unless a test builds its own host.
 */
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Timing;

namespace Dravenhollow.Engine.Tests.Timing;

public sealed class RoutineTests
{
    private sealed class Worker : Component
    {
        public readonly List<string> Log = new();

        public int Frame => Time.FrameCount;

        public IEnumerator<Wait> Waits()
        {
            Log.Add("start");
            yield return Wait.ForSeconds(0.3f);
            Log.Add("game");
            yield return Wait.ForRealSeconds(0.1f);
            Log.Add("real");
        }

        public IEnumerator<Wait> Ticker(string tag)
        {
            while (true)
            {
                Log.Add(tag);
                yield return Wait.NextFrame;
            }
        }

        /// <summary>
        /// With zero frames the loop never yields, so the body ends within the call that started
        /// it.
        /// </summary>
        public IEnumerator<Wait> Inner(int frames)
        {
            for (int i = 0; i < frames; i++) yield return Wait.NextFrame;
            Log.Add("inner ends @" + Frame);
        }

        public IEnumerator<Wait> Outer(int frames)
        {
            Log.Add("outer starts");
            // Yielding the iterator itself makes it part of this routine, so stopping the outer
            // one stops it too.
            yield return Wait.For(Inner(frames));
            Log.Add("outer resumes @" + Frame);
        }

        public IEnumerator<Wait> OuterOnHandle(int frames)
        {
            // Here the inner body is a routine of its own, started before the wait, and only its
            // handle is waited on.
            var inner = StartRoutine(Inner(frames));
            yield return Wait.For(inner);
            Log.Add("outer resumes @" + Frame);
        }

        public IEnumerator<Wait> AtEndOfFrame()
        {
            yield return Wait.EndOfFrame;
            Log.Add("end of frame " + Frame);
        }

        public bool LogLate;

        /// <summary>
        /// Off unless a test asks for it, so that the exact log comparisons elsewhere see no extra
        /// lines.
        /// </summary>
        protected internal override void OnLateFrame() { if (LogLate) Log.Add("late " + Frame); }

        public void Later() => Log.Add("later");
    }

    private static (HeadlessHost Host, Worker W) Setup(float dt = 0.02f)
    {
        var host = new HeadlessHost(fixedDelta: dt);
        Worker w = null!;
        host.AddScene("S", s => w = s.CreateObject("W").AddComponent<Worker>());
        host.Load("S");
        host.Step();
        return (host, w);
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait_and_waits_on_game_then_real_time()
    {
        var (host, w) = Setup();
        using var _ = host;
        w.StartRoutine(w.Waits(), "Waits");
        // No frame has been stepped yet: StartRoutine itself ran the body to its first yield.
        Assert.Equal(new[] { "start" }, w.Log);
        // The wait of 0.3 s takes 15 frames of 0.02 s, so after 14 frames, at 0.28 s, nothing may
        // have happened.
        host.Step(14);
        Assert.Equal(new[] { "start" }, w.Log);
        host.Step(1);
        Assert.Equal(new[] { "start", "game" }, w.Log);
        // The real-time wait only begins when the first one ends, and its 0.1 s takes another 5
        // frames.
        host.Step(5);
        Assert.Equal(new[] { "start", "game", "real" }, w.Log);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_waits_and_delayed_calls_but_not_real_time_waits()
    {
        var (host, w) = Setup();
        using var _ = host;
        w.StartRoutine(w.Waits(), "Waits");
        w.CallLater(nameof(Worker.Later), 0.1f);
        host.Engine.Clock.Scale = 0f;
        // Two seconds of real time pass, far more than either delay, yet no game time does.
        host.Step(100);
        Assert.Equal(new[] { "start" }, w.Log);
        Assert.Equal(0f, host.Engine.Clock.Delta);
        Assert.True(host.Engine.Clock.RealDelta > 0f, "real frame time must go on while the game is frozen");

        host.Engine.Clock.Scale = 1f;
        host.Step(15);
        // The 15 frames give 0.3 s of game time: the delayed call falls due at 0.1 s and the wait
        // at 0.3 s, so neither kept any credit from the frozen frames.
        Assert.Equal(new[] { "start", "later", "game" }, w.Log);
        host.Engine.Clock.Scale = 0f;
        // Game time is frozen again, so only real time can finish this last wait of 0.1 s.
        host.Step(5);
        Assert.Equal("real", w.Log[^1]);
    }

    [Fact]
    public void Hiding_the_object_ends_its_routines_for_good_but_its_delayed_calls_still_run()
    {
        var (host, w) = Setup();
        using var _ = host;
        w.StartRoutine(w.Ticker("tick"), "Ticker");
        w.CallLater(nameof(Worker.Later), 0.05f);
        w.SceneObject.SetActive(false);
        host.Step(5);
        w.SceneObject.SetActive(true);
        host.Step(5);
        // The one "tick" was logged at the start, before hiding. The delayed call fell due at 0.05
        // s, while the object was still hidden, and showing the object again did not revive the
        // ticker.
        Assert.Equal(new[] { "tick", "later" }, w.Log);
        Assert.Equal(0, host.Engine.Routines.RunningCount);
    }

    [Fact]
    public void A_routine_cannot_start_on_a_hidden_object()
    {
        var (host, w) = Setup();
        using var _ = host;
        w.SceneObject.SetActive(false);
        var r = w.StartRoutine(w.Ticker("tick"));
        // The caller still gets a handle, but the body was never entered, or "tick" would be in
        // the log.
        Assert.False(r.IsRunning);
        Assert.Empty(w.Log);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_routine_waiting_for_another_resumes_in_the_frame_the_other_ends(int frames)
    {
        var (host, w) = Setup();
        using var _ = host;
        w.StartRoutine(w.Outer(frames));
        w.StartRoutine(w.OuterOnHandle(frames));
        // Two frames more than the inner bodies need, so a late resume would still be logged and
        // fail on its frame number rather than on a missing line.
        host.Step(frames + 2);
        var ended = w.Log.Where(l => l.StartsWith("inner ends", StringComparison.Ordinal)).ToArray();
        var resumed = w.Log.Where(l => l.StartsWith("outer resumes", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, ended.Length);
        Assert.Equal(ended.Select(e => e[^3..]), resumed.Select(r => r[^3..]));
    }

    [Fact]
    public void A_nested_routine_body_that_ends_at_once_lets_the_outer_go_on_in_the_same_call()
    {
        var (host, w) = Setup();
        using var _ = host;
        int frame = w.Frame;
        w.StartRoutine(w.Outer(0));
        // All three lines come from the StartRoutine call alone, with no step in between.
        Assert.Equal(new[] { "outer starts", "inner ends @" + frame, "outer resumes @" + frame }, w.Log);
    }

    [Fact]
    public void Hiding_the_object_while_an_outer_routine_waits_for_an_inner_one_runs_neither_again()
    {
        var (host, w) = Setup();
        using var _ = host;
        w.StartRoutine(w.Outer(3), "Outer");
        w.StartRoutine(w.OuterOnHandle(3), "OnHandle");
        w.SceneObject.SetActive(false);
        // Checked before any step, because ending the inner routine must not wake its waiter from
        // within SetActive.
        Assert.DoesNotContain(w.Log, l => l.StartsWith("outer resumes", StringComparison.Ordinal));
        host.Step(5);
        Assert.DoesNotContain(w.Log, l => l.StartsWith("outer resumes", StringComparison.Ordinal) || l.StartsWith("inner", StringComparison.Ordinal));
        Assert.Equal(0, host.Engine.Routines.RunningCount);
    }

    [Fact]
    public void Destroying_the_object_while_an_outer_routine_waits_for_an_inner_one_runs_neither_again()
    {
        var (host, w) = Setup();
        using var _ = host;
        // The two kinds of waiting start in the reverse order of the hiding test.
        w.StartRoutine(w.OuterOnHandle(3), "OnHandle");
        w.StartRoutine(w.Outer(3), "Outer");
        host.Engine.Destroy(w.SceneObject);
        host.Step(5);
        Assert.DoesNotContain(w.Log, l => l.StartsWith("outer resumes", StringComparison.Ordinal) || l.StartsWith("inner", StringComparison.Ordinal));
    }

    [Fact]
    public void Stopping_an_outer_routine_stops_the_body_it_waits_on_but_stopping_a_routine_started_apart_lets_its_waiter_go_on()
    {
        var (host, w) = Setup();
        using var _ = host;
        w.StartRoutine(w.Outer(3), "Outer");
        w.StopRoutine("Outer");
        host.Step(5);
        // A surviving inner body would have logged its end within the 5 steps.
        Assert.Equal(new[] { "outer starts" }, w.Log);

        w.Log.Clear();
        var inner = w.StartRoutine(w.Inner(10));
        var outer = w.StartRoutine(Wrap(inner));
        w.StopRoutine(inner);
        // No step is needed: stopping the inner routine counts as its end, and the waiter resumes
        // inside StopRoutine. It then runs out, so its own handle is no longer running.
        Assert.Contains("waited", w.Log);
        Assert.False(outer.IsRunning);

        IEnumerator<Wait> Wrap(Routine r)
        {
            yield return Wait.For(r);
            w.Log.Add("waited");
        }
    }

    [Fact]
    public void Stop_by_name_stops_every_instance_of_that_name_and_no_other()
    {
        var (host, w) = Setup();
        using var _ = host;
        w.StartRoutine(w.Ticker("a"), "Tick");
        w.StartRoutine(w.Ticker("b"), "Tick");
        w.StartRoutine(w.Ticker("c"), "Other");
        // Each ticker logged its tag once on starting; those lines must go before the count below.
        w.Log.Clear();
        w.StopRoutine("Tick");
        host.Step(3);
        // One "c" for each of the three steps, and nothing from the two routines that shared a
        // name.
        Assert.Equal(new[] { "c", "c", "c" }, w.Log.Where(l => l.Length == 1));
    }

    [Fact]
    public void A_routine_started_by_method_name_can_be_stopped_by_that_name()
    {
        var (host, w) = Setup();
        using var _ = host;
        // The method's name also becomes the routine's name, and "x" is passed to the method as
        // its argument.
        w.StartRoutine(nameof(Worker.Ticker), "x");
        w.StartRoutine(nameof(Worker.Ticker), "y");
        host.Step();
        w.StopRoutine(nameof(Worker.Ticker));
        w.Log.Clear();
        host.Step(2);
        Assert.DoesNotContain(w.Log, l => l.Length == 1);
    }

    [Fact]
    public void An_end_of_frame_wait_resumes_after_the_last_calls_of_the_same_frame()
    {
        var (host, w) = Setup();
        using var _ = host;
        w.LogLate = true;
        w.StartRoutine(w.AtEndOfFrame());
        int next = w.Frame + 1;
        host.Step(2);
        // The routine starts between frames, so the wait ends in the next frame, after
        // OnLateFrame. The second frame logs only the late call because the routine is over.
        Assert.Equal(new[] { $"late {next}", $"end of frame {next}", $"late {next + 1}" }, w.Log);
    }

    private sealed class Faulty : Component
    {
        public int After;
        public IEnumerator<Wait> Body()
        {
            // Puts the throw in a later frame, so it happens while the engine is stepping and not
            // inside StartRoutine.
            yield return Wait.NextFrame;
            throw new InvalidOperationException("broken routine");
        }
        public IEnumerator<Wait> Fine()
        {
            while (true) { After++; yield return Wait.NextFrame; }
        }
    }

    [Fact]
    public void A_routine_that_throws_ends_with_one_log_line_and_the_others_go_on()
    {
        using var host = new HeadlessHost(new EngineOptions());
        Faulty f = null!;
        host.AddScene("S", s => f = s.CreateObject("F").AddComponent<Faulty>());
        host.Load("S");
        f.StartRoutine(f.Body());
        f.StartRoutine(f.Fine());
        host.Step(3);
        Assert.Equal(1, host.Engine.ComponentErrorCount);
        // One count comes from the start and one from each of the three steps, so the fault cost
        // this routine no frame.
        Assert.Equal(4, f.After);
        Assert.Equal(1, host.Engine.Routines.RunningCount);
    }
}
