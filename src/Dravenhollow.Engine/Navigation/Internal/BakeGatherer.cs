/*
 * Turns a scene's colliders into world-space shapes for a nav mesh bake, with a signature of which
 * colliders went in. Gather passes each enabled collider of an active object through Counts, adds
 * its Mark to the signature and lets Add build the box or triangles. Signature repeats that sum
 * over the registered colliders without building geometry, for comparison with the bake's value.
 * Both must share Counts and Mark, or the sums would differ for an unchanged scene.
 */
using System.Numerics;
using Dravenhollow.Engine.Physics;

namespace Dravenhollow.Engine.Navigation.Internal;

/// <summary>
/// Collects the geometry a bake works from: the enabled, solid colliders of a scene's active objects that
/// stay put — not under a rigid body, a character motor or an agent, not tagged to be ignored (doors), not
/// marked <see cref="NavMeshArea.Ignore"/> — each walkable or an obstacle only, as its nearest
/// <see cref="NavMeshModifier"/> says.
/// </summary>
internal static class BakeGatherer
{
    public static List<BakeInput> Gather(Scene scene, NavMeshBuildSettings settings, out long signature)
    {
        var inputs = new List<BakeInput>();
        signature = 0;
        foreach (var obj in scene.AllObjects())
        {
            if (!obj.ActiveInHierarchy) continue;
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Collider c || !c.Enabled || c.IsDestroyed || !Counts(c, settings, out var area)) continue;
                // Marked whatever Add yields: a mesh collider without triangles gives no input,
                // but Signature counts it too.
                signature += Mark(c);
                Add(c, area == NavMeshArea.Walkable, inputs);
            }
        }
        return inputs;
    }

    /// <summary>
    /// The same mark as <see cref="Gather"/> gives, over the colliders of the scene that are in the physics
    /// world now: a different mark means the walkable geometry changed since the bake.
    /// </summary>
    public static long Signature(Scene scene, IReadOnlyList<Collider> registered, NavMeshBuildSettings settings)
    {
        // A sum does not depend on order, so the list need not follow Gather's object order.
        // Enabled and active state are not tested here; the caller's list must already leave such
        // colliders out.
        long signature = 0;
        for (int i = 0; i < registered.Count; i++)
        {
            var c = registered[i];
            if (ReferenceEquals(c.SceneObject.Scene, scene) && Counts(c, settings, out _)) signature += Mark(c);
        }
        return signature;
    }

    private const long Spread = unchecked((long)0x9E3779B97F4A7C15UL);

    /// <summary>
    /// Built from object identity, so the signature follows which colliders count, not their pose
    /// or size. The "| 1L" makes the factor odd, and odd times the odd Spread is never 0 in 64
    /// bits, so a counted collider always shifts the sum.
    /// </summary>
    private static long Mark(Collider c) => unchecked(Spread * (System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(c) | 1L));

    /// <summary>Whether a collider takes part in the bake, and how.</summary>
    private static bool Counts(Collider c, NavMeshBuildSettings settings, out NavMeshArea area)
    {
        area = NavMeshArea.Ignore;
        var obj = c.SceneObject;
        if (c.IsTrigger || !Layers.Contains(settings.LayerMask, obj.Layer) || Moves(obj) || Tagged(obj, settings.IgnoreTags)) return false;
        area = AreaOf(obj);
        return area != NavMeshArea.Ignore;
    }

    /// <summary>
    /// Climbs from the object to its root, so a collider on a child of a rigid body is left out
    /// too; a disabled body does not count.
    /// </summary>
    private static bool Moves(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is (Rigidbody or CharacterMotor or NavMeshAgent) and { Enabled: true, IsDestroyed: false }) return true;
        }
        return false;
    }

    /// <summary>
    /// A tag on a parent covers its children; a null or empty list ignores nothing.
    /// </summary>
    private static bool Tagged(SceneObject obj, string[]? tags)
    {
        if (tags is null || tags.Length == 0) return false;
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (Array.IndexOf(tags, t.SceneObject.Tag) >= 0) return true;
        return false;
    }

    /// <summary>
    /// The first enabled modifier on the way up wins, so a child overrides its parent; with none,
    /// the object is walkable.
    /// </summary>
    private static NavMeshArea AreaOf(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<NavMeshModifier>() is { Enabled: true } m) return m.Area;
        return NavMeshArea.Walkable;
    }

    private static void Add(Collider c, bool walkable, List<BakeInput> into)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        var q = t.Rotation;
        var center = t.TransformPoint(c.Center);
        switch (c)
        {
            case BoxCollider b:
                AddBox(center, q, b.ScaledSize(scale) * 0.5f, walkable, into);
                break;
            case SphereCollider s:
            {
                float r = s.ScaledRadius(scale);
                // A sphere enters as its bounding box: radius 0.5 at (0, 1, 0) fills (−0.5, 0.5,
                // −0.5) to (0.5, 1.5, 0.5).
                into.Add(new BakeInput(BakeShape.AlignedBox, center - new Vector3(r), center + new Vector3(r), null, walkable));
                break;
            }
            case CapsuleCollider k:
            {
                float r = k.ScaledRadius(scale);
                // The box around the capsule, with its length along local Y.
                AddBox(center, q, new Vector3(r, k.ScaledHeight(scale) * 0.5f, r), walkable, into);
                break;
            }
            case MeshCollider m when m.Mesh is { } mesh && mesh.Indices.Length >= 3:
            {
                var world = t.LocalToWorld;
                var v = mesh.Vertices;
                var idx = mesh.Indices;
                // Drops indices left over after the last whole triangle: 8 indices give 6 corners.
                var tris = new Vector3[idx.Length - idx.Length % 3];
                for (int i = 0; i < tris.Length; i++) tris[i] = Vector3.Transform(v[idx[i]], world);
                into.Add(new BakeInput(BakeShape.Surface, default, default, tris, walkable));
                break;
            }
        }
    }

    /// <summary>A box square to the grid (turned only by quarter turns) is filled directly; any other is cut into faces.</summary>
    private static void AddBox(Vector3 center, Quaternion q, Vector3 half, bool walkable, List<BakeInput> into)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        if (Square(m))
        {
            // Each world extent sums the half sizes weighted by the absolute matrix column: half
            // (2, 1, 0.5) turned 90° about Y becomes (0.5, 1, 2).
            var ext = new Vector3(
                MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
                MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
                MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
            into.Add(new BakeInput(BakeShape.AlignedBox, center - ext, center + ext, null, walkable));
            return;
        }
        // 6 faces of 2 triangles with 3 corners each.
        var tris = new Vector3[36];
        Span<Vector3> c = stackalloc Vector3[4];
        int n = 0;
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var normal = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ } * sign;
                var u = axis switch { 0 => Vector3.UnitY, 1 => Vector3.UnitZ, _ => Vector3.UnitX };
                var w = Vector3.Cross(normal, u);
                for (int k = 0; k < 4; k++)
                {
                    // The signs run (−,−), (+,−), (+,+), (−,+), going round the face, so corners
                    // 0-1-2 and 0-2-3 split it along one diagonal.
                    float su = k is 0 or 3 ? -1f : 1f, sw = k is 0 or 1 ? -1f : 1f;
                    var local = (normal + u * su + w * sw) * half;
                    c[k] = center + Vector3.Transform(local, q);
                }
                var worldNormal = Vector3.Transform(normal, q);
                // Swaps two corners where needed, so that both triangles wind to agree with the
                // turned normal.
                bool flip = Vector3.Dot(Vector3.Cross(c[1] - c[0], c[2] - c[0]), worldNormal) < 0f;
                tris[n++] = c[0]; tris[n++] = flip ? c[2] : c[1]; tris[n++] = flip ? c[1] : c[2];
                tris[n++] = c[0]; tris[n++] = flip ? c[3] : c[2]; tris[n++] = flip ? c[2] : c[3];
            }
        into.Add(new BakeInput(BakeShape.Convex, default, default, tris, walkable));
    }

    /// <summary>
    /// Each row must hold one ±1 and two zeros. Any other value scores 9, so the sum cannot be 1: a
    /// 45° turn about Y gives 9 + 0 + 9 = 18.
    /// </summary>
    private static bool Square(Matrix4x4 m)
    {
        static int Kind(float v) => MathF.Abs(v) > 0.9999f ? 1 : MathF.Abs(v) < 1e-4f ? 0 : 9;
        static bool Row(float a, float b, float c) => Kind(a) + Kind(b) + Kind(c) == 1;
        return Row(m.M11, m.M12, m.M13) && Row(m.M21, m.M22, m.M23) && Row(m.M31, m.M32, m.M33);
    }
}
