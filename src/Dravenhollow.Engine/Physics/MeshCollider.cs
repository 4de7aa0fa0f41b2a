using Dravenhollow.Engine.Rendering;

namespace Dravenhollow.Engine.Physics;

/// <summary>A static shape made of a mesh's triangles (never moves with a rigid body).</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh { get; set; }
}
