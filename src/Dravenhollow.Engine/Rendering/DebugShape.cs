using System.Numerics;
using Dravenhollow.Engine.Maths;

namespace Dravenhollow.Engine.Rendering;

/// <summary>
/// One outline for the debug view, in world space: a line from A to B, a box centred on A with size B
/// turned by Rotation, a sphere centred on A with radius B.X, or a capsule whose caps are centred on A
/// and B with <see cref="Radius"/>.
/// </summary>
public readonly record struct DebugShape(DebugShapeKind Kind, Vector3 A, Vector3 B, Quaternion Rotation, Color Color, float Radius = 0f)
{
    /// <summary>Whether a point lies inside the shape or within a margin of its surface (a line encloses nothing).</summary>
    public bool Encloses(Vector3 point, float margin)
    {
        switch (Kind)
        {
            case DebugShapeKind.Sphere:
                return Vector3.Distance(point, A) <= B.X + margin;
            case DebugShapeKind.Capsule:
            {
                var axis = B - A;
                float len2 = axis.LengthSquared();
                float t = len2 > 0f ? Math.Clamp(Vector3.Dot(point - A, axis) / len2, 0f, 1f) : 0f;
                return Vector3.Distance(point, A + axis * t) <= Radius + margin;
            }
            case DebugShapeKind.Box:
            {
                var local = Vector3.Transform(point - A, Quaternion.Conjugate(Rotation));
                var h = Vector3.Abs(B) * 0.5f + new Vector3(margin);
                return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z;
            }
            default:
                return false;
        }
    }
}
