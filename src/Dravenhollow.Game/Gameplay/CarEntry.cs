using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Game.Core;
using Dravenhollow.Kit.Input;
using Dravenhollow.Kit.Player;
using Dravenhollow.Kit.Vehicles;

namespace Dravenhollow.Game.Gameplay;

/// <summary>
/// The way out: back to the night's car. The point keeps to the car's driver's door; the use action (F) within
/// reach of it puts the player back in the seat and completes the destination, so that the next leg is driven.
/// </summary>
public sealed class CarEntry : GameElements
{
    /// <summary>The night's cars' seats, in the shop's order (the player objects that are cars).</summary>
    public SceneObject?[] seats = Array.Empty<SceneObject?>();

    /// <summary>The child of the car's body that marks its driver's door.</summary>
    public string doorName = "Door";

    /// <summary>How far from the car's side F still works (either side: a parked car may stand against the kerb).</summary>
    public float reach = 1.3f;

    private CarBody? _car;

    protected override void OnFrame()
    {
        var g = game.model.general;
        if (g.isGameOver || g.isLevelComplete) return;
        // The night's car is the one standing in the street.
        var seat = Array.Find(seats, s => s is not null && s && s.Transform.Parent is { } rig && rig.SceneObject.ActiveInHierarchy);
        if (seat is null) return;
        var car = _car = LevelTasks.PlayerPlacement.CarOf(seat);
        if (car is null) return;
        var door = car.Transform.Find(doorName) ?? car.Transform;
        Transform.SetPositionAndRotation(door.Position, door.Rotation);
        if (!InReach(g) || !Input.WasPressed(InputNames.Use)) return;
        g.selected_vehicle = Array.IndexOf(g.player_vehicles, seat);
        if (g.selected_vehicle < 0) return;
        car.ShutDoor();
        game.controller.general.ActivateVehicle();
        game.controller.level.ActivateNextDestinationPoint();
    }

    /// <summary>Whether the player on foot stands beside the car, within reach of a door.</summary>
    public bool InReach(GeneralModel g)
    {
        if (_car is not { } car || !car || !g.MyPlayer || !g.MyPlayer.ActiveInHierarchy) return false;
        var walker = g.MyPlayer.GetComponentInChildren<PlayerWalker>();
        var local = car.Transform.InverseTransformPoint(walker ? walker!.Transform.Position : g.MyPlayer.Transform.Position);
        return MathF.Abs(local.X) <= car.TrackWidth * 0.5f + reach && MathF.Abs(local.Z) <= car.Length * 0.5f;
    }
}
