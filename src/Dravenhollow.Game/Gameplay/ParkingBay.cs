using System.Numerics;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.LevelTasks;
using Dravenhollow.Kit.Vehicles;

namespace Dravenhollow.Game.Gameplay;

/// <summary>
/// A destination completed by parking: the car the player drives brought to a stop anywhere inside a marked
/// stretch of kerb (a box around this object, <see cref="Length"/> along its X and <see cref="Width"/> along its Z).
/// </summary>
public sealed class ParkingBay : GameElements
{
    public float Length = 30f;
    public float Width = 2.6f;

    /// <summary>Below this speed, held for <see cref="StillTime"/> seconds, the car counts as parked.</summary>
    public float StillSpeed = 0.4f;
    public float StillTime = 0.3f;

    private float _stillFor;

    protected override void OnActivated() => _stillFor = 0f;

    protected override void OnFrame()
    {
        var g = game.model.general;
        if (g.isGameOver || g.isLevelComplete) return;
        var car = DrivenCar(g);
        if (car is null || !Holds(car.Transform.Position) || MathF.Abs(car.Speed) > StillSpeed)
        {
            _stillFor = 0f;
            return;
        }
        _stillFor += Time.Delta;
        if (_stillFor >= StillTime) game.controller.level.ActivateNextDestinationPoint();
    }

    /// <summary>Whether a point lies within the stretch (height aside).</summary>
    public bool Holds(Vector3 point)
    {
        var local = Transform.InverseTransformPoint(point);
        return MathF.Abs(local.X) <= Length * 0.5f && MathF.Abs(local.Z) <= Width * 0.5f;
    }

    /// <summary>The point of the stretch's middle line nearest to <paramref name="point"/>.</summary>
    public Vector3 NearestOnLine(Vector3 point)
    {
        var local = Transform.InverseTransformPoint(point);
        return Transform.TransformPoint(new Vector3(Math.Clamp(local.X, -Length * 0.5f, Length * 0.5f), 0f, 0f));
    }

    /// <summary>The car the current player object drives, when it is being driven; none on foot.</summary>
    public static CarBody? DrivenCar(GeneralModel g)
    {
        if (g.selected_vehicle < 0 || g.selected_vehicle >= g.player_vehicles.Length) return null;
        var player = g.player_vehicles[g.selected_vehicle];
        if (!player || !player.ActiveInHierarchy || player.GetComponent<CarSeat>() is null) return null;
        return PlayerPlacement.CarOf(player);
    }
}
