using System.Numerics;
using Dravenhollow.Engine.Physics.Internal;
using Jitter2.Collision.Shapes;

namespace Dravenhollow.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (in local units, scaled by the object) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>The box's size along its object's axes, before the object's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal Vector3 ScaledSize(Vector3 scale) => Vector3.Max(Vector3.Abs(_size * scale), new Vector3(ColliderShapes.MinSize));

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new ColliderBoxShape(this, ScaledSize(scale));
}
