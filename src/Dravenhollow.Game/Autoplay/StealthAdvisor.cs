using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Navigation;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Npc;
using Dravenhollow.Kit.Player;

namespace Dravenhollow.Game.Autoplay;

/// <summary>
/// The careful built-in player's judgement of the neighbour. From what a player can know — where he was last
/// seen or heard, which way he faced and how fast he went (<see cref="NeighbourWatch"/>), the mark over his
/// head, the path he walks as one who has watched him on an earlier try knows it, what stands in between, and
/// the route ahead — it looks a few seconds ahead: the player's own way along the navigation mesh (with the
/// pause a destination holds it for), and the neighbour's walk along his patrol from where he was last known.
/// When some moment of that would put the player in his sight, and the player is out of it now, it says to
/// sprint past when that gets through unseen, else to wait where it is (in cover when here will not do); it
/// says to crouch while he is near enough to notice. The built-in player does what it says.
/// </summary>
public sealed partial class StealthAdvisor
{
    /// <summary>Seconds between the moments of the look ahead, and how far ahead it looks at most.</summary>
    public float Step = 0.25f, Horizon = 14f;

    /// <summary>A player this far behind the neighbour's facing counts as unseen (his own limit is −0.45).</summary>
    public float BehindDot = -0.6f;

    /// <summary>Extra distance kept beyond the neighbour's reach and range.</summary>
    public float Margin = 1.5f;

    /// <summary>Longest wait in cover before going on regardless (the clock runs).</summary>
    public float MaxWait = 40f;

    /// <summary>Seconds after which what was last seen or heard of him no longer holds the player back.</summary>
    public float StaleAfter = 15f;

    /// <summary>Seconds what it saw or heard of him stays fresh enough to walk upright near him on.</summary>
    public float FreshFor = 2f;

    /// <summary>Seconds between fresh looks ahead.</summary>
    public float Interval = 0.25f;

    // What blocks a line of sight: the scenery, not the characters themselves.
    private static readonly int Blockers = AI.SightLayers & ~Layers.Mask(PlayerLayers.Body, PlayerLayers.DamageCollider, PlayerLayers.Npc);

    private readonly Component _owner;
    private readonly NavMeshPath _path = new(), _legPath = new();
    private PatrolGuess? _patrol;
    private readonly List<Vector3> _route = new();
    private float _nextLook = float.NegativeInfinity;
    private Advice _advice;
    private float _waitingSince = float.NegativeInfinity;
    private int _firstLegEnd;
    private float _pause;

    public StealthAdvisor(Component owner, NeighbourWatch watch)
    {
        _owner = owner;
        Watch = watch;
    }

    /// <summary>What the player knows of him.</summary>
    public NeighbourWatch Watch { get; }

    /// <summary>What the careful player should do this frame: crouch, hold still where it is (or in cover), or sprint.</summary>
    public readonly record struct Advice(bool Crouch, bool Hold, Vector3? Cover = null, bool Sprint = false);

    /// <summary>
    /// The advice for the player's walking body on its way to the current destination of a level: upright when
    /// the way ahead stays out of his sight that way (it is quicker), crouching when only a crouch keeps it out,
    /// and otherwise crouched and still, in the cover it has, until it can go.
    /// </summary>
    public Advice Advise(GeneralModel g, LevelView lv, Transform body)
    {
        var npc = Neighbour(g);
        var walker = body.SceneObject.GetComponent<PlayerWalker>();
        if (npc is null || walker is null) return new Advice(false, false);
        float now = _owner.Time.Time;
        // Chased (the mark says so): nothing to wait for any more; go, upright and fast.
        if (Watch.Mark.State == AwarenessState.Chasing) return new Advice(false, false);
        if (now < _nextLook) return Waited(_advice, now);
        _nextLook = now + Interval;
        // Never seen nor heard yet, or not for long: low and on, looking out for him (what it remembers is stale).
        if (!Watch.Known || Watch.Age > StaleAfter) return Waited(_advice = new Advice(true, false), now);
        PlanRoute(lv, body.Position);
        Remember(npc, walker, body.Position);
        bool near = Near(npc, body.Position);
        // Upright only where he is far, or where what it knows of him is fresh enough to walk on.
        if (!near || (Watch.Age < FreshFor && !SeenAhead(npc, walker, body, now, Pace.Walk, out _))) _advice = new Advice(false, false);
        else if (!SeenAhead(npc, walker, body, now, Pace.Crouch, out bool seenNow) || seenNow) _advice = new Advice(true, false);
        // A dash only past one whose facing it knows: a guess at which way he looks is no ground to run on.
        else if (Watch.FacingKnown && !SeenAhead(npc, walker, body, now, Pace.Sprint, out _)) _advice = new Advice(false, false, Sprint: true);
        else
        {
            var cover = Hide(npc, walker, body, now, out bool hereSeen);
            // Nowhere to hide and he will see it here: better on, low, than caught waiting in his way.
            _advice = cover is null && hereSeen ? new Advice(true, false) : new Advice(true, true, cover);
        }
        return Waited(_advice, now);
    }

    // Once the player has been within the reach he notices it at (its stance's) for a while, he may have it in
    // mind without showing it: from then on he is taken to see it anywhere in his range in front of him. Where
    // the player itself was of late, and how low, is set against each new place he is known at (it may have
    // been near him while he was out of sight).
    private bool _beenInReach;
    private readonly Queue<(float Time, Vector3 At, bool Low)> _mine = new(64);

    private void Remember(AI npc, PlayerWalker walker, Vector3 at)
    {
        float now = _owner.Time.Time;
        _mine.Enqueue((now, at, walker.Crouched || walker.Prone));
        while (_mine.Count > 0 && _mine.Peek().Time < now - 3f) _mine.Dequeue();
        if (_beenInReach || Watch.Age > 1.5f) return;
        // He takes notice between his looks about: a moment within his reach is not yet enough.
        int within = 0;
        foreach (var (time, place, low) in _mine)
        {
            if (MathF.Abs(time - Watch.LastKnownTime) > 1.5f) continue;
            float reach = Range(npc) * (low ? npc.sneakRangeMod : 1f);
            if (Vector3.Distance(place, Watch.LastKnown) < reach) within++;
        }
        if (within >= 3) _beenInReach = true;
    }

    /// <summary>The player's pace on the way ahead.</summary>
    private enum Pace { Crouch, Walk, Sprint }

    // A wait in cover lasts at most MaxWait: past it, the player goes on crouching rather than let the clock run out.
    private Advice Waited(Advice advice, float now)
    {
        if (!advice.Hold)
        {
            _waitingSince = float.NegativeInfinity;
            return advice;
        }
        if (_waitingSince < 0f) _waitingSince = now;
        return now - _waitingSince < MaxWait ? advice : advice with { Hold = false };
    }

    /// <summary>Whether to crouch while not walking (the level's cinematic moments): whenever the neighbour may be near.</summary>
    public bool ShouldCrouch(GeneralModel g, Transform body) => Neighbour(g) is { } npc && (!Watch.Known || Near(npc, body.Position));

    // He is in the level (the objective and the intro say so); only his fixed habits are read from him — how far
    // he sees, his eye's height, his pace, the path he walks — never what he thinks or where he heads now.
    internal static AI? Neighbour(GeneralModel g) =>
        g.Enemy && g.Enemy.ActiveInHierarchy && g.Enemy.GetComponent<AI>() is { } ai && ai.IsActiveAndEnabled ? ai : null;

    // Near enough to matter: where he may be now, from where he was last known and the pace he went.
    private bool Near(AI npc, Vector3 at) =>
        Vector3.Distance(Watch.LastKnown, at) < npc.attackRange + 3f + MathF.Min(Watch.Age, 30f) * MathF.Max(npc.walkSpeed, Watch.Velocity.Length());

    // The way ahead: along the mesh to the current destination, then on to the one after it.
    private void PlanRoute(LevelView lv, Vector3 from)
    {
        _route.Clear();
        _route.Add(from);
        _firstLegEnd = 0;
        _pause = 0f;
        int n = lv.currentDestination;
        if (!lv.Destinations || n >= lv.Destinations.ChildCount) return;
        var current = lv.Destinations.GetChild(n);
        AppendPath(from, current.Position);
        _firstLegEnd = _route.Count - 1;
        // A destination that shows a moment holds the player there meanwhile.
        if (current.SceneObject.GetComponent<DestinationInfo>() is { isTempActivation: true } info) _pause = info.ActivationDuration;
        if (n + 1 < lv.Destinations.ChildCount) AppendPath(_route[^1], lv.Destinations.GetChild(n + 1).Position);
    }

    private void AppendPath(Vector3 from, Vector3 to)
    {
        var mesh = NavigationSystem.Of(_owner.Host).Mesh;
        if (!mesh.IsEmpty && mesh.CalculatePath(from, to, _path) && _path.Status != NavMeshPathStatus.Invalid)
            for (int i = 1; i < _path.Corners.Count; i++) _route.Add(_path.Corners[i]);
        _route.Add(to);
    }

    /// <summary>
    /// Walks the player along the planned way at a crouching pace (pausing at the current destination when it
    /// holds the player there) and the neighbour along his patrol, moment by moment: true if he would see the
    /// player at some moment; <paramref name="seenNow"/> for the first.
    /// </summary>
    private bool SeenAhead(AI npc, PlayerWalker walker, Transform body, float now, Pace pace, out bool seenNow) =>
        SeenAhead(npc, walker, body, now, pace, _route, _firstLegEnd, _pause, stay: false, Horizon, out seenNow);

    private bool SeenAhead(AI npc, PlayerWalker walker, Transform body, float now, Pace pace, List<Vector3> route, int pauseAt, float pause, bool stay, float horizon, out bool seenNow)
    {
        var motor = walker.Motor;
        float low = motor?.CrouchHeight ?? 1.1f, tall = motor?.StandingHeight ?? 1.8f;
        bool standing = pace != Pace.Crouch;
        float speed = pace switch { Pace.Sprint => walker.SprintSpeed, Pace.Walk => walker.WalkSpeed, _ => walker.CrouchSpeed } * 0.85f;
        // Searching or chasing (the mark), or shot at lately: he looks all round; a sprint he sees from behind too.
        var mark = Watch.Mark;
        bool pursued = mark.State is AwarenessState.Searching or AwarenessState.Chasing || _owner.Time.Time - ShotAt < 6f || pace == Pace.Sprint;
        float searching = mark.State == AwarenessState.Searching ? mark.SecondsLeft : 0f;
        bool aware = mark.State != AwarenessState.None || _beenInReach;
        var patrol = (_patrol ??= new PatrolGuess(_legPath)).From(npc, Watch, NavigationSystem.Of(_owner.Host).Mesh, now);
        var me = new RouteWalk(route, speed, pauseAt, pause);
        seenNow = false;
        for (float t = 0f; t <= horizon; t += Step)
        {
            var at = me.At(t, out bool paused, out bool done);
            // Held still by a moment of the level, the careful player crouches (see ShouldCrouch).
            bool up = standing && !paused;
            float reach = Range(npc) * (up ? 1f : npc.sneakRangeMod);
            if (Flat(at - patrol.Position).Length() < reach)
            {
                // Upright within his reach he has the player in mind from then on, walls or not: the way must then
                // keep out of his sight to the end of the look ahead, the player staying where the way ends.
                if (up && !aware) stay = true;
                aware = true;
            }
            if (Sees(npc, patrol, at, up ? tall : low, aware, pursued || searching > t))
            {
                if (t == 0f) seenNow = true;
                return true;
            }
            if (done && !stay) break;
            patrol.Advance(Step);
        }
        return false;
    }

    /// <summary>Whether the neighbour, at his guessed place and facing, would see the sight point of a player of a height at a place.</summary>
    private bool Sees(AI npc, in PatrolGuess he, Vector3 feet, float height, bool aware, bool pursued)
    {
        var eye = he.Position + new Vector3(0f, npc.eyeHeight, 0f);
        var point = feet + new Vector3(0f, 0.75f * height, 0f);
        var to = point - eye;
        float d = to.Length();
        if (d > Range(npc) + Margin) return false;
        if (!aware && Flat(feet - he.Position).Length() >= Range(npc) * npc.sneakRangeMod + Margin) return false;
        if (!pursued && d > 1e-3f && he.FacesAway(to / d, BehindDot)) return false;
        return !_owner.Physics.Linecast(eye, point, Blockers);
    }

    // How far he sees: his range, six times it for a while after he was shot at.
    private float Range(AI npc) => npc.attackRange * (_owner.Time.Time - ShotAt < 6f ? 6f : 1f);

    /// <summary>Game time of the player's last shot at him (the player knows when it pulled the trigger).</summary>
    public float ShotAt = float.NegativeInfinity;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The player's walk along the planned way at a pace, holding still for a pause at one corner.</summary>
    private readonly struct RouteWalk(List<Vector3> route, float speed, int pauseAt, float pause)
    {
        public Vector3 At(float t, out bool paused, out bool done)
        {
            float left = t;
            paused = done = false;
            for (int i = 1; i < route.Count; i++)
            {
                float len = Flat(route[i] - route[i - 1]).Length() / speed;
                if (left <= len) return Vector3.Lerp(route[i - 1], route[i], len > 1e-4f ? left / len : 1f);
                left -= len;
                if (i != pauseAt) continue;
                if (left <= pause)
                {
                    paused = true;
                    return route[i];
                }
                left -= pause;
            }
            done = true;
            return route[^1];
        }
    }

    /// <summary>The neighbour's walk along his patrol path, guessed from where he is, where he heads and how he picks the next waypoint.</summary>
    private sealed class PatrolGuess
    {
        private List<Transform>? _path;
        private float _speed, _arrive;
        private Transform? _next;
        private bool _backwards;
        private Vector3 _forward;
        private bool _facingKnown, _once;

        // Seconds his body takes to come round to a new way at a waypoint; meanwhile his look sweeps round.
        private const float TurnTime = 1.5f;
        private float _turning;

        public Vector3 Position;

        private NavMesh _mesh;
        private readonly NavMeshPath _leg;
        private readonly List<Vector3> _corners = new(32);
        private int _corner;

        public PatrolGuess(NavMeshPath leg)
        {
            _leg = leg;
            _mesh = null!;
        }

        /// <summary>
        /// Starts the guess from where he was last known: on his path, the leg that passes nearest that lies along
        /// the way he went (or faced), at the pace he went; then walks him on for the time since. He stays put when
        /// he was still and is not near a turn of his path, and when he walks no path.
        /// </summary>
        public PatrolGuess From(AI npc, NeighbourWatch watch, NavMesh mesh, float now)
        {
            _mesh = mesh;
            Position = watch.LastKnown;
            _corners.Clear();
            _corner = 0;
            _forward = watch.Facing;
            _facingKnown = watch.FacingKnown;
            _turning = 0f;
            _arrive = npc.pickNextDestDist;
            _once = npc.patrolOnce;
            float pace = watch.Velocity.Length();
            bool moving = pace > 0.3f || watch.HearsSteps;
            _speed = pace > 0.3f ? pace : npc.walkSpeed;
            var path = npc.waypointGroup ? npc.waypointGroup!.WayPoints : null;
            _path = path is { Count: > 1 } ? path : null;
            _next = null;
            if (_path is not null && !npc.huntPlayer) Place(moving ? (pace > 0.3f ? watch.Velocity / pace : watch.Facing) : watch.Facing, moving, pace);
            float since = MathF.Min(now - watch.LastKnownTime, 60f);
            for (float t = 0f; t < since; t += 0.25f) Advance(MathF.Min(0.25f, since - t));
            return this;
        }

        // The leg he is on and the way he goes along it; none when he stood still away from his path's turns. The
        // leg last judged holds while he is still on it, or on the one he turns onto at its end (a glimpse of
        // him turning, or steps alone, tell the way too poorly to go on).
        private void Place(Vector3 way, bool moving, float pace)
        {
            var path = _path!;
            if (_heldNext is { } held && _heldFrom is { } from && path.Contains(held) && path.Contains(from))
            {
                bool against = pace > 0.5f && Vector3.Dot(way, Direction(from, held)) < -0.5f;
                if (!against && Off(from, held) < 1f)
                {
                    _next = held;
                    _backwards = _heldBackwards;
                    return;
                }
                var after = Following(held, _heldBackwards, out bool turned);
                if (!ReferenceEquals(after, held) && Off(held, after) < 1f && !(pace > 0.5f && Vector3.Dot(way, Direction(held, after)) < -0.5f))
                {
                    Hold(held, after, turned);
                    return;
                }
            }
            float best = float.PositiveInfinity;
            Transform? start = null;
            for (int k = 0; k + 1 < path.Count; k++)
            {
                var leg = Direction(path[k], path[k + 1]);
                if (leg == Vector3.Zero) continue;
                float dot = Vector3.Dot(way, leg);
                float score = Off(path[k], path[k + 1]) + 1.5f * (1f - MathF.Abs(dot));
                if (score >= best) continue;
                best = score;
                _backwards = dot < 0f;
                _next = _backwards ? path[k] : path[k + 1];
                start = _backwards ? path[k + 1] : path[k];
            }
            if (_next is null) return;
            // Still, and not where he turns: he stands (watching, or he was stopped).
            if (!moving && Flat(_next.Position - Position).Length() > _arrive + 1.5f && best > 1f)
            {
                _next = null;
                return;
            }
            Hold(start!, _next, _backwards);
        }

        private void Hold(Transform from, Transform next, bool backwards)
        {
            _heldFrom = from;
            _heldNext = _next = next;
            _heldBackwards = _backwards = backwards;
        }

        private Transform? _heldFrom, _heldNext;
        private bool _heldBackwards;

        private static Vector3 Direction(Transform from, Transform to)
        {
            var leg = Flat(to.Position - from.Position);
            float length = leg.Length();
            return length < 1e-3f ? Vector3.Zero : leg / length;
        }

        // How far his place lies off the straight leg between two waypoints (a floor's height counts for half).
        private float Off(Transform from, Transform to)
        {
            Vector3 a = from.Position, b = to.Position;
            var leg = Flat(b - a);
            float length = leg.Length();
            if (length < 1e-3f) return Flat(Position - a).Length();
            float along = Math.Clamp(Vector3.Dot(Flat(Position - a), leg / length), 0f, length);
            var on = a + (b - a) * (along / length);
            return Flat(Position - on).Length() + MathF.Abs(Position.Y - on.Y) * 0.5f;
        }

        /// <summary>Whether a direction lies behind him: behind his facing now (none while his facing is unknown or he turns), and behind the way he turns to at the next waypoint when he is close to it.</summary>
        public bool FacesAway(Vector3 direction, float behindDot)
        {
            // Heard, not seen, and not known to walk: he may face any way.
            if (!_facingKnown) return false;
            var flat = Vector3.Normalize(Flat(direction) + new Vector3(0f, 1e-6f, 0f));
            if (Vector3.Dot(flat, _forward) >= behindDot) return false;
            // Coming round at a waypoint his look sweeps either way: nothing is behind him meanwhile.
            if (_turning > 0f) return false;
            if (_next is null || _path is null) return true;
            var toNext = Flat(_next.Position - Position);
            if (toNext.Length() > _arrive + 1.2f) return true;
            var after = Following(_next, _backwards, out _);
            var turn = Flat(after.Position - _next.Position);
            return turn.LengthSquared() < 1e-6f || Vector3.Dot(flat, Vector3.Normalize(turn)) < behindDot;
        }

        public void Advance(float seconds)
        {
            if (_next is null || _path is null || !_next) return;
            _turning -= seconds;
            // He picks the next waypoint by the straight distance, as he does; he walks there along the mesh.
            if (Vector3.Distance(_next.Position, Position) < _arrive)
            {
                // One who walks his path once stands at its end.
                if (_once && _path.IndexOf(_next) == _path.Count - 1)
                {
                    _next = null;
                    return;
                }
                _turning = TurnTime;
                _next = Following(_next, _backwards, out _backwards);
                _corners.Clear();
            }
            if (_corners.Count == 0) PlanLeg();
            float step = _speed * seconds;
            while (step > 0f && _corner < _corners.Count)
            {
                var to = _corners[_corner] - Position;
                float d = Flat(to).Length();
                if (d < 1e-3f)
                {
                    Position = _corners[_corner++];
                    continue;
                }
                _forward = Flat(to) / d;
                _facingKnown = true;
                float move = MathF.Min(step, d);
                Position += to * (move / d);
                step -= move;
            }
        }

        private void PlanLeg()
        {
            _corner = 0;
            if (!_mesh.IsEmpty && _mesh.CalculatePath(Position, _next!.Position, _leg) && _leg.Status != NavMeshPathStatus.Invalid)
                for (int i = 1; i < _leg.Corners.Count; i++) _corners.Add(_leg.Corners[i]);
            _corners.Add(_next!.Position);
        }

        // As the neighbour picks it.
        private Transform Following(Transform current, bool backwards, out bool nowBackwards)
        {
            var path = _path!;
            nowBackwards = backwards;
            return path.Count < 2 ? current : path[PatrolRoute.NextWaypointIndex(path.IndexOf(current), path.Count, ref nowBackwards)];
        }
    }
}
