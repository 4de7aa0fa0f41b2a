using System.Numerics;

namespace Dravenhollow.Engine.Navigation.Internal;

internal enum BakeShape { AlignedBox, Convex, Surface }

/// <summary>
/// One piece of geometry for the bake, in world space: a box square to the grid (Min, Max), a solid convex
/// shape given by its outward-facing triangles, or loose surface triangles (a mesh).
/// </summary>
internal readonly record struct BakeInput(BakeShape Shape, Vector3 Min, Vector3 Max, Vector3[]? Triangles, bool Walkable);
