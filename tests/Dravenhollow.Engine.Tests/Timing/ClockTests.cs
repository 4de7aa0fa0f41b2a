/*
 * Checks the engine's clock and its seeded random numbers. The clock tests step a headless host
 * whose frames have a fixed length, so each expected time is simply frames times length times
 * scale. The random test needs no host and compares two generators drawn in lockstep.
 */
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Timing;

namespace Dravenhollow.Engine.Tests.Timing;

public sealed class ClockTests
{
    private sealed class Stepper : Component
    {
        public int Steps;
        protected internal override void OnPhysicsStep() => Steps++;
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0f, 0)]
    public void Physics_steps_follow_the_scaled_game_time(float scale, int expected)
    {
        using var host = new HeadlessHost(fixedDelta: 0.02f);
        Stepper s = null!;
        host.AddScene("S", sc => s = sc.CreateObject("S").AddComponent<Stepper>());
        host.Load("S");
        host.Step();
        // Drops the steps counted during the load and first frame, so only the 50 scaled frames
        // below count.
        s.Steps = 0;
        host.Engine.Clock.Scale = scale;
        host.Step(50);
        // 50 frames of 0.02 s at scale 0.5 give 0.5 s, hence 25 steps; one fewer is allowed
        // because summed floats may fall just short of the last step.
        Assert.InRange(s.Steps, expected - 1, expected);
    }

    [Fact]
    public void The_clock_counts_frames_and_game_and_real_time_and_restarts_the_level_time_at_each_load()
    {
        using var host = new HeadlessHost(fixedDelta: 0.05f);
        host.AddScene("A", _ => { }).AddScene("B", _ => { });
        host.Load("A");
        var clock = host.Engine.Clock;
        int frames = clock.FrameCount;
        host.Step(20);
        Assert.Equal(frames + 20, clock.FrameCount);
        Assert.Equal(1f, clock.SinceLevelLoad, 3);
        clock.Scale = 0.5f;
        host.Step(20);
        Assert.Equal(1.5f, clock.Time, 3);
        // 40 frames of 0.05 s are 2 s of real time, while game time gets 1 s plus 20 × 0.025 s.
        Assert.Equal(2f, clock.RealTime, 3);
        Assert.Equal(0.025f, clock.SmoothDelta, 3);

        host.Load("B");
        Assert.Equal(0f, clock.SinceLevelLoad, 4);
        host.Step(2);
        // The scale of 0.5 outlives the load, so two frames add 2 × 0.025 s.
        Assert.Equal(0.05f, clock.SinceLevelLoad, 4);
    }

    [Fact]
    public void A_long_stall_advances_the_game_by_a_bounded_step()
    {
        using var host = new HeadlessHost(fixedDelta: 5f);
        host.AddScene("A", _ => { });
        host.Load("A");
        host.Step();
        Assert.Equal(host.Engine.Clock.MaxDelta, host.Engine.Clock.Delta);
    }

    [Fact]
    public void Random_draws_repeat_for_a_seed_and_stay_in_their_ranges()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 200; i++)
        {
            int x = a.Range(0, 3);
            Assert.Equal(x, b.Range(0, 3));
            // The upper bound is exclusive for integers, so 3 never comes up.
            Assert.InRange(x, 0, 2);
            float v = a.Range(-1f, 1f);
            Assert.Equal(v, b.Range(-1f, 1f));
            Assert.InRange(v, -1f, 1f);
        }
        Assert.NotEqual(new GameRandom(1).Value, new GameRandom(2).Value);
        Assert.Equal(5, a.Range(5, 5));
    }
}
