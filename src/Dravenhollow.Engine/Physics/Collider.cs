using System.Numerics;

namespace Dravenhollow.Engine.Physics;

/// <summary>
/// A collision shape on its object's layer. Switching it off (or hiding or destroying its object)
/// takes it out of the world; a trigger reports what enters and leaves it instead of blocking.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Reports entering and leaving colliders instead of blocking them.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The rigid body this collider moves with, if any (on its object or a parent).</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    public int Layer => SceneObject.Layer;
}
