/*
 * Checks that a fixed simulation step separates game logic from frame rate. Run plays the same
 * seeded scene with a given frame length and returns what Probe wrote down. The first test
 * compares those traces across frame lengths, the second counts ticks as frames go by.
 */
using System.Numerics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Input;
using Dravenhollow.Engine.Timing;

namespace Dravenhollow.Engine.Tests.Hosting;

/// <summary>With a simulation step the frames only pace the ticks: the same input gives the same run at any frame rate.</summary>
public sealed class SimulationStepTests
{
    // A body that accelerates, a routine that waits odd times, a draw and a scripted input echoed back.
    private sealed class Probe : Component
    {
        public readonly List<string> Trace = new();
        public Vector3 Velocity;

        protected internal override void OnFirstFrame() => StartRoutine(Cycle());

        private IEnumerator<Wait> Cycle()
        {
            while (true)
            {
                // Tick, time, position and a random draw go in one line, so a drift in timing,
                // movement or the order of random draws changes the text.
                Trace.Add($"cycle {Time.FrameCount} {Time.Time:0.0000} {Transform.Position.Z:0.0000} {Host.Random.Value:0.0000}");
                yield return Wait.ForSeconds(0.3f);
            }
        }

        protected internal override void OnFrame()
        {
            Velocity += new Vector3(0, 0, Input.GetAxis("Vertical") * Time.Delta);
            Transform.Position += Velocity * Time.Delta;
            // The Tap made below on tick 40 shows up here on tick 41, because tick 40 had already
            // read its input.
            if (Input.WasPressed("Jump")) Trace.Add($"jump {Time.FrameCount}");
            // A built-in player presses a key on a tick of its own choosing, from inside the simulation.
            if (Time.FrameCount == 40) ((ScriptedInput)Host.InputSource!).Tap("Jump");
        }
    }

    private static (List<string> Trace, float Z, int Ticks) Run(float frame, float seconds)
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowComponentErrors = true, SimulationStep = 1f / 60f, Seed = 3 }, frame);
        Probe probe = null!;
        host.AddScene("S", s => probe = s.CreateObject("P").AddComponent<Probe>());
        host.Load("S");
        host.Script.SetAxis("Vertical", 1f);
        host.StepSeconds(seconds);
        return (probe.Trace, probe.Transform.Position.Z, host.Engine.Clock.FrameCount);
    }

    [Fact]
    public void Frames_of_1_30_1_60_and_1_144_seconds_run_the_same_ticks()
    {
        var sixty = Run(1f / 60f, 5f);
        Assert.Contains("jump 41", sixty.Trace);
        foreach (var frame in new[] { 1f / 30f, 1f / 144f })
        {
            var other = Run(frame, 5f);
            // Frame lengths add up with rounding, so runs of 5 seconds may end at slightly
            // different ticks; the traces are compared over their common length.
            int n = Math.Min(sixty.Trace.Count, other.Trace.Count);
            // A cycle about every 0.3 seconds gives some 16 in 5 seconds, plus the jump line; the
            // bound keeps an almost empty trace from passing.
            Assert.True(n > 15, "the routine should have run its cycles");
            Assert.Equal(sixty.Trace.Take(n), other.Trace.Take(n));
        }
    }

    [Fact]
    public void A_frame_shorter_than_the_step_runs_no_tick_and_a_longer_one_runs_several()
    {
        using var host = new HeadlessHost(new EngineOptions { SimulationStep = 0.02f }, 0.005f);
        host.AddScene("S", _ => { });
        host.Load("S");
        int start = host.Engine.Clock.FrameCount;
        host.Step(3);
        Assert.Equal(start, host.Engine.Clock.FrameCount);
        // Three frames of 0.005 add up to 0.015, short of the 0.02 step; the fourth completes it.
        // The 0.1 frame below then runs 5 ticks, which makes 6.
        host.Step();
        Assert.Equal(start + 1, host.Engine.Clock.FrameCount);
        Assert.Equal(0.02f, host.Engine.Clock.Delta, 5);
        host.FixedDelta = 0.1f;
        host.Step();
        Assert.Equal(start + 6, host.Engine.Clock.FrameCount);
    }
}
