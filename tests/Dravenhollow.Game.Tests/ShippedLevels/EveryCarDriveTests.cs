/*
 * Runs the opening drive of one night with each car in turn and checks the state it leaves behind.
 * A fresh level is built per car, the route player drives it, and stepping stops when the
 * destination index has passed the drive's legs or the level has ended. Problems are gathered in a
 * list and asserted once after the loop, so one bad car does not hide the others.
 */
using System.Numerics;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Tests.Gameplay.Content;

namespace Dravenhollow.Game.Tests.ShippedLevels;

/// <summary>
/// The drive with every car on every night, by the careful built-in player: it parks on the kerb and gets out,
/// and the car is left standing where it stopped, engine off. Each run stops once the player is on foot.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class EveryCarDriveTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void Every_car_is_parked_and_left_on_this_night(int night)
    {
        var broken = new List<string>();
        for (int car = 0; car < LaunchOptions.Cars; car++)
        {
            // The coarse 0.05 s step keeps ten nights of drives affordable: the 90 s limit is
            // about 1800 frames a car.
            using var shipped = new ShippedLevel(new LaunchOptions { StartScene = LaunchOptions.GamePlayScene, Level = night, Car = car, Autoplay = AutoplayMode.Route }, dt: 0.05f);
            var launch = shipped.Host.Engine.GetService<LaunchOptions>()!;
            var body = shipped.Car;
            bool onFoot = shipped.Host.StepUntil(() => shipped.Level.currentDestination >= ShippedLevel.DriveLegs || launch.Outcome is not null, (int)(90f / shipped.Dt));
            // An outcome this early is a failure too, even if the player got out. The later checks
            // would mean nothing, so the next car is tried.
            if (!onFoot || launch.Outcome is not null)
            {
                broken.Add($"car {car}: the drive did not end on foot (destination {shipped.Level.currentDestination}, {launch.Outcome?.ToString() ?? "no end"}, car at {body.Transform.Position}, {body.Speed:F1} m/s)");
                continue;
            }
            // The position is taken before another second is stepped, so a car that rolls or
            // slides by more than 5 cm is caught.
            var left = body.Transform.Position;
            shipped.Host.StepSeconds(1f);
            if (!shipped.Player.ActiveInHierarchy) broken.Add($"car {car}: the player on foot is not shown after getting out");
            if (body.EngineRunning || body.Loudness > 0f) broken.Add($"car {car}: the engine still runs after getting out");
            if (Vector3.Distance(left, body.Transform.Position) > 0.05f) broken.Add($"car {car}: the parked car moved from {left} to {body.Transform.Position}");
            if (!body.IsGrounded) broken.Add($"car {car}: the parked car does not stand on the ground at {body.Transform.Position}");
        }
        Assert.True(broken.Count == 0, $"night {night}:\n" + string.Join("\n", broken));
    }
}
