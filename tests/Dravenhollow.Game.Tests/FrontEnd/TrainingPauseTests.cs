/*
 * Drives the training yard's pause key and its panel from a scripted input and checks the clock,
 * focus, mouse capture and scene afterwards. Each test builds its own TrainingYard, taps the key,
 * steps the host two frames so that the tap takes effect, and then looks scene objects up by path.
 * The first test is one chain, open, close, open again and leave, so each part starts from the
 * state the last one left.
 */
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.FrontEnd;
using Dravenhollow.Game.Tests.LevelTasks;

namespace Dravenhollow.Game.Tests.FrontEnd;

/// <summary>The training yard's pause: the only way out of the course before its end.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class TrainingPauseTests
{
    [Fact]
    public void The_pause_key_stops_the_yard_and_its_panel_carries_on_or_leaves_for_the_menu_with_time_running()
    {
        using var yard = new TrainingYard();
        var panel = yard.Host.Require("Canvas/Paused");
        var pause = yard.Host.Require("Pause").GetComponent<PausePanel>()!;
        yard.Host.StepSeconds(0.5f);

        yard.Script.Tap(PausePanel.PauseAction);
        yard.Host.Step(2);
        Assert.True(panel.ActiveSelf && pause.IsPaused, "the pause key did not bring the panel up");
        Assert.Equal(0f, yard.Host.Engine.Clock.Scale);
        Assert.Equal("Resume", UiSystem.Of(yard.Host.Engine).Focused?.SceneObject.Name);
        Assert.False(yard.Host.Engine.Input.WantsMouseCaptured, "the mouse stayed captured behind the pause panel");

        yard.Script.Tap(PausePanel.PauseAction);
        yard.Host.Step(2);
        Assert.False(panel.ActiveSelf, "the pause key did not close its own panel");
        Assert.Equal(1f, yard.Host.Engine.Clock.Scale);

        // The second tap closed the panel, so it is opened again here before its menu button can
        // be clicked.
        yard.Script.Tap(PausePanel.PauseAction);
        yard.Host.Step(2);
        Assert.True(yard.Host.Require("Canvas/Paused/Card/Menu").GetComponent<Button>()!.Click());
        Assert.True(yard.Host.StepUntil(() => yard.Host.Scene.Name == "MainMenu", 10), "the pause panel's menu button did not leave the yard");
        // The scale has to be back at 1 by now, or the menu would come up frozen.
        Assert.Equal(1f, yard.Host.Engine.Clock.Scale);
    }

    [Fact]
    public void The_pause_key_does_nothing_while_the_closing_panel_stands()
    {
        using var yard = new TrainingYard();
        // The closing panel is switched on by hand, which spares the test the whole course.
        yard.Host.Require("Canvas/Done").SetActive(true);
        yard.Script.Tap(PausePanel.PauseAction);
        yard.Host.Step(2);
        Assert.False(yard.Host.Require("Canvas/Paused").ActiveSelf);
    }
}
