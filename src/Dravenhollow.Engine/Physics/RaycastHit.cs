using System.Numerics;

namespace Dravenhollow.Engine.Physics;

/// <summary>One hit of a physics query: where, the surface normal facing the query, how far along it, and what.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
