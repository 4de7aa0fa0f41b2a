using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Navigation;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Npc;
using Dravenhollow.Kit.Player;

namespace Dravenhollow.Game.Autoplay;

/// <summary>
/// The careful built-in player's judgement of the neighbour. From what a player can know in the level — where
/// the neighbour is and which way he faces, the path he walks, what stands in between, and the route ahead —
/// it looks a few seconds ahead: the player's own way along the navigation mesh (with the pause a destination
/// holds it for), and the neighbour's walk along his patrol. When some moment of that would put the player in
/// his sight, and the player is out of it now, it says to wait where it is; it says to crouch while he is near
/// enough to notice. The built-in player does what it says.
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

    public StealthAdvisor(Component owner) { _owner = owner; }

    /// <summary>What the careful player should do this frame: crouch, and whether to hold still where it is.</summary>
    public readonly record struct Advice(bool Crouch, bool Hold, Vector3? Cover = null);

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
        // Seen and chased: nothing to wait for any more; go, upright and fast.
        if (npc.target == body && npc.targetVisible) return new Advice(false, false);
        if (now < _nextLook) return Waited(_advice, now);
        _nextLook = now + Interval;
        PlanRoute(lv, body.Position);
        bool near = Near(npc, body.Position);
        if (!near || !SeenAhead(npc, walker, body, now, standing: true, out _)) _advice = new Advice(false, false);
        else if (!SeenAhead(npc, walker, body, now, standing: false, out bool seenNow) || seenNow) _advice = new Advice(true, false);
        else _advice = new Advice(true, true, Hide(npc, walker, body, now));
        return Waited(_advice, now);
    }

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

    /// <summary>Whether to crouch while not walking (the level's cinematic moments): whenever the neighbour is near.</summary>
    public bool ShouldCrouch(GeneralModel g, Transform body) => Neighbour(g) is { } npc && Near(npc, body.Position);

    internal static AI? Neighbour(GeneralModel g) =>
        g.Enemy && g.Enemy.ActiveInHierarchy && g.Enemy.GetComponent<AI>() is { } ai && ai.IsActiveAndEnabled ? ai : null;

    private static bool Near(AI npc, Vector3 at) => Vector3.Distance(npc.Transform.Position, at) < npc.attackRange + 3f;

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
    private bool SeenAhead(AI npc, PlayerWalker walker, Transform body, float now, bool standing, out bool seenNow) =>
        SeenAhead(npc, walker, body, now, standing, _route, _firstLegEnd, _pause, stay: false, Horizon, out seenNow);

    private bool SeenAhead(AI npc, PlayerWalker walker, Transform body, float now, bool standing, List<Vector3> route, int pauseAt, float pause, bool stay, float horizon, out bool seenNow)
    {
        var motor = walker.Motor;
        float low = motor?.CrouchHeight ?? 1.1f, tall = motor?.StandingHeight ?? 1.8f;
        float speed = (standing ? walker.WalkSpeed : walker.CrouchSpeed) * 0.85f;
        bool pursued = npc.heardPlayer || npc.attackedTime + 6f > now;
        bool aware = npc.target == body;
        var patrol = (_patrol ??= new PatrolGuess(_legPath)).From(npc, NavigationSystem.Of(_owner.Host).Mesh);
        var me = new RouteWalk(route, speed, pauseAt, pause);
        seenNow = false;
        for (float t = 0f; t <= horizon; t += Step)
        {
            var at = me.At(t, out bool paused, out bool done);
            // Held still by a moment of the level, the careful player crouches (see ShouldCrouch).
            bool up = standing && !paused;
            float reach = npc.attackRangeAmt * (up ? 1f : npc.sneakRangeMod);
            if (Flat(at - patrol.Position).Length() < reach) aware = true;
            if (Sees(npc, patrol, at, up ? tall : low, aware, pursued || npc.timeout > now + t))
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
        if (d > npc.attackRangeAmt + Margin) return false;
        if (!aware && Flat(feet - he.Position).Length() >= npc.attackRangeAmt * npc.sneakRangeMod + Margin) return false;
        if (!pursued && d > 1e-3f && he.FacesAway(to / d, BehindDot)) return false;
        return !_owner.Physics.Linecast(eye, point, Blockers);
    }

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

        // Seconds his body takes to come round to a new way at a waypoint; meanwhile he still sees the old way.
        private const float TurnTime = 1.5f;
        private float _turning;
        private Vector3 _before;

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

        /// <summary>Starts the guess from where he is now (one guess is reused: the look ahead runs every few frames).</summary>
        public PatrolGuess From(AI npc, NavMesh mesh)
        {
            _mesh = mesh;
            Position = npc.Transform.Position;
            _corners.Clear();
            _corner = 0;
            _forward = _before = Flat(npc.Transform.Forward);
            _turning = 0f;
            bool patrolling = !npc.standWatch && npc.curWayPoint && npc.waypointGroup;
            _path = patrolling ? npc.waypointGroup!.WayPoints : null;
            _next = patrolling ? npc.curWayPoint : null;
            _backwards = npc.Route.countBackwards;
            _speed = npc.walkOnPatrol ? npc.walkSpeed : npc.runSpeed;
            _arrive = npc.pickNextDestDist;
            return this;
        }

        /// <summary>Whether a direction lies behind him: behind his facing now, and behind the way he turns to at the next waypoint when he is close to it.</summary>
        public bool FacesAway(Vector3 direction, float behindDot)
        {
            var flat = Vector3.Normalize(Flat(direction) + new Vector3(0f, 1e-6f, 0f));
            if (Vector3.Dot(flat, _forward) >= behindDot) return false;
            if (_turning > 0f && Vector3.Dot(flat, _before) >= behindDot) return false;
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
                _before = _forward;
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
