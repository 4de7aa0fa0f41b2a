using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Npc;
using Dravenhollow.Kit.Vehicles;

namespace Dravenhollow.Game.Autoplay;

/// <summary>
/// The built-in player at the wheel, with a driver's controls only: throttle and brake on the forward axis,
/// the steering on the sideways one. It picks a spot on the marked kerb and drives there along the kerb's
/// line, brakes to a stop on it and gets out. The careful driver takes the spot nearest the way on that is out
/// of his earshot (from where he is and every point of his patrol), drives as fast as the car goes while even
/// its loudest engine is out of his earshot, and comes in at a quiet cruise, gently; the careless one takes
/// the nearest spot and arrives flat out, braking hard.
/// </summary>
public sealed class RouteDriver
{
    /// <summary>Speeds in metres per second: the careful driver's cruise (the careless one drives flat out).</summary>
    public float CarefulCruise = 9f;

    /// <summary>Metres kept beyond the distance his ear reaches.</summary>
    public float EarMargin = 3f;

    /// <summary>Share of the car's braking the careful driver uses.</summary>
    public float GentleBraking = 0.45f;

    private readonly bool _careful;
    private ParkingBay? _bay;
    private Vector3 _spot;

    public RouteDriver(bool careful) { _careful = careful; }

    /// <summary>The spot it parks at, once chosen.</summary>
    public Vector3 Spot => _spot;

    /// <summary>
    /// The axes for this frame (sideways steer, forward throttle or brake) and whether to press the use action
    /// (getting out), for the car on the current destination of the route.
    /// </summary>
    public (float Steer, float Throttle, bool GetOut) Drive(GeneralModel g, LevelView lv, CarBody car)
    {
        var point = lv.Destinations.GetChild(lv.currentDestination).SceneObject;
        if (point.GetComponent<ParkingBay>() is { } bay)
        {
            if (!ReferenceEquals(bay, _bay))
            {
                _bay = bay;
                // A stretch to drive through rather than stop in (the way out) is simply made for.
                _spot = bay.StillSpeed >= car.TopSpeed ? bay.Transform.Position : ChooseSpot(g, lv, bay, car);
            }
            return ToSpot(g, car, bay);
        }
        bool still = MathF.Abs(car.Speed) < 0.3f;
        // Anything else in the car: stop, then get out.
        return (0f, still ? 0f : -MathF.Sign(car.Speed), still && point.GetComponent<CarExit>() is not null);
    }

    private (float, float, bool) ToSpot(GeneralModel g, CarBody car, ParkingBay bay)
    {
        var t = car.Transform;
        var heading = Flat(t.Forward);
        var along = Flat(bay.Transform.Right);
        if (Vector3.Dot(along, heading) < 0f) along = -along;
        float remaining = Vector3.Dot(_spot - t.Position, along);
        // Aim a few metres ahead on the kerb's line, so the car settles onto it as it goes.
        var onLine = bay.NearestOnLine(t.Position);
        float lookAhead = Math.Clamp(remaining, 1f, 7f);
        var aim = onLine + along * lookAhead;
        var to = Flat(aim - t.Position);
        float side = Vector3.Dot(to, Flat(t.Right)), ahead = Vector3.Dot(to, heading);
        float error = MathF.Atan2(side, ahead) * (180f / MathF.PI);
        float steer = Math.Clamp(error / 25f, -1f, 1f);

        float braking = car.Braking * (_careful ? GentleBraking : 1f);
        float cruise = _careful ? CarefulSpeed(g, car, braking) : car.TopSpeed;
        float wanted = remaining <= 0.3f ? 0f : MathF.Min(cruise, MathF.Sqrt(2f * braking * MathF.Max(0f, remaining - 0.3f)));
        float speed = car.Speed;
        float throttle;
        if (wanted <= 0.01f) throttle = speed > 0.05f ? -1f : 0f;
        else if (speed > wanted + 0.3f) throttle = _careful ? -GentleBraking : -1f;
        else throttle = Math.Clamp((wanted - speed) * 0.8f, 0f, 1f);
        if (!_careful && remaining > 0.3f && speed < wanted) throttle = 1f;
        return (steer, throttle, false);
    }

    /// <summary>
    /// The careful driver's speed here: the quiet cruise within reach of his ear at full revs, and beyond it
    /// as fast as still leaves room to brake gently down to that cruise before the car is in that reach (a
    /// faster car gains its time far from him).
    /// </summary>
    private float CarefulSpeed(GeneralModel g, CarBody car, float braking)
    {
        float quiet = MathF.Min(CarefulCruise, car.TopSpeed);
        float room = EarshotMargin(g, car.Transform.Position, FullRevsLoudness);
        if (float.IsPositiveInfinity(room)) return car.TopSpeed;
        return room <= 0f ? quiet : MathF.Min(car.TopSpeed, MathF.Sqrt(quiet * quiet + 2f * braking * room));
    }

    // How loud an engine is flat out (no hard braking): the idle and the revs' share of the rest.
    private const float FullRevsLoudness = 0.8f;

    /// <summary>
    /// The careless driver's spot is the one nearest the next leg on foot; the careful driver's, the nearest
    /// of those out of his earshot, whichever car it drives (an engine on the way in is at its loudest).
    /// </summary>
    private Vector3 ChooseSpot(GeneralModel g, LevelView lv, ParkingBay bay, CarBody car)
    {
        // Where the night goes on from: a walk from the car's door, or (a night that begins inside) a cut that
        // leaves the car behind, when the quickest spot is simply the first one on the way (the careless
        // driver pulls up right across from the house all the same).
        var onFoot = NextOnFoot(lv, out bool walked);
        if (!walked && _careful) onFoot = car.Transform.Position;
        float half = bay.Length * 0.5f - 1.5f;
        var right = bay.Transform.Right;
        var best = bay.Transform.Position;
        float bestWalk = float.PositiveInfinity;
        Vector3? safest = null;
        float safestMargin = float.NegativeInfinity;
        for (float x = -half; x <= half; x += 1f)
        {
            var spot = bay.Transform.Position + right * x;
            float walk = Vector3.Distance(spot, onFoot);
            float margin = _careful ? EarshotMargin(g, spot, ArrivalLoudness) : 0f;
            if (margin > safestMargin)
            {
                safestMargin = margin;
                safest = spot;
            }
            if (margin < 0f || walk >= bestWalk) continue;
            bestWalk = walk;
            best = spot;
        }
        return float.IsPositiveInfinity(bestWalk) && safest is { } s ? s : best;
    }

    // The loudness of the careful approach to a stop.
    private const float ArrivalLoudness = 0.6f;

    // How far out of his earshot a car at a point is, at a loudness: the least over where he is and the
    // points of his patrol (negative: he would hear it).
    private float EarshotMargin(GeneralModel g, Vector3 spot, float loudness)
    {
        if (StealthAdvisor.Neighbour(g) is not { } npc || npc.huntPlayer) return float.PositiveInfinity;
        float reach = npc.listenRange * loudness + EarMargin;
        float margin = Vector3.Distance(npc.Transform.Position, spot) - reach;
        if (npc.waypointGroup is { } group && group)
            foreach (var w in group.WayPoints)
                if (w) margin = MathF.Min(margin, Vector3.Distance(w.Position, spot) - reach);
        return margin;
    }

    // Where the route goes on foot after the drive: the first point that is neither the kerb nor the car's door.
    private static Vector3 NextOnFoot(LevelView lv, out bool walked)
    {
        walked = true;
        for (int i = lv.currentDestination; i < lv.totalDestination; i++)
        {
            var p = lv.Destinations.GetChild(i).SceneObject;
            if (p.GetComponent<ParkingBay>() is not null || p.GetComponent<CarExit>() is not null) continue;
            var info = p.GetComponent<DestinationInfo>();
            walked = info is null || !info.isCustomVehicle || !info.CustomVehiclePosition || info.CustomVehiclePosition.SceneObject.GetComponent<CarExit>() is not null;
            return p.Transform.Position;
        }
        return lv.Destinations.Position;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-6f ? v / l : Vector3.UnitZ;
    }
}
