/*
 * Plays one level with one car through the built-in route player and writes a line of state every
 * half second to the test output: panel, destination, cars, player and neighbour. It is for
 * reading a drive by eye and makes no assertions.
 */
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Tests.Gameplay.Content;
using Dravenhollow.Kit.Vehicles;
using Xunit.Abstractions;

namespace Dravenhollow.Game.Tests.Scratch;

[Collection(SharedStateCollection.Name)]
public sealed class ScratchDrive(ITestOutputHelper output)
{
    [Theory]
    [InlineData(2, 1)]
    public void Trace(int level, int car)
    {
        // A static field, set before the level is built. It outlives the test, which is why the
        // class belongs to the shared-state collection.
        Dravenhollow.Game.FrontEnd.VehicleSelection.selectedVehicle = car;
        using var s = new ShippedLevel(new LaunchOptions { StartScene = LaunchOptions.GamePlayScene, Level = level, Car = car, Autoplay = AutoplayMode.Route });
        var launch = s.Host.Engine.GetService<LaunchOptions>()!;
        // At most 500 steps of 0.5 s, so 250 s of game time, ending early once an outcome is set.
        for (int i = 0; i < 500 && launch.Outcome is null; i++)
        {
            s.Host.StepSeconds(0.5f);
            var g = s.General;
            var c = ParkingBay.DrivenCar(g);
            var carObj = s.Host.Engine.FindObjectsOfType<CarBody>();
            string cars = string.Join(";", carObj.Select(b => $"{b.SceneObject.Name}@{b.Transform.Position:F1} v{b.Speed:F1} in{b.InputEnabled}"));
            output.WriteLine($"t{i} panel {s.ShownPanel} dest {s.Level.currentDestination}/{s.Level.totalDestination} sel {g.selected_vehicle} driven {c != null} cars {cars} body {s.Body.Position:F1} npc {g.Enemy.Transform.Position:F1} inv {g.Enemy.GetComponent<Dravenhollow.Game.Npc.AI>()!.Hearing.Investigating} vis {g.Enemy.GetComponent<Dravenhollow.Game.Npc.AI>()!.targetVisible}");
        }
        output.WriteLine($"{launch.Outcome}");
    }
}
