using System.Numerics;

namespace Dravenhollow.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (in local units, scaled by the object) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}
