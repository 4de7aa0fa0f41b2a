using System.Numerics;
using Dravenhollow.Engine.Maths;

namespace Dravenhollow.Engine.Rendering;

/// <summary>
/// One outline for the debug view, in world space: a line from A to B, a box centred on A with size B
/// turned by Rotation, or a sphere centred on A with radius B.X.
/// </summary>
public readonly record struct DebugShape(DebugShapeKind Kind, Vector3 A, Vector3 B, Quaternion Rotation, Color Color);
