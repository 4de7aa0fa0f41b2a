using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dravenhollow.Engine.Physics.Internal;

/// <summary>Builds the physics shapes of a collider and says where they stand.</summary>
internal static class ColliderShapes
{
    public const float MinSize = 1e-3f;

    /// <summary>World position and rotation of a collider's shape centre.</summary>
    public static void Pose(Collider c, out Vector3 position, out Quaternion rotation)
    {
        var t = c.Transform;
        rotation = t.Rotation;
        position = c is MeshCollider ? t.Position : t.TransformPoint(c.LocalShapeCenter);
    }

    /// <summary>
    /// Adds the solid shapes of a collider. With a rigid body they are placed relative to the body's origin;
    /// without one they are centred on the collider's own fixed body (see <see cref="Pose"/>).
    /// </summary>
    public static void BuildSolid(Collider c, Rigidbody? body, List<RigidBodyShape> into)
    {
        var scale = c.Transform.LossyScale;
        c.BuiltScale = scale;
        if (c is MeshCollider mc)
        {
            BuildTriangles(mc, scale, into);
            return;
        }
        var shape = c.CreatePrimitive(scale);
        if (shape is null) return;
        if (body is null)
        {
            into.Add(shape);
            return;
        }
        Pose(c, out var p, out var q);
        var bt = body.Transform;
        var inv = Quaternion.Inverse(bt.Rotation);
        var offset = Vector3.Transform(p - bt.Position, inv);
        var rot = Quaternion.Normalize(inv * q);
        bool aligned = MathF.Abs(rot.W) > 0.99999f;
        if (offset.LengthSquared() < 1e-10f && aligned)
        {
            into.Add(shape);
            return;
        }
        var m = JMatrix.CreateFromQuaternion(rot);
        into.Add(new ColliderOffsetShape(c, shape, offset, m));
    }

    private static void BuildTriangles(MeshCollider c, Vector3 scale, List<RigidBodyShape> into)
    {
        var mesh = c.Mesh;
        if (mesh is null || mesh.Vertices.Length == 0 || mesh.Indices.Length < 3) return;
        var verts = new JVector[mesh.Vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = mesh.Vertices[i] * scale;
        int count = mesh.Indices.Length - mesh.Indices.Length % 3;
        TriangleMesh tm;
        try { tm = new TriangleMesh(verts, mesh.Indices.AsSpan(0, count), ignoreDegenerated: true); }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or TriangleMesh.DegenerateTriangleException)
        {
            // A mesh of nothing but slivers, or bad indices: the collider stays empty.
            return;
        }
        for (int i = 0; i < tm.Indices.Length; i++) into.Add(new ColliderTriangleShape(c, tm, i));
    }
}
