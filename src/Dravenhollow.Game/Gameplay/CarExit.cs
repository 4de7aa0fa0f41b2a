using Dravenhollow.Game.Core;
using Dravenhollow.Kit.Input;

namespace Dravenhollow.Game.Gameplay;

/// <summary>
/// A destination completed by getting out of the car: the use action (F) once the car stands still. The point
/// stays at the driver's door of the car being driven, so the next leg can put the player there on foot.
/// </summary>
public sealed class CarExit : GameElements
{
    /// <summary>The child of the car's body that marks its driver's door.</summary>
    public string doorName = "Door";

    public float StillSpeed = 0.5f;

    protected override void OnFrame()
    {
        var g = game.model.general;
        var car = ParkingBay.DrivenCar(g);
        if (car is null || g.isGameOver || g.isLevelComplete) return;
        var door = car.Transform.Find(doorName) ?? car.Transform;
        Transform.SetPositionAndRotation(door.Position, door.Rotation);
        if (!Input.WasPressed(InputNames.Use) || MathF.Abs(car.Speed) > StillSpeed) return;
        car.ShutDoor();
        game.controller.level.ActivateNextDestinationPoint();
    }
}
