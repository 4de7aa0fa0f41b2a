using System.Numerics;
using Dravenhollow.Engine.Physics.Internal;
using Jitter2.Collision.Shapes;

namespace Dravenhollow.Engine.Physics;

/// <summary>An upright capsule (along the object's Y axis): <see cref="Height"/> is the whole height, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>The capsule's radius, before the object's scale.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>The capsule's full height, ends included, before the object's scale.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (_height == value) return;
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>Sets both at once, rebuilding the shape only once.</summary>
    public void SetSize(float radius, float height)
    {
        if (_radius == radius && _height == height) return;
        _radius = radius;
        _height = height;
        ShapeChanged();
    }

    internal float ScaledRadius(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return MathF.Max(ColliderShapes.MinSize, MathF.Abs(_radius) * MathF.Max(s.X, s.Z));
    }

    /// <summary>Whole height, never less than the two caps.</summary>
    internal float ScaledHeight(Vector3 scale) => MathF.Max(2f * ScaledRadius(scale), MathF.Abs(_height * scale.Y));

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        float r = ScaledRadius(scale);
        return new ColliderCapsuleShape(this, r, MathF.Max(ColliderShapes.MinSize, ScaledHeight(scale) - 2f * r));
    }
}
