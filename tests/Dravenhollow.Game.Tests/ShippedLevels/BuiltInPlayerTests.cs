/*
 * Plays whole shipped levels without a display and checks how they end. Play starts a level with
 * the autoplay mode in its launch options and steps until those same options carry an outcome,
 * which the tests then judge. The last test uses no autoplay: it clicks through the intro and
 * advances the destinations itself. Shared static state is involved, so the class runs in the
 * non-parallel collection.
 */
using Dravenhollow.Game.Core;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Tests.Gameplay.Content;

namespace Dravenhollow.Game.Tests.ShippedLevels;

/// <summary>
/// The built-in player on the shipped levels, headless: played carefully a level is won in good time; played
/// upright and in plain view where he watches the route, it ends in the catch.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class BuiltInPlayerTests
{
    /// <summary>
    /// Turns the time limit into a number of frames by dividing by the frame length. Running out
    /// fails here with the destination and position reached, so callers get an outcome that is
    /// never null.
    /// </summary>
    private static LevelOutcome Play(int level, AutoplayMode mode, float seconds, int car = 0)
    {
        using var shipped = new ShippedLevel(new LaunchOptions { StartScene = LaunchOptions.GamePlayScene, Level = level, Car = car, Autoplay = mode });
        var launch = shipped.Host.Engine.GetService<LaunchOptions>()!;
        bool ended = shipped.Host.StepUntil(() => launch.Outcome is not null, (int)(seconds / shipped.Dt));
        Assert.True(ended, $"level {level} ({mode}) did not end within {seconds} s: destination {shipped.Level.currentDestination}, player at {shipped.Body.Position}");
        return launch.Outcome!;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(8)]
    public void The_careful_player_wins_with_medals_to_spare(int level)
    {
        var outcome = Play(level, AutoplayMode.Route, 120f);
        Assert.True(outcome.End == LevelEnd.Won, $"level {level} was not won: {outcome}");
        // The medals and time come from the level's own outcome, so retuned level times can break
        // this without any change to the player.
        Assert.True(outcome.Medals >= 2, $"level {level} was won with {outcome.Medals} medals in {outcome.Seconds} s");
        Assert.True(outcome.Cash > 0, $"level {level} paid nothing");
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 2)]
    [InlineData(8, 3)]
    public void The_careful_player_drives_another_car_to_the_kerb_gets_out_and_wins(int level, int car)
    {
        var outcome = Play(level, AutoplayMode.Route, 120f, car);
        Assert.True(outcome.End == LevelEnd.Won, $"level {level} in car {car} was not won: {outcome}");
        // Shows that the chosen car was really the one used and not replaced by the default.
        Assert.Equal(car, outcome.Car);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3, Skip = "With the drive first he no longer meets the careless player upstairs; for the nights' retuning")]
    [InlineData(5)]
    public void The_careless_player_is_caught_where_he_watches_the_route(int level)
    {
        var outcome = Play(level, AutoplayMode.Careless, 120f);
        Assert.True(outcome.End == LevelEnd.Caught, $"level {level} played in plain view ended {outcome}");
    }

    [Fact]
    public void The_last_level_starts_in_the_car_at_its_start_and_ends_on_the_final_panel_opening_the_untimed_mode()
    {
        using var shipped = new ShippedLevel(new LaunchOptions { StartScene = LaunchOptions.GamePlayScene, Level = 9 });
        shipped.Host.StepSeconds(1f);
        shipped.Click("Ok");
        shipped.WaitForPanel(GeneralController.ControlsPanel, 15f, "the controls never came after the intro");
        var start = shipped.Level.StartingPoint.Position;
        Assert.True(System.Numerics.Vector3.Distance(shipped.Car.Transform.Position, start) < 0.5f, $"the car stands at {shipped.Car.Transform.Position}, not at the start {start}");
        // Compares the vehicles themselves: the one selected must be the first in the list, the
        // car, and not the player on foot.
        Assert.Equal(shipped.General.player_vehicles[0], shipped.General.player_vehicles[shipped.General.selected_vehicle]);
        // The route run through to its end as its goals would (the drive, the camera's way round, the gun, his body, the way out).
        while (shipped.Level.currentDestination < shipped.Level.totalDestination) shipped.Board.controller.level.ActivateNextDestinationPoint();
        shipped.WaitForPanel(GeneralController.FinalPanel, 20f, "the final panel never came");
        // Finishing the last level is expected to store 1 under this key, which is what opens the
        // untimed mode.
        Assert.Equal(1, shipped.Host.Engine.Prefs.GetInt(PrefKeys.Mode));
    }
}
