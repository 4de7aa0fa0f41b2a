using System.Numerics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Rendering;
using Dravenhollow.Engine.Physics.Internal;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Dravenhollow.Engine.Physics;

/// <summary>
/// The physics of one engine instance: colliders, rigid bodies, character motors, trigger notices and
/// queries against layer masks. Queries ignore triggers unless asked to include them, skip colliders that
/// the query starts inside, and see colliders where the last physics step (or <see cref="SyncTransforms"/>)
/// left them. Each physics step runs, after the components' physics-step calls: character motors → moved
/// colliders and teleported bodies are synced → forces → simulation → bodies written back to their
/// transforms → trigger enter and leave notices.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem, IDebugShapeSource, IDisposable
{
    private readonly World _world = new();
    private readonly List<Collider> _solids = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<CharacterMotor> _motors = new();
    private readonly HashSet<long> _ignored = new();
    private readonly TriggerTracker _tracker;
    private readonly QueryEngine _queries;
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private int _nextId;
    private Vector3 _gravity;

    /// <summary>Creates the physics world of an engine instance, with earth's gravity.</summary>
    public PhysicsWorld(EngineHost host)
    {
        Host = host;
        _world.BroadPhaseFilter = new IgnoredPairFilter(this);
        _tracker = new TriggerTracker(this);
        _queries = new QueryEngine(this);
        Gravity = new Vector3(0f, -9.81f, 0f);
        DebugShapes.Of(host).AddSource(this);
    }

    /// <summary>The engine instance the world belongs to.</summary>
    public EngineHost Host { get; }

    /// <summary>The acceleration every body with gravity falls with, units per second per second.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            _world.Gravity = value;
        }
    }

    internal World Jitter => _world;

    internal IReadOnlyList<Collider> Triggers => _triggers;

    internal IReadOnlyList<Collider> Solids => _solids;

    /// <summary>Raised when a solid collider comes into the world or leaves it (the navigation checks whether to bake again).</summary>
    internal event Action? SolidsChanged;

    // --- queries ----------------------------------------------------------------------------------

    /// <summary>Every hit along a ray, nearest first (one per collider).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything, bool includeTriggers = false)
        => _queries.RaycastAll(origin, direction, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// Every hit along a ray, nearest first, written into a buffer without allocating; returns how many were
    /// written (the nearest ones when there were more than the buffer holds).
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything, bool includeTriggers = false)
        => _queries.RaycastAll(origin, direction, results, maxDistance, layerMask, includeTriggers);

    /// <summary>The nearest hit along a ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything, bool includeTriggers = false)
        => _queries.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>The first hit on the segment from one point to another.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = Layers.Everything, bool includeTriggers = false)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-6f) { hit = default; return false; }
        return _queries.Raycast(from, d / len, out hit, len, layerMask, includeTriggers);
    }

    /// <summary>Whether anything lies on the segment from one point to another.</summary>
    public bool Linecast(Vector3 from, Vector3 to, int layerMask = Layers.Everything, bool includeTriggers = false)
        => Linecast(from, to, out _, layerMask, includeTriggers);

    /// <summary>
    /// The first thing a sphere of a radius hits when swept along a direction; the hit's distance is how far
    /// the sphere's centre travelled. Colliders the sphere starts in are skipped.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything, bool includeTriggers = false)
        => _queries.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>Colliders overlapping a sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.Everything, bool includeTriggers = false)
    {
        var list = new List<Collider>();
        _queries.OverlapSphere(center, radius, list, layerMask, includeTriggers);
        return list.ToArray();
    }

    /// <summary>Colliders overlapping a sphere, added to a list the caller keeps; returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.Everything, bool includeTriggers = false)
        => _queries.OverlapSphere(center, radius, results, layerMask, includeTriggers);

    // --- collision pairs --------------------------------------------------------------------------

    /// <summary>
    /// Switches collisions between two colliders off (or on again). Ignored pairs pass through each other,
    /// do not block each other's character motor and do not raise trigger notices.
    /// </summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (ReferenceEquals(a, b)) return;
        long key = PairKey(EnsureId(a), EnsureId(b));
        if (ignore) _ignored.Add(key);
        else _ignored.Remove(key);
        if (!ignore) return;
        // Already touching: drop the contact so the pair separates from the next step on.
        if (a.Contacts.Remove(b) | b.Contacts.Remove(a))
        {
            if (a.IsTrigger) _tracker.QueueExit(a, b);
            else if (b.IsTrigger) _tracker.QueueExit(b, a);
        }
    }

    /// <summary>Whether contacts between two colliders are ignored.</summary>
    public bool GetIgnoreCollision(Collider a, Collider b) => IsIgnored(a, b);

    internal bool HasIgnoredPairs => _ignored.Count > 0;

    internal bool IsIgnored(Collider a, Collider b)
    {
        if (_ignored.Count == 0 || a.Id == 0 || b.Id == 0) return false;
        return _ignored.Contains(PairKey(a.Id, b.Id));
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private int EnsureId(Collider c)
    {
        if (c.Id == 0) c.Id = ++_nextId;
        return c.Id;
    }

    // --- registration -----------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.World is not null) return;
        c.World = this;
        EnsureId(c);
        c.SyncedVersion = c.Transform.Version;
        c.Mobile = c.MarkedMobile;
        if (c.IsTrigger)
        {
            c.Slot = _triggers.Count;
            _triggers.Add(c);
            c.TriggerShape = c.CreatePrimitive(c.Transform.LossyScale);
            c.BuiltScale = c.Transform.LossyScale;
        }
        else
        {
            c.Slot = _solids.Count;
            _solids.Add(c);
            Attach(c);
            SolidsChanged?.Invoke();
        }
    }

    internal void Unregister(Collider c)
    {
        if (!ReferenceEquals(c.World, this)) return;
        if (c.IsTrigger) _tracker.TriggerRemoved(c);
        else _tracker.SolidRemoved(c);
        bool solid = !c.IsTrigger;
        RemoveAt(solid ? _solids : _triggers, c.Slot);
        Detach(c);
        c.TriggerShape = null;
        c.World = null;
        c.Slot = -1;
        if (solid) SolidsChanged?.Invoke();
    }

    private static void RemoveAt(List<Collider> list, int slot)
    {
        int last = list.Count - 1;
        if (slot < 0 || slot > last) return;
        if (slot != last)
        {
            list[slot] = list[last];
            list[slot].Slot = slot;
        }
        list.RemoveAt(last);
    }

    /// <summary>Rebuilds a registered collider's shapes after its size or centre changed.</summary>
    internal void Rebuild(Collider c)
    {
        if (!ReferenceEquals(c.World, this)) return;
        if (c.IsTrigger)
        {
            c.TriggerShape = c.CreatePrimitive(c.Transform.LossyScale);
            c.BuiltScale = c.Transform.LossyScale;
            return;
        }
        Detach(c);
        Attach(c);
    }

    private void Attach(Collider c)
    {
        var rb = c is MeshCollider ? null : ResolveBody(c);
        _shapeScratch.Clear();
        ColliderShapes.BuildSolid(c, rb, _shapeScratch);
        c.Shapes.AddRange(_shapeScratch);
        if (rb is not null)
        {
            c.Body = rb;
            c.Mobile = true;
            rb.Attached.Add(c);
            if (_shapeScratch.Count > 0) rb.Body!.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
            ApplySettings(rb);
        }
        else
        {
            var body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Tag = c;
            ColliderShapes.Pose(c, out var p, out var q);
            body.Position = p;
            body.Orientation = q;
            if (_shapeScratch.Count > 0) body.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
            c.StaticBody = body;
        }
        c.SyncedVersion = c.Transform.Version;
        _shapeScratch.Clear();
    }

    private void Detach(Collider c)
    {
        if (c.Body is { } rb)
        {
            if (rb.Body is { } jb && c.Shapes.Count > 0) jb.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            rb.Attached.RemoveReference(c);
            c.Body = null;
            if (rb.World is not null) ApplySettings(rb);
        }
        if (c.StaticBody is { } sb)
        {
            _world.Remove(sb);
            c.StaticBody = null;
        }
        c.Shapes.Clear();
    }

    /// <summary>The nearest active rigid body at or above the collider.</summary>
    private Rigidbody? ResolveBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && ReferenceEquals(rb.World, this)) return rb;
        }
        return null;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.World is not null) return;
        rb.World = this;
        var t = rb.Transform;
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        body.Damping = (0f, 0.01f);
        rb.Body = body;
        rb.SyncedVersion = t.Version;
        rb.Slot = _bodies.Count;
        _bodies.Add(rb);
        ApplySettings(rb);
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.Velocity;
            body.AngularVelocity = rb.AngularVelocity;
        }
        // Colliders already registered below this body now ride on it.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
            if (ReferenceEquals(c.World, this) && !c.IsTrigger && c is not MeshCollider && !ReferenceEquals(c.Body, rb) && ReferenceEquals(ResolveBody(c), rb))
            {
                Detach(c);
                Attach(c);
            }
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (!ReferenceEquals(rb.World, this)) return;
        var body = rb.Body!;
        var v = body.Velocity;
        var w = body.AngularVelocity;
        rb.World = null;
        int last = _bodies.Count - 1;
        if (rb.Slot != last)
        {
            _bodies[rb.Slot] = _bodies[last];
            _bodies[rb.Slot].Slot = rb.Slot;
        }
        _bodies.RemoveAt(last);
        rb.Slot = -1;
        var riders = rb.Attached.ToArray();
        foreach (var c in riders) Detach(c);
        _world.Remove(body);
        rb.Body = null;
        if (!rb.IsKinematic)
        {
            rb.Velocity = v;
            rb.AngularVelocity = w;
        }
        // Its colliders stay in the world as fixed scenery (or ride on a body further up).
        foreach (var c in riders)
            if (ReferenceEquals(c.World, this)) Attach(c);
    }

    internal static void ApplySettings(Rigidbody rb)
    {
        if (rb.Body is not { } b) return;
        var motion = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.MotionType != motion)
        {
            b.MotionType = motion;
            if (motion == MotionType.Kinematic)
            {
                b.Velocity = Jitter2.LinearMath.JVector.Zero;
                b.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            }
        }
        b.AffectedByGravity = rb.UseGravity;
        if (motion == MotionType.Dynamic) b.SetMassInertia(rb.Mass);
    }

    internal void AddMotor(CharacterMotor m)
    {
        if (!_motors.ContainsReference(m)) _motors.Add(m);
    }

    internal void RemoveMotor(CharacterMotor m) => _motors.RemoveReference(m);

    // --- stepping ---------------------------------------------------------------------------------

    /// <inheritdoc/>
    public void PhysicsStep(float step)
    {
        _tracker.Flush();
        for (int i = 0; i < _motors.Count; i++)
        {
            var m = _motors[i];
            if (m.IsActiveAndEnabled) m.Step(step);
        }
        bool moved = SyncTransformsCore();
        ApplyForces(step);
        // With no bodies and nothing moved the simulation has nothing to do, and an empty step still costs.
        if (_bodies.Count > 0 || moved) _world.Step(step, false);
        WriteBack();
        _tracker.Update();
    }

    /// <summary>Sends the trigger enter and leave notices gathered during the frame.</summary>
    public void AfterFrame(float delta) => _tracker.Flush();

    /// <summary>Notices about colliders switched off during the old scene's teardown are dropped.</summary>
    public void SceneSwitched(Scene scene) => _tracker.DropPending();

    /// <summary>
    /// Moves fixed colliders and kinematic bodies to where their transforms are now, and dynamic bodies whose
    /// transform was set by hand. Runs at every physics step; call it before a query that must see a move
    /// made since.
    /// </summary>
    public void SyncTransforms() => SyncTransformsCore();

    /// <summary>Returns whether any fixed collider moved.</summary>
    private bool SyncTransformsCore()
    {
        bool moved = false;
        for (int i = 0; i < _solids.Count; i++)
        {
            var c = _solids[i];
            var t = c.Transform;
            if (t.Version == c.SyncedVersion || c.StaticBody is not { } body) continue;
            c.SyncedVersion = t.Version;
            c.Mobile = true;
            moved = true;
            if (t.LossyScale != c.BuiltScale)
            {
                Detach(c);
                Attach(c);
                continue;
            }
            ColliderShapes.Pose(c, out var p, out var q);
            body.Position = p;
            body.Orientation = q;
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.Transform;
            if (t.Version == rb.SyncedVersion) continue;
            rb.SyncedVersion = t.Version;
            var b = rb.Body!;
            b.Position = t.Position;
            b.Orientation = t.Rotation;
            if (!rb.IsKinematic) b.SetActivationState(true);
        }
        return moved;
    }

    private void ApplyForces(float step)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.PendingForces.Count == 0) continue;
            var b = rb.Body!;
            if (rb.IsKinematic) { rb.PendingForces.Clear(); continue; }
            foreach (var (force, point, mode) in rb.PendingForces)
            {
                Jitter2.LinearMath.JVector impulse = mode switch
                {
                    ForceMode.Force => force * step,
                    ForceMode.Impulse => force,
                    ForceMode.VelocityChange => force * rb.Mass,
                    _ => force * (rb.Mass * step),
                };
                if (point is { } p)
                {
                    Jitter2.LinearMath.JVector at = p;
                    b.ApplyImpulse(impulse, at);
                }
                else b.ApplyImpulse(impulse);
            }
            rb.PendingForces.Clear();
        }
    }

    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body!;
            if (rb.IsKinematic || !b.IsActive) continue;
            var t = rb.Transform;
            t.SetPositionAndRotation(b.Position, b.Orientation);
            rb.SyncedVersion = t.Version;
        }
    }

    // --- debug view -------------------------------------------------------------------------------

    /// <summary>Outlines of every registered collider for the debug view, coloured by what it is doing.</summary>
    public void CollectDebugShapes(DebugShapes shapes) => ColliderOutlines.Collect(shapes, _solids, _triggers);

    // --- for the character motor --------------------------------------------------------------------

    internal QueryEngine Queries => _queries;

    /// <summary>Frees the physics world.</summary>
    public void Dispose() => _world.Dispose();
}
