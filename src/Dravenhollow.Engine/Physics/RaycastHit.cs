using System.Numerics;

namespace Dravenhollow.Engine.Physics;

/// <summary>One hit of a physics query: where, the surface normal facing the query, how far along it, and what.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The object of the collider that was hit.</summary>
    public SceneObject SceneObject => Collider.SceneObject;
    /// <summary>The transform of the collider that was hit.</summary>
    public Transform Transform => Collider.Transform;
    /// <summary>The rigid body the hit collider moves with, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
