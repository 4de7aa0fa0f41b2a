using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dravenhollow.Engine.Physics.Internal;

/// <summary>A collider's shape placed away from its rigid body's origin (a child collider, or one with a centre offset).</summary>
internal sealed class ColliderOffsetShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Owner { get; } = owner;
}
