/*
 * Answers ray, sphere-sweep, capsule and overlap queries against the colliders of one
 * PhysicsWorld. Each public query first stores its layer mask and exclusions through Setup,
 * because the Accepts filters read them from fields. Solid shapes are then found through the
 * broad-phase tree, while triggers are tested one by one from the world's own list when the caller
 * asks for them. Hits, candidates and the traversal stack live in shared buffers that the next
 * query overwrites, so one query must finish before another starts.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dravenhollow.Engine.Physics.Internal;

/// <summary>
/// Ray, sweep and overlap queries over the broad phase. The filter delegates are made once and read the
/// query's settings from fields, so a query allocates nothing (the world runs on one thread).
/// </summary>
internal sealed class QueryEngine
{
    /// <summary>Sweeps need a finite length.</summary>
    private const float MaxSweep = 1e5f;

    private readonly PhysicsWorld _world;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayCollect;
    private readonly DynamicTree.RayCastFilterPost _rayFirst;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    /// <summary>
    /// Working list for ray queries. It must be emptied before each one, since AddHit and
    /// RayTriggers compare new hits with what it already holds.
    /// </summary>
    private readonly List<RaycastHit> _hits = new();
    private readonly Stack<int> _stack = new(256);
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    private int _mask;
    private Collider? _exclude;
    private bool _honourIgnores;
    /// <summary>
    /// Ray start and unit direction, read by MakeHit and RayTriggers. A ray query that builds hits
    /// must set both first, or hit points are computed from an earlier ray.
    /// </summary>
    private Vector3 _origin, _dir;

    public QueryEngine(PhysicsWorld world)
    {
        _world = world;
        _rayPre = Accepts;
        _rayCollect = Collect;
        _rayFirst = static r => r.Lambda > 0f;
        _sweepPre = Accepts;
        // Rejects surfaces the shape already touches at its start, so the sweep goes on to what
        // lies ahead.
        _sweepPost = static r => r.Lambda > 0f;
    }

    private DynamicTree Tree => _world.Jitter.DynamicTree;

    /// <summary>
    /// Tree entries without an owning collider are refused, which is what lets callers treat an
    /// accepted proxy as an IColliderShape.
    /// </summary>
    private bool Accepts(IDynamicTreeProxy proxy) => proxy is IColliderShape s && Accepts(s.Owner);

    /// <summary>
    /// The mask holds one bit per layer: layer 3 tests bit 8, so a mask of 8 or 12 accepts it and 4
    /// does not. The null-forgiving use of _exclude holds because Setup turns _honourIgnores on
    /// only when there is a collider to exclude.
    /// </summary>
    private bool Accepts(Collider c) =>
        (_mask & (1 << c.SceneObject.Layer)) != 0
        && !ReferenceEquals(c, _exclude)
        && !(_honourIgnores && _world.IsIgnored(_exclude!, c));

    private void Setup(int mask, Collider? exclude = null, bool honourIgnores = false)
    {
        // Overwrites all three settings, so no exclusion carries over from the previous query.
        // Looking up HasIgnoredPairs once here spares a per-collider lookup when no pairs exist.
        _mask = mask;
        _exclude = exclude;
        _honourIgnores = honourIgnores && exclude is not null && _world.HasIgnoredPairs;
    }

    /// <summary>
    /// Normalises the direction so that distances along the ray are world units: (0, 0, -4) becomes
    /// (0, 0, -1). A length of 1e-9 or less, or NaN, returns false, and callers report no hit.
    /// </summary>
    private static bool Direction(Vector3 direction, out Vector3 unit)
    {
        float len = direction.Length();
        unit = len > 1e-9f ? direction / len : Vector3.Zero;
        return len > 1e-9f;
    }

    // --- rays ---------------------------------------------------------------------------------

    private bool Collect(DynamicTree.RayCastResult r)
    {
        if (r.Lambda > 0f && r.Entity is IColliderShape s) AddHit(s.Owner, r.Lambda, r.Normal);
        return false; // keep searching: every hit is wanted
    }

    /// <summary>
    /// A ray through the broad phase, walked here with a kept stack (the tree's own ray query allocates
    /// on every call, and rays run every frame): the nearest accepted hit beyond the origin within a
    /// distance, or with <paramref name="collect"/> every such hit added to the hits.
    /// </summary>
    private bool TreeRay(Vector3 origin, Vector3 unit, float maxDistance, bool collect, out IDynamicTreeProxy? best, out Vector3 bestNormal, out float bestLambda)
    {
        best = null;
        bestNormal = Vector3.Zero;
        // Doubles as the search limit. In nearest mode it shrinks with each hit and prunes farther
        // boxes; in collect mode it stays at maxDistance, so every hit in range is kept.
        bestLambda = maxDistance;
        var tree = Tree;
        // A negative root means an empty tree.
        if (tree.Root < 0) return false;
        var nodes = tree.Nodes;
        // A zero component gives an infinite inverse, which the slab test relies on for rays
        // parallel to an axis.
        var inv = new Vector3(1f / unit.X, 1f / unit.Y, 1f / unit.Z);
        JVector o = origin, d = unit;
        _stack.Clear();
        _stack.Push(tree.Root);
        while (_stack.TryPop(out int id))
        {
            ref readonly var node = ref nodes[id];
            var box = node.ExpandedBox.AsJBoundingBox();
            if (!Slab(origin, inv, box.Min, box.Max, bestLambda)) continue;
            if (!node.IsLeaf)
            {
                _stack.Push(node.Left);
                _stack.Push(node.Right);
                continue;
            }
            var proxy = node.Proxy;
            if (proxy is not IRayCastable cast || !Accepts(proxy)) continue;
            // Writing the test as !(lambda > 0f) also drops NaN. A hit exactly at the limit is
            // accepted.
            if (!cast.RayCast(o, d, out var n, out float lambda) || !(lambda > 0f) || lambda > bestLambda) continue;
            if (collect)
            {
                if (proxy is IColliderShape s) AddHit(s.Owner, lambda, n);
                continue;
            }
            best = proxy;
            bestNormal = n;
            bestLambda = lambda;
        }
        // In collect mode best is never set, so the result is false even when hits were added;
        // read _hits instead.
        return best is not null;
    }

    /// <summary>Whether a ray meets a box before a distance (slab test; a ray starting inside meets it).</summary>
    private static bool Slab(Vector3 origin, Vector3 inv, Vector3 min, Vector3 max, float maxDistance)
    {
        // Distances at which the ray crosses each pair of box planes. For a box spanning 2 to 4 on
        // X and a ray from the origin along +X, lo.X is 2 and hi.X is 4; Min and Max put them in
        // order when the ray runs the other way.
        var t1 = (min - origin) * inv;
        var t2 = (max - origin) * inv;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        // Clamping to 0 and to maxDistance limits the overlap to the part of the ray being
        // searched. In the example above, a maxDistance of 1 gives enter 2 and leave 1, so the box
        // is skipped.
        float enter = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        float leave = MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, maxDistance));
        // NaN (a ray along a face) counts as a meeting; the exact test decides.
        return !(enter > leave);
    }

    /// <summary>
    /// Keeps one hit per collider, the nearest. A mesh collider has a separate shape for each
    /// triangle, so one ray can meet the same collider several times.
    /// </summary>
    private void AddHit(Collider c, float distance, Vector3 normal)
    {
        for (int i = 0; i < _hits.Count; i++)
        {
            if (!ReferenceEquals(_hits[i].Collider, c)) continue;
            if (distance < _hits[i].Distance) _hits[i] = MakeHit(c, distance, normal);
            return;
        }
        _hits.Add(MakeHit(c, distance, normal));
    }

    private RaycastHit MakeHit(Collider c, float distance, Vector3 normal) =>
        new(_origin + _dir * distance, SafeNormal(normal), distance, c);

    /// <summary>
    /// Returns zero instead of dividing by a vanishing length, which would put NaN into the hit.
    /// </summary>
    private static Vector3 SafeNormal(Vector3 n)
    {
        float l = n.Length();
        return l > 1e-9f ? n / l : Vector3.Zero;
    }

    /// <summary>
    /// Leaves _hits holding the nearest hit of each collider, sorted from near to far. Sorting
    /// comes last because tree order says nothing about distance and triggers are appended
    /// afterwards.
    /// </summary>
    private void CollectAll(Vector3 origin, Vector3 unit, float maxDistance, int mask, bool includeTriggers)
    {
        _hits.Clear();
        _origin = origin;
        _dir = unit;
        Setup(mask);
        TreeRay(origin, unit, maxDistance, collect: true, out _, out _, out _);
        if (includeTriggers) RayTriggers(maxDistance, firstOnly: false);
        if (_hits.Count > 1) _hits.Sort(ByDistance);
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool includeTriggers)
    {
        // The negated comparison rejects zero, negative and NaN distances alike.
        if (!Direction(direction, out var unit) || !(maxDistance > 0f)) return Array.Empty<RaycastHit>();
        CollectAll(origin, unit, maxDistance, mask, includeTriggers);
        // Copies the hits out because _hits is reused by the next query.
        return _hits.Count == 0 ? Array.Empty<RaycastHit>() : _hits.ToArray();
    }

    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance, int mask, bool includeTriggers)
    {
        if (!Direction(direction, out var unit) || !(maxDistance > 0f)) return 0;
        CollectAll(origin, unit, maxDistance, mask, includeTriggers);
        // When the span is too small the nearest hits are the ones kept, as the list is sorted.
        // The result counts entries written, not colliders met, and later entries in the span are
        // left untouched.
        int n = Math.Min(_hits.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = _hits[i];
        return n;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, bool includeTriggers)
    {
        hit = default;
        if (!Direction(direction, out var unit) || !(maxDistance > 0f)) return false;
        _origin = origin;
        _dir = unit;
        Setup(mask);
        // Emptied even though the tree search adds nothing here: RayTriggers treats the first
        // entry as the best trigger so far.
        _hits.Clear();
        bool found = TreeRay(origin, unit, maxDistance, collect: false, out var proxy, out var normal, out float lambda)
            && proxy is IColliderShape;
        if (found) hit = MakeHit(((IColliderShape)proxy!).Owner, lambda, normal);
        if (includeTriggers)
        {
            // A solid hit shortens the trigger search, so any trigger found is nearer and may
            // replace it. With a wall at 5 and triggers at 7 and 3, the one at 7 is skipped and
            // the one at 3 is returned.
            RayTriggers(found ? lambda : maxDistance, firstOnly: true);
            if (_hits.Count > 0)
            {
                hit = _hits[0];
                found = true;
            }
        }
        return found;
    }

    /// <summary>
    /// Uses _origin, _dir and the filter settings already stored by the caller. With firstOnly,
    /// _hits ends with at most one entry, the nearest trigger; otherwise triggers join the hits
    /// already collected.
    /// </summary>
    private void RayTriggers(float maxDistance, bool firstOnly)
    {
        var triggers = _world.Triggers;
        JVector o = _origin, d = _dir;
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            if (t.TriggerShape is not { } shape || !Accepts(t)) continue;
            // The pose is read from the transform at query time, because a trigger's shape is
            // tested without a body to give it a position.
            ColliderShapes.Pose(t, out var p, out var q);
            JQuaternion rot = q;
            JVector pos = p;
            if (!NarrowPhase.RayCast(shape, rot, pos, o, d, out float lambda, out var normal)) continue;
            // A trigger exactly at the limit is refused, so a solid hit wins a tie.
            if (!(lambda > 0f) || lambda >= maxDistance) continue;
            if (firstOnly)
            {
                if (_hits.Count > 0 && _hits[0].Distance <= lambda) continue;
                _hits.Clear();
                _hits.Add(MakeHit(t, lambda, normal));
            }
            else AddHit(t, lambda, normal);
        }
    }

    // --- sweeps -------------------------------------------------------------------------------

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, bool includeTriggers)
    {
        hit = default;
        if (!Direction(direction, out var unit) || !(maxDistance > 0f)) return false;
        // Keeps the sweep vector below finite even when the caller passes an infinite distance.
        float max = MathF.Min(maxDistance, MaxSweep);
        radius = MathF.Max(radius, ColliderShapes.MinSize);
        Setup(mask);
        JVector o = origin, d = unit;
        bool found = Tree.SweepCastSphere(radius, o, d, max, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda)
            && proxy is IColliderShape;
        // The sweep normal points from the moving sphere into what it hits; negating it makes the
        // reported normal face back towards the sphere.
        if (found) hit = new RaycastHit(pointB, -SafeNormal(normal), lambda, ((IColliderShape)proxy!).Owner);
        if (!includeTriggers) return found;
        var sphere = SupportPrimitives.CreateSphere(radius);
        var triggers = _world.Triggers;
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            if (t.TriggerShape is not { } shape || !Accepts(t)) continue;
            ColliderShapes.Pose(t, out var p, out var q);
            JQuaternion rot = q;
            JVector pos = p;
            JVector sweep = d * max;
            if (!NarrowPhase.Sweep(sphere, shape, JQuaternion.Identity, rot, o, pos, sweep, JVector.Zero, out _, out var pb, out var n, out float l)) continue;
            // This sweep covers the whole vector d * max, so l is a fraction of it: 0.25 of a max
            // of 20 is a distance of 5.
            float dist = l * max;
            // Only a trigger strictly nearer than the current best, solid or trigger, replaces it.
            if (!(dist > 0f) || dist > max || (found && dist >= hit.Distance)) continue;
            hit = new RaycastHit(pb, -SafeNormal(n), dist, t);
            found = true;
        }
        return found;
    }

    /// <summary>
    /// Sweeps an upright capsule (centre, radius, half the straight part) for a character, skipping its own
    /// collider and colliders it was told to ignore. Surfaces it starts in are skipped.
    /// </summary>
    public bool SweepCapsule(Vector3 center, float radius, float halfLength, Vector3 unitDirection, float distance, int mask, Collider self,
        out float hitDistance, out Vector3 normal, out Vector3 point)
    {
        // Triggers are not tested, so they never stop a character. unitDirection is used as given
        // and must already have length 1 for hitDistance to be in world units.
        Setup(mask, self, honourIgnores: true);
        JVector c = center, d = unitDirection;
        bool found = Tree.SweepCastCapsule(radius, halfLength, JQuaternion.Identity, c, d, distance, _sweepPre, _sweepPost, out _, out _, out var pb, out var n, out float lambda);
        // A miss reports the full distance, meaning the whole move is free.
        hitDistance = found ? lambda : distance;
        normal = found ? -SafeNormal(n) : Vector3.Zero;
        point = pb;
        return found;
    }

    /// <summary>The surface normal a short ray meets, for a character reading the ground under an edge it touches.</summary>
    public bool SurfaceBelow(Vector3 origin, float distance, int mask, Collider self, out Vector3 normal)
    {
        // No RaycastHit is built here, so _origin and _dir need not be set.
        Setup(mask, self, honourIgnores: true);
        bool found = TreeRay(origin, -Vector3.UnitY, distance, collect: false, out _, out var n, out _);
        normal = found ? SafeNormal(n) : Vector3.Zero;
        return found;
    }

    // --- overlaps -----------------------------------------------------------------------------

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int mask, bool includeTriggers)
    {
        // Results are appended to the caller's list. This index marks where the new ones start,
        // for both the duplicate check and the returned count.
        int before = results.Count;
        radius = MathF.Max(radius, 0f);
        Setup(mask);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, ColliderShapes.MinSize));
        JVector c = center;
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _candidates.Clear();
        // The tree compares boxes only, so each candidate still needs the exact overlap test.
        Tree.Query(_candidates, box);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape shape || shape is not IColliderShape { Owner: var owner }) continue;
            // A mesh puts many triangles in the candidates. Checking for its owner first avoids
            // duplicates and skips further exact tests once one triangle has matched.
            if (!Accepts(owner) || Contains(results, before, owner)) continue;
            var body = shape.RigidBody;
            // Solid shapes are placed by their body's pose; a collider set away from the body's
            // origin carries that offset inside its shape.
            if (NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, body.Orientation, c, body.Position)) results.Add(owner);
        }
        if (includeTriggers)
        {
            var triggers = _world.Triggers;
            for (int i = 0; i < triggers.Count; i++)
            {
                var t = triggers[i];
                if (t.TriggerShape is not { } shape || !Accepts(t)) continue;
                ColliderShapes.Pose(t, out var p, out var q);
                JQuaternion rot = q;
                JVector pos = p;
                if (NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, rot, c, pos)) results.Add(t);
            }
        }
        return results.Count - before;
    }

    /// <summary>
    /// Searches only from the given index, so colliders the caller already had in the list do not
    /// suppress new results.
    /// </summary>
    private static bool Contains(List<Collider> list, int from, Collider c)
    {
        for (int i = from; i < list.Count; i++)
            if (ReferenceEquals(list[i], c)) return true;
        return false;
    }

    /// <summary>
    /// How far an upright capsule must move to stop overlapping what it stands in (zero when free); used by
    /// a character to step out of something that moved into it.
    /// </summary>
    public Vector3 Penetration(Vector3 center, float radius, float halfLength, int mask, Collider self)
    {
        Setup(mask, self, honourIgnores: true);
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        JVector c = center;
        // The capsule reaches radius + halfLength up and down: radius 0.4 and halfLength 0.5 give
        // 0.9.
        var ext = new JVector(radius, radius + halfLength, radius);
        var box = new JBoundingBox(c - ext, c + ext);
        _candidates.Clear();
        Tree.Query(_candidates, box);
        Vector3 push = Vector3.Zero;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape shape || shape is not IColliderShape { Owner: var owner } || !Accepts(owner)) continue;
            var body = shape.RigidBody;
            // Each shape is tested from the position already corrected by earlier ones, so shared
            // overlap is not counted twice. Two walls facing the same way, 0.1 and 0.3 deep, push
            // 0.1 and then the remaining 0.2, giving 0.3 rather than 0.4.
            JVector at = c + (JVector)push;
            if (!NarrowPhase.Collision(capsule, shape, JQuaternion.Identity, body.Orientation, at, body.Position, out _, out _, out var n, out float depth)) continue;
            // Shapes that merely touch add no push.
            if (depth <= 0f) continue;
            // The normal points from the capsule into the other shape.
            push -= SafeNormal(n) * depth;
        }
        return push;
    }

    /// <summary>Whether an upright capsule overlaps anything (a character checking it has room to stand up).</summary>
    public bool CapsuleOverlaps(Vector3 center, float radius, float halfLength, int mask, Collider self)
    {
        Setup(mask, self, honourIgnores: true);
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        JVector c = center;
        var ext = new JVector(radius, radius + halfLength, radius);
        var box = new JBoundingBox(c - ext, c + ext);
        _candidates.Clear();
        Tree.Query(_candidates, box);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape shape || shape is not IColliderShape { Owner: var owner } || !Accepts(owner)) continue;
            var body = shape.RigidBody;
            // One overlap settles the answer, so the search stops there and needs no duplicate
            // check.
            if (NarrowPhase.Overlap(capsule, shape, JQuaternion.Identity, body.Orientation, c, body.Position)) return true;
        }
        return false;
    }
}
