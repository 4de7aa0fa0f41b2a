/*
 * Plays level 0 of the shipped scene from start to each of its ends: a win by the built-in player,
 * a catch by the porch camera, and the clock running out with a rewarded video on offer.
 * LaunchOptions choose the scene, level and autoplay, and its Outcome is filled when the level
 * ends, which is what the tests wait for or read. Results are then checked in the shown panel, the
 * saved preferences and the analytics names.
 */
using System.Numerics;
using Dravenhollow.Game.Ads;
using Dravenhollow.Game.Gameplay;

namespace Dravenhollow.Game.Tests.Gameplay.Content;

/// <summary>
/// TamsarMonetization keeps its instance and its ad flag in static members, so these tests must not
/// run beside others that use them.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class LevelZeroTests
{
    [Fact]
    public void The_scene_starts_frozen_on_the_objective_of_level_zero()
    {
        // Nothing is pressed after the start, so the objective panel must still be up and the
        // clock's scale at zero.
        using var level = new ShippedLevel();
        Assert.Equal(GeneralController.ObjectivePanel, level.ShownPanel);
        Assert.Equal(0f, level.Host.Engine.Clock.Scale);
        Assert.Equal("Level0", level.Level.Name);
        Assert.True(level.Level.totalDestination >= 5, "level 0 has fewer than five destinations");
    }

    [Fact]
    public void A_level_the_scene_does_not_hold_leads_to_the_error_screen()
    {
        // Level 10 is asked for through the launch options, and the failure must reach the player
        // as an error screen with a message, not as an exception out of the step.
        using var level = new ShippedLevel(new LaunchOptions { StartScene = LaunchOptions.GamePlayScene, Level = 10 });
        level.Host.Step();
        Assert.Equal(ErrorScreen.SceneName, level.Host.Engine.Scenes.ActiveScene!.Name);
        Assert.Contains("there is no level 10", level.Host.Engine.GetService<ErrorScreen>()!.Message);
    }

    [Fact]
    public void The_careful_built_in_player_walks_the_route_and_wins()
    {
        using var level = new ShippedLevel(new LaunchOptions { StartScene = LaunchOptions.GamePlayScene, Autoplay = AutoplayMode.Route });
        var launch = level.Host.Engine.GetService<LaunchOptions>()!;
        // The limit is 3000 steps, a minute at fifty steps a second, so a player that gets stuck
        // fails the test instead of hanging it.
        bool ended = level.Host.StepUntil(() => launch.Outcome is not null, 60 * 50);
        Assert.True(ended, $"no end after a minute: destination {level.Level.currentDestination}, player at {level.Body.Position}");
        Assert.Equal(LevelEnd.Won, launch.Outcome!.End);
        var prefs = level.Host.Engine.Prefs;
        // The preferences show what a first win leaves behind: three stars and the time under
        // level 0, 250 in cash, and the level value moved on to 1.
        Assert.Equal(3, prefs.GetInt(Dravenhollow.Game.Core.PrefKeys.Star(0)));
        // A range and not a fixed time, so small changes to the route or the walking speed do not
        // break the test.
        Assert.InRange(prefs.GetInt(Dravenhollow.Game.Core.PrefKeys.Time(0)), 10, 60);
        Assert.Equal(250, prefs.GetInt(Dravenhollow.Game.Core.PrefKeys.Cash));
        Assert.Equal(1, prefs.GetInt(Dravenhollow.Game.Core.PrefKeys.Level));
        Assert.Equal(GeneralController.CompletePanel, level.ShownPanel);
    }

    private static ShippedLevel Playing() => ShippedLevel.Playing();

    [Fact]
    public void Walking_into_the_porch_camera_is_caught_on_camera()
    {
        using var level = Playing();
        // The camera alone: he is not about.
        level.General.Enemy.SetActive(false);
        // The zone's place is read from the scene, so the test still finds it if the camera's
        // sidewalk zone is moved.
        var zone = level.Host.Require("Game/View/Levels/Level0/PorchCamera/Sidewalk").Transform.Position;
        level.WalkTo(new Vector3(0f, 0f, -12f));
        level.WalkTo(zone);
        Assert.True(level.General.isGameOver, "the camera did not catch the player");
        Assert.Equal(CCTVTrigger.CaughtOnCamera, level.Board.model.hints.hintText.Value);
        Assert.True(level.General.threat.ActiveSelf, "no catch scene");
        level.WaitForPanel(GeneralController.FailedPanel, 5f, "the failed panel never came");
        Assert.Contains("Player_Caught", level.Analytics.Names);
        Assert.Equal(LevelEnd.Caught, level.Host.Engine.GetService<LaunchOptions>()!.Outcome!.End);
    }

    [Fact]
    public void Letting_the_clock_run_out_offers_a_video_that_gives_forty_seconds()
    {
        // Parked down the street, out of his way, and waiting.
        using var level = ShippedLevel.InTheCar();
        level.ParkAndGetOut(x: 22f);
        // Level 0 allows 180 seconds, so a wait of 200 covers the whole clock with some to spare.
        level.WaitForPanel(GeneralController.TimeUpPanel, 200f, "time never ran out");
        Assert.Equal(0f, level.Host.Engine.Clock.Scale);
        Assert.True(level.General.RewardVideoPanel.ActiveInHierarchy, "no rewarded-video offer");
        Assert.Contains("Times_Up", level.Analytics.Names);
        // The flag is static and may hold either value when the test starts, so the click is
        // checked by the change and not by a fixed value.
        bool network = TamsarMonetization.isPrimaryRewardAd;
        level.Click("Watch");
        Assert.NotEqual(network, TamsarMonetization.isPrimaryRewardAd);

        // The ad layer pays the finished video to the gameplay scene.
        TamsarMonetization.instance!.RewardedVideoComplete();
        Assert.Equal(GeneralController.ControlsPanel, level.ShownPanel);
        Assert.Equal(1f, level.Host.Engine.Clock.Scale);
        // The clock restarts at forty, and this one frame takes it just under, which prints as
        // 00:39.
        level.Host.Step();
        Assert.Equal("00:39", level.General.timer.timerText.Value);
        Assert.False(level.General.RewardVideoPanel.ActiveSelf);
        Assert.Contains("User_Rewarded_Video", level.Analytics.Names);
    }
}
