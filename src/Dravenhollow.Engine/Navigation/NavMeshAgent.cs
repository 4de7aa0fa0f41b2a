using System.Numerics;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Physics;

namespace Dravenhollow.Engine.Navigation;

/// <summary>
/// Walks its object over the baked navigation mesh towards a destination along a smoothed path,
/// turning towards its heading; agents keep apart from each other. The object's position is the agent's
/// feet, kept on the mesh surface. When the agent is switched on (or its object shown) it attaches to the
/// mesh where it stands, if the mesh is near; off the mesh it stands still and reports
/// <see cref="IsOnNavMesh"/> false. Paths are worked out at once when asked for.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private const float ArriveDistance = 0.05f;
    private const float CornerReach = 0.1f;
    private const float ReplanInterval = 0.5f;

    private Vector3 _destination;

    /// <summary>Top walking speed, units per second.</summary>
    public float Speed { get; set; } = 3.5f;
    /// <summary>Units per second per second, both speeding up and braking.</summary>
    public float Acceleration { get; set; } = 8f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    /// <summary>It stops this far short of the destination.</summary>
    public float StoppingDistance { get; set; }
    /// <summary>The agent's radius, units.</summary>
    public float Radius { get; set; } = 0.4f;
    /// <summary>The agent's height, units.</summary>
    public float Height { get; set; } = 1.8f;
    /// <summary>Turns the object to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;
    /// <summary>Slows down before the destination so it stops on it.</summary>
    public bool AutoBraking { get; set; } = true;
    /// <summary>Held still (keeps its path) while set.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Where it is going; setting it asks for a path, as <see cref="SetDestination"/> does.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>The velocity it walked with in the last frame, along the ground (its vertical part is 0).</summary>
    public Vector3 Velocity { get; internal set; }
    /// <summary>It has a path it has not finished.</summary>
    public bool HasPath { get; internal set; }
    /// <summary>A path was asked for and waits for the mesh to be baked.</summary>
    public bool PathPending { get; internal set; }
    /// <summary>Whether the agent stands on the navigation mesh.</summary>
    public bool IsOnNavMesh { get; internal set; }
    /// <summary>Path length left to the destination (infinite while unknown).</summary>
    public float RemainingDistance { get; internal set; } = float.PositiveInfinity;

    /// <summary>Whether the destination can be reached, or only approached.</summary>
    public NavMeshPathStatus PathStatus => _path.Status;

    /// <summary>The corners of the current path, from where it was worked out to the destination.</summary>
    public IReadOnlyList<Vector3> PathCorners => _path.Corners;

    /// <summary>Asks for a path to a point; false when the agent is not on the mesh or no path leads towards it.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        if (!IsActiveAndEnabled || _system is null) return false;
        if (_system.IsDirty)
        {
            PathPending = true;
            return IsOnNavMesh;
        }
        if (!IsOnNavMesh) return false;
        return Plan();
    }

    /// <summary>Places the agent at a point of the mesh at once (the nearest, if close); its path is dropped.</summary>
    public bool Warp(Vector3 position)
    {
        if (_system is null || !IsActiveAndEnabled)
        {
            Transform.Position = position;
            return false;
        }
        if (!Attach(position, keepWhenMissing: true)) return false;
        ResetPath();
        return true;
    }

    /// <summary>Drops the path; the agent stops.</summary>
    public void ResetPath()
    {
        HasPath = false;
        PathPending = false;
        RemainingDistance = 0f;
        _path.Clear();
    }

    // --- state (never copied with a template) ----------------------------------------------------

    [NonSerialized] private NavigationSystem? _system;
    [NonSerialized] private NavMesh? _mesh;
    [NonSerialized] private int _cell = -1;
    [NonSerialized] private Vector3 _position;
    [NonSerialized] private Vector3 _written;
    [NonSerialized] private Vector2 _velocity;
    [NonSerialized] private int _corner;
    [NonSerialized] private float _replan;
    [NonSerialized] private readonly NavMeshPath _path = new();

    internal bool OnMesh => IsOnNavMesh && _cell >= 0;
    internal bool Moves => OnMesh && HasPath && !IsStopped;
    internal Vector3 MeshPosition => _position;
    internal int CornerIndex => _corner;
    internal Vector2 DesiredHorizontal { get; set; }

    /// <inheritdoc/>
    protected internal override void OnActivated()
    {
        _system = NavigationSystem.Of(Host);
        _system.Add(this);
        foreach (var c in GetComponentsInChildren<Collider>()) c.MarkMobile();
        _velocity = Vector2.Zero;
        Velocity = Vector3.Zero;
        Attach(Transform.Position);
    }

    /// <inheritdoc/>
    protected internal override void OnDeactivated()
    {
        _system?.Remove(this);
        _system = null;
        IsOnNavMesh = false;
        _cell = -1;
        HasPath = false;
        PathPending = false;
        _path.Clear();
        _velocity = Vector2.Zero;
        Velocity = Vector3.Zero;
    }

    /// <summary>
    /// Finds the mesh under a point and stands there; false when there is none near (then, unless
    /// <paramref name="keepWhenMissing"/>, it is off the mesh).
    /// </summary>
    private bool Attach(Vector3 position, bool keepWhenMissing = false)
    {
        var mesh = _system!.Mesh;
        int cell = mesh.FindStart(position, out var onMesh);
        if (cell < 0)
        {
            if (keepWhenMissing && ReferenceEquals(mesh, _mesh)) return false;
            _mesh = mesh;
            _cell = -1;
            IsOnNavMesh = false;
            return false;
        }
        _mesh = mesh;
        _cell = cell;
        IsOnNavMesh = true;
        _position = onMesh;
        Transform.Position = onMesh;
        _written = Transform.Position;
        return true;
    }

    internal void MeshChanged(NavMesh mesh)
    {
        if (!IsActiveAndEnabled) return;
        bool hadPath = HasPath || PathPending;
        Attach(IsOnNavMesh ? _position : Transform.Position);
        PathPending = false;
        if (hadPath && IsOnNavMesh) Plan();
        else if (hadPath) HasPath = false;
    }

    private bool Plan()
    {
        PathPending = false;
        _replan = ReplanInterval;
        if (!_mesh!.FindPath(_cell, _position, _destination, _path))
        {
            HasPath = false;
            RemainingDistance = float.PositiveInfinity;
            return false;
        }
        _corner = 1;
        RemainingDistance = Remaining();
        HasPath = RemainingDistance > MathF.Max(StoppingDistance, ArriveDistance);
        return true;
    }

    private float Remaining()
    {
        var c = _path.Corners;
        if (_corner >= c.Count) return 0f;
        float d = Flat(c[_corner] - _position);
        for (int k = _corner + 1; k < c.Count; k++) d += Vector3.Distance(c[k - 1], c[k]);
        return d;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>Works out the velocity it wants this frame (or notices it was moved by hand).</summary>
    internal void Steer(float dt)
    {
        DesiredHorizontal = Vector2.Zero;
        if (!IsOnNavMesh) return;
        if (Vector3.DistanceSquared(Transform.Position, _written) > 1e-6f)
        {
            // Moved by something else: re-attach where it now is.
            bool had = HasPath;
            if (!Attach(Transform.Position)) { HasPath = false; return; }
            if (had) Plan();
        }
        if (!HasPath) return;
        if ((_replan -= dt) <= 0f && !Plan()) return;
        var c = _path.Corners;
        while (_corner < c.Count - 1 && Flat(c[_corner] - _position) < CornerReach) _corner++;
        RemainingDistance = Remaining();
        float stop = MathF.Max(StoppingDistance, ArriveDistance);
        if (RemainingDistance <= stop)
        {
            HasPath = false;
            return;
        }
        if (IsStopped) return;
        var to = c[_corner] - _position;
        var dir = new Vector2(to.X, to.Z);
        float len = dir.Length();
        if (len < 1e-5f) return;
        float speed = MathF.Max(0f, Speed);
        if (AutoBraking) speed = MathF.Min(speed, MathF.Sqrt(2f * MathF.Max(0.01f, Acceleration) * (RemainingDistance - StoppingDistance)));
        DesiredHorizontal = dir / len * speed;
    }

    /// <summary>Accelerates towards the wanted velocity and walks along the mesh.</summary>
    internal void Advance(float dt)
    {
        if (!OnMesh) return;
        var target = DesiredHorizontal;
        var dv = target - _velocity;
        float maxDv = MathF.Max(0f, Acceleration) * dt;
        _velocity = dv.Length() <= maxDv ? target : _velocity + Vector2.Normalize(dv) * maxDv;
        var step = _velocity * dt;
        if (HasPath && _corner == _path.Corners.Count - 1)
        {
            // Never past the end.
            var end = _path.Corners[_corner];
            float left = Flat(end - _position) - StoppingDistance;
            float len = step.Length();
            if (len > left && len > 0f) step *= MathF.Max(0f, left) / len;
        }
        if (step == Vector2.Zero) return;
        _position = _mesh!.MoveAlong(_cell, _position, _position + new Vector3(step.X, 0f, step.Y), out _cell);
    }

    internal void Push(Vector2 offset)
    {
        if (!OnMesh) return;
        _position = _mesh!.MoveAlong(_cell, _position, _position + new Vector3(offset.X, 0f, offset.Y), out _cell);
    }

    /// <summary>
    /// Puts the object where the agent now is and turns it towards its heading. Heights follow the surface
    /// at a walker's pace, so stairs are climbed rather than jumped.
    /// </summary>
    internal void Finish(float dt)
    {
        if (!OnMesh) return;
        var before = Transform.Position;
        float climb = (_velocity.Length() * 1.5f + 1f) * dt;
        var at = new Vector3(_position.X, GameMath.MoveTowards(before.Y, _position.Y, climb), _position.Z);
        if (at != before)
        {
            Transform.Position = at;
            _written = Transform.Position;
        }
        Velocity = new Vector3(at.X - before.X, 0f, at.Z - before.Z) / dt;
        if (HasPath) RemainingDistance = Remaining();
        if (!UpdateRotation) return;
        var flat = new Vector2(Velocity.X, Velocity.Z);
        if (flat.LengthSquared() < 0.0025f) return;
        float target = MathF.Atan2(flat.X, flat.Y) * GameMath.Rad2Deg;
        float current = Transform.EulerAngles.Y;
        float yaw = GameMath.MoveTowardsAngle(current, target, MathF.Max(0f, AngularSpeed) * dt);
        Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
    }
}
