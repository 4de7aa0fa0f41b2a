/*
 * Ties a sphere to its collider, letting queries report the owner.
 */
using Jitter2.Collision.Shapes;

namespace Dravenhollow.Engine.Physics.Internal;

internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}
