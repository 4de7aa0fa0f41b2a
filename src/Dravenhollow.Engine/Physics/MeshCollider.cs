using System.Numerics;
using Dravenhollow.Engine.Physics.Internal;
using Dravenhollow.Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace Dravenhollow.Engine.Physics;

/// <summary>
/// A shape made of a mesh's triangles. It never moves with a rigid body but follows its own transform
/// (a door swinging shut). Rays hit its triangles from both sides. As a trigger it acts as its bounding box.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    /// <summary>The triangles the collider is made of; none leaves it without shape.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            ShapeChanged();
        }
    }

    internal override Vector3 LocalShapeCenter
    {
        get
        {
            LocalBounds(out var min, out var max);
            return (min + max) * 0.5f;
        }
    }

    internal void LocalBounds(out Vector3 min, out Vector3 max)
    {
        min = max = Vector3.Zero;
        var v = _mesh?.Vertices;
        if (v is null || v.Length == 0) return;
        min = max = v[0];
        for (int i = 1; i < v.Length; i++)
        {
            min = Vector3.Min(min, v[i]);
            max = Vector3.Max(max, v[i]);
        }
    }

    /// <summary>The bounding box, for use as a trigger volume.</summary>
    internal override RigidBodyShape? CreatePrimitive(Vector3 scale)
    {
        if (_mesh is null || _mesh.Vertices.Length == 0) return null;
        LocalBounds(out var min, out var max);
        return new ColliderBoxShape(this, Vector3.Max(Vector3.Abs((max - min) * scale), new Vector3(ColliderShapes.MinSize)));
    }
}
