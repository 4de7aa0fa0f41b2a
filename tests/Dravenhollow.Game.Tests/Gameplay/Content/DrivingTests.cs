/*
 * Drives the car of the shipped scene through the script's vertical axis and checks which parts of
 * the screen show at the wheel, on pause, after parking and after a catch. ShippedLevel.InTheCar
 * starts each test already seated. The driver's seat, with its camera and speedometer, and the
 * car's body are separate objects under one parent, so the tests can ask for the one to vanish
 * while the other stays in the street.
 */
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Tests.Gameplay.Content;
using Dravenhollow.Kit.Input;

namespace Dravenhollow.Game.Tests.Gameplay.Content;

/// <summary>A night at the wheel of the shipped scene: the car's screen, pause, the catch, and the car left parked.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class DrivingTests
{
    [Fact]
    public void At_the_wheel_the_screen_shows_the_speed_and_the_driving_keys_and_no_weapon_bar()
    {
        using var level = ShippedLevel.InTheCar();
        var controls = level.General.panels[GeneralController.ControlsPanel];
        // The axis keeps its value until it is set again, so the car accelerates for the whole
        // second and a half.
        level.Host.Script.SetAxis(InputNames.Vertical, 1f);
        level.Host.StepSeconds(1.5f);
        Assert.False(controls.Transform.Find("WeaponBar")!.SceneObject.ActiveSelf, "the weapon bar shows at the wheel");
        Assert.True(controls.Transform.Find("DrivingKeys")!.SceneObject.ActiveSelf, "no driving keys at the wheel");
        // The speedometer is found through the car's parent, since it hangs under the seat and not
        // under the car.
        var speed = level.Car.Transform.Parent!.Find("Seat/Hud/Speed/Value")!.SceneObject.GetComponent<Text>()!;
        Assert.True(speed.SceneObject.ActiveInHierarchy && speed.Value != "0 km/h", $"the speedometer reads '{speed.Value}' at {level.Car.Speed:F1} m/s");
        Assert.False(level.Player.ActiveInHierarchy, "the player on foot (with his crosshair) shows while driving");

        // The throttle is let go before parking, or the held axis would go on driving the car.
        level.Host.Script.SetAxis(InputNames.Vertical, 0f);
        level.ParkAndGetOut(x: 10f);
        Assert.True(controls.Transform.Find("WeaponBar")!.SceneObject.ActiveSelf, "the weapon bar did not come back on foot");
        Assert.False(speed.SceneObject.ActiveInHierarchy, "the speedometer stays on foot");
        Assert.True(level.Car.SceneObject.ActiveInHierarchy && !level.Car.EngineRunning, "the car is not left parked with its engine off");
    }

    [Fact]
    public void Pause_stops_the_car_where_it_is_with_its_screen_hidden_and_resume_drives_on()
    {
        using var level = ShippedLevel.InTheCar();
        var screen = level.Car.Transform.Parent!.Find("Seat/Hud")!.SceneObject;
        level.Host.Script.SetAxis(InputNames.Vertical, 1f);
        level.Host.StepSeconds(1f);
        level.Board.controller.general.btnEvents("Pause");
        // Taken right after the pause with no frame between, so the position a second later can be
        // compared exactly.
        var at = level.Car.Transform.Position;
        level.Host.StepSeconds(1f);
        Assert.Equal(GeneralController.PausePanel, level.ShownPanel);
        Assert.Equal(at, level.Car.Transform.Position);
        Assert.False(screen.ActiveInHierarchy, "the speedometer shows over the pause panel");
        level.Board.controller.general.btnEvents("Resume");
        // The axis is still held from before the pause, so the car must move again without new
        // input.
        level.Host.StepSeconds(0.5f);
        Assert.NotEqual(at, level.Car.Transform.Position);
        Assert.True(screen.ActiveInHierarchy, "the speedometer did not come back with the controls");
    }

    [Fact]
    public void Caught_at_the_wheel_shows_the_catch_and_the_failed_panel_and_leaves_the_car_in_the_street()
    {
        using var level = ShippedLevel.InTheCar();
        // The catch is called directly, so the test does not depend on the neighbour finding the
        // car.
        level.Board.controller.general.GameOver();
        Assert.True(level.General.threat.ActiveSelf, "no catch scene");
        Assert.False(level.General.player_vehicles[level.General.selected_vehicle].ActiveSelf, "the driver's seat (camera, screen) still shows");
        Assert.True(level.Car.SceneObject.ActiveInHierarchy, "the car went with the driver");
        // The catch scene comes at once and the failed panel only after it, hence the wait of up
        // to five seconds.
        level.WaitForPanel(GeneralController.FailedPanel, 5f, "the failed panel never came");
        Assert.Equal(LevelEnd.Caught, level.Host.Engine.GetService<LaunchOptions>()!.Outcome!.End);
        // The last seven characters of the outcome line are exactly ", car 0".
        Assert.Equal(", car 0", level.Host.Engine.GetService<LaunchOptions>()!.Outcome!.Line[^7..]);
    }
}
