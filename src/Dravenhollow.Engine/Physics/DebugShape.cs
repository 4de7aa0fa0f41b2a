using System.Numerics;
using Dravenhollow.Engine.Rendering;

namespace Dravenhollow.Engine.Physics;

/// <summary>
/// A collider as a debug view draws it, in world space. <see cref="Size"/> is the full extent of a box;
/// for a sphere its X is the radius; for a capsule X is the radius and Y the whole height (along
/// <see cref="Rotation"/>'s up); for a mesh it is the scale applied to <see cref="Mesh"/>'s vertices.
/// </summary>
public readonly record struct DebugShape(
    DebugShapeKind Kind,
    DebugShapeRole Role,
    Vector3 Position,
    Quaternion Rotation,
    Vector3 Size,
    Collider Collider,
    Mesh? Mesh = null);
