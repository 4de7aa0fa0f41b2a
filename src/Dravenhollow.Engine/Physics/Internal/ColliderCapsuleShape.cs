using Jitter2.Collision.Shapes;

namespace Dravenhollow.Engine.Physics.Internal;

/// <summary>A capsule along its local Y axis; <c>length</c> is the straight part between the caps.</summary>
internal sealed class ColliderCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}
