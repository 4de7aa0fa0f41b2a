/*
 * Drives a bare EngineHost by hand and checks what RunStats measures around it. Every frame
 * follows the same order: BeginFrame, the engine's frame, EndFrame. The scenes sleep while they
 * are built, which gives the measured load time a known lower bound. One test covers the first
 * load and the printed lines, the other a change of scene during the run.
 */
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;

namespace Dravenhollow.Desktop.Tests;

public sealed class RunStatsTests
{
    [Fact]
    public void The_load_runs_from_the_build_to_the_end_of_the_first_stepped_frame_and_every_figure_is_printed()
    {
        using var engine = new EngineHost();
        engine.Scenes.Add(new SceneDefinition("Slow", s =>
        {
            Thread.Sleep(30);
            s.CreateObject("Thing");
        }));
        var stats = new RunStats(engine);
        engine.Scenes.LoadScene("Slow");
        engine.LoadPendingSceneNow();
        // Twenty frames past the warm-up, so the allocation figure has frames to count. The total
        // of 320 printed below is the 300 warm-up frames plus these 20.
        for (int i = 0; i < RunStats.WarmUpFrames + 20; i++)
        {
            stats.BeginFrame();
            engine.Frame(1f / 60f);
            stats.EndFrame();
        }
        Assert.Equal("Slow", stats.LoadedScene);
        // The scene's build sleeps 30 ms, so a shorter load would mean that the build was not
        // timed. The upper bound is wide to allow for a slow machine.
        Assert.InRange(stats.LoadTime!.Value.TotalMilliseconds, 30, 5000);
        Assert.True(stats.Percentile(0.5) <= stats.Percentile(0.99));
        var lines = stats.Lines().ToArray();
        Assert.Equal(7, lines.Length);
        Assert.Equal("stats: frames 320", lines[0]);
        Assert.Matches(@"^stats: frame time median \d+\.\d\d ms, p99 \d+\.\d\d ms$", lines[1]);
        Assert.Matches(@"^stats: allocated per frame after the first 300 frames \d+ B$", lines[2]);
        Assert.StartsWith("stats: gen-0 collections ", lines[3]);
        Assert.StartsWith("stats: level load 0.", lines[4]);
        Assert.StartsWith("stats: navigation bake ", lines[5]);
        Assert.Matches(@"^stats: first frame \d+\.\d{3} s after the process started$", lines[6]);
    }

    [Fact]
    public void A_scene_switched_at_the_end_of_a_frame_is_loaded_when_the_next_frame_ends()
    {
        using var engine = new EngineHost();
        engine.Scenes.Add(new SceneDefinition("A", s => s.CreateObject("a")));
        engine.Scenes.Add(new SceneDefinition("B", s => { Thread.Sleep(20); s.CreateObject("b"); }));
        var stats = new RunStats(engine);
        engine.Scenes.LoadScene("A");
        engine.LoadPendingSceneNow();
        void Frame() { stats.BeginFrame(); engine.Frame(1f / 60f); stats.EndFrame(); }
        Frame();
        engine.Scenes.LoadScene("B");
        // B is requested before this frame, yet the statistics still name A when it ends; only the
        // following frame, the first one stepped in B, completes the load.
        Frame();
        Assert.Equal("A", stats.LoadedScene);
        Frame();
        Assert.Equal("B", stats.LoadedScene);
        Assert.InRange(stats.LoadTime!.Value.TotalMilliseconds, 20, 5000);
    }
}
