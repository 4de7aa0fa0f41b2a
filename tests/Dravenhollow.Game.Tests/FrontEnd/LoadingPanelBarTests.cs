/*
 * Checks that LoadingPanelBar fills its image in step with the DestroyMe timer on the same cover,
 * by sampling the fill at the start, halfway and just before the end.
 */
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.FrontEnd;
using Dravenhollow.Game.LevelTasks;

namespace Dravenhollow.Game.Tests.FrontEnd;

public sealed class LoadingPanelBarTests
{
    [Fact]
    public void The_bar_fills_over_the_time_its_cover_was_given_and_is_full_when_the_cover_goes()
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowComponentErrors = true }, 0.1f);
        Image fill = null!;
        host.AddScene("Cover", s =>
        {
            var cover = s.CreateObject("Cover");
            // Kept off while the parts are wired, so the components first run with the time and
            // references set.
            cover.SetActive(false);
            var timer = cover.AddComponent<DestroyMe>();
            timer.Time = 2f;
            var bar = s.CreateObject("Fill", cover.Transform);
            fill = bar.AddComponent<Image>();
            var panel = cover.AddComponent<LoadingPanelBar>();
            panel.timer = timer;
            panel.bar = fill;
            cover.SetActive(true);
        });
        host.Load("Cover");
        Assert.InRange(fill.FillAmount, 0f, 0.1f);
        host.StepSeconds(1f);
        Assert.InRange(fill.FillAmount, 0.45f, 0.6f);
        // That makes 1.9 of 2 seconds, or 0.95; the bound leaves room for one 0.1 second frame.
        host.StepSeconds(0.9f);
        Assert.True(fill.FillAmount >= 0.9f, $"the bar stood at {fill.FillAmount} as its cover was about to go");
    }
}
