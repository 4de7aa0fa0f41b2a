/*
 * Checks the engine's tick loop when SimulationStep is set and a frame is as long as one step. One
 * test counts ticks, input polls and draws at several speeds, the other changes input from the
 * InputPolled hook.
 */
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Input;

namespace Dravenhollow.Engine.Tests.Hosting;

/// <summary>A playback's pause and speed: the ticks follow real time faster, or stop while the frames still draw; the input hook sees every tick.</summary>
public sealed class SimulationSpeedTests
{
    private sealed class CountingRenderer : IFrameRenderer
    {
        public int Draws;
        public void Render(EngineHost host) => Draws++;
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 120)]
    [InlineData(4f, 240)]
    [InlineData(0f, 0)]
    public void A_second_of_frames_runs_the_ticks_of_the_speed_and_draws_every_frame(float speed, int ticks)
    {
        using var host = new HeadlessHost(new EngineOptions { SimulationStep = 1f / 60f }, 1f / 60f);
        var renderer = new CountingRenderer();
        host.Engine.Renderer = renderer;
        host.AddScene("Empty", _ => { });
        host.Load("Empty");
        int polled = 0;
        host.Engine.InputPolled += _ => polled++;
        // Ticks run while loading must not count, so the tick count is noted here and Draws is
        // cleared below. FrameCount counts ticks, not drawn frames: at speed 2 it grows by 120
        // over 60 draws, at speed 0 not at all.
        int before = host.FrameCount;
        host.Engine.SimulationSpeed = speed;
        renderer.Draws = 0;
        host.Step(60);
        Assert.Equal(ticks, host.FrameCount - before);
        Assert.Equal(ticks, polled);
        Assert.Equal(60, renderer.Draws);
    }

    [Fact]
    public void The_input_hook_may_write_over_what_the_source_gave()
    {
        using var host = new HeadlessHost(new EngineOptions { SimulationStep = 1f / 60f }, 1f / 60f);
        host.AddScene("Empty", _ => { });
        host.Load("Empty");
        host.Script.Hold("Jump");
        // The hook runs after the source has filled the state, so its false wins over the Jump
        // held by the script.
        host.Engine.InputPolled += input =>
        {
            input.SetDown("Jump", false);
            input.SetAxis("Vertical", 0.5f);
        };
        host.Step();
        Assert.False(host.Input.IsDown("Jump"));
        Assert.Equal(0.5f, host.Input.GetAxis("Vertical"));
    }
}
