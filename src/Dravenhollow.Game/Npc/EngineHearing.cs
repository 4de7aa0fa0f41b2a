using System.Numerics;
using Dravenhollow.Engine.Timing;
using Dravenhollow.Kit.Vehicles;

namespace Dravenhollow.Game.Npc;

/// <summary>
/// The neighbour's ear for cars. A running engine is heard when it is within his listening range scaled by how
/// loud it is (an idle carries a quarter as far as a shot, revving and hard braking up to the full range). A
/// heard engine draws him: he goes to look from a few metres off, where his sight then works as ever, and
/// after a while with nothing more to hear he goes back to his post or his patrol.
/// </summary>
internal sealed class EngineHearing
{
    /// <summary>How far from the car he stops to look, and how long he looks before going back.</summary>
    public const float LookDistance = 3.5f, LookTime = 10f;

    /// <summary>Seconds between searches for the scene's cars while none has been found.</summary>
    private const float SearchInterval = 2f;

    private readonly AI _ai;
    private CarBody[] _cars = Array.Empty<CarBody>();
    private float _searchAt = float.NegativeInfinity;
    private bool _investigating;
    private float _lastHeard;
    private Vector3 _home;
    private bool _homeOrdered, _patrolling;

    public EngineHearing(AI ai) { _ai = ai; }

    /// <summary>Where he last heard an engine, while he is going or looking there.</summary>
    public Vector3? Investigating { get; private set; }

    /// <summary>One cycle of listening: a heard engine sends him to it; silence long enough sends him back.</summary>
    public void Listen(float now)
    {
        if (_ai.huntPlayer) return;
        if (Loudest(now) is { } car)
        {
            _lastHeard = now;
            Go(car.Transform.Position);
            return;
        }
        if (_investigating && now - _lastHeard > LookTime) GoBack();
    }

    /// <summary>Whether an engine of this loudness at this distance from his ears is heard.</summary>
    public static bool Hears(float listenRange, float loudness, float distance) => loudness > 0f && distance <= listenRange * loudness;

    private CarBody? Loudest(float now)
    {
        // The scene's cars stand from its first frame: searched for until found, then kept (a scene-wide
        // search every cycle would be garbage every cycle).
        if (_cars.Length == 0 && now >= _searchAt)
        {
            _cars = _ai.FindObjectsOfType<CarBody>();
            _searchAt = now + SearchInterval;
        }
        var ears = _ai.Perception.EyePosition;
        CarBody? heard = null;
        float best = float.PositiveInfinity;
        foreach (var car in _cars)
        {
            if (!car || !car.IsActiveAndEnabled) continue;
            float d = Vector3.Distance(ears, car.Transform.Position);
            if (!Hears(_ai.listenRange, car.Loudness, d) || d >= best) continue;
            best = d;
            heard = car;
        }
        return heard;
    }

    private void Go(Vector3 noise)
    {
        if (!_investigating)
        {
            _investigating = true;
            _home = _ai.startPosition;
            _homeOrdered = _ai.orderedMove;
            _patrolling = !_ai.standWatch && _ai.curWayPoint;
        }
        var from = _ai.Transform.Position - noise;
        from.Y = 0f;
        var spot = noise + (from.LengthSquared() > 1e-4f ? Vector3.Normalize(from) : Vector3.UnitZ) * LookDistance;
        Investigating = spot;
        _ai.GoToPosition(spot, runToPos: true);
        // Near enough already: he turns to it where he stands.
        if (Vector3.Distance(_ai.Transform.Position, spot) <= _ai.pickNextDestDist && !_ai.turning)
            _ai.StartRoutine(_ai.Locomotion.RotateTowards(noise, 10f, 2f, false), nameof(Locomotion.RotateTowards));
    }

    private void GoBack()
    {
        _investigating = false;
        Investigating = null;
        _ai.GoToPosition(_home, _homeOrdered);
        if (_patrolling) _ai.StartRoutine(ResumePatrol());
    }

    // He stood to look; the patrol takes up again from the waypoint he was making for. A frame later, so
    // that the watch this is heard from has finished its cycle.
    private IEnumerator<Wait> ResumePatrol()
    {
        yield return Wait.NextFrame;
        _ai.StopRoutine(nameof(AI.StandWatch));
        _ai.StopRoutine(nameof(AI.Patrol));
        _ai.StartRoutine(_ai.Patrol(), nameof(AI.Patrol));
    }
}
