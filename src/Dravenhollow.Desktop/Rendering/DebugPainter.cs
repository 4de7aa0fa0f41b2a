/*
 * Draws each debug shape as wire lines, reading the shape's fields differently for each kind. All
 * geometry is worked out in the engine's space and passes through GlSpace.Point last, so Z is
 * mirrored once.
 */
using System.Numerics;
using Dravenhollow.Engine.Rendering;
using Raylib_cs;

namespace Dravenhollow.Desktop.Rendering;

/// <summary>Draws the debug view's outlines inside the 3D pass.</summary>
internal static class DebugPainter
{
    /// <summary>
    /// Pairs of corner indices that differ in one bit, as Draw numbers corners by bits: 0 and 4
    /// differ only in Z.
    /// </summary>
    private static readonly (int, int)[] Edges =
    {
        (0, 1), (1, 3), (3, 2), (2, 0), (4, 5), (5, 7), (7, 6), (6, 4), (0, 4), (1, 5), (2, 6), (3, 7),
    };

    public static void Draw(IReadOnlyList<DebugShape> shapes)
    {
        // One buffer serves all boxes; allocated inside the loop, it would grow the stack until
        // the method returns.
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var s in shapes)
        {
            var c = GlSpace.Color(s.Color);
            switch (s.Kind)
            {
                case DebugShapeKind.Line:
                    Raylib.DrawLine3D(GlSpace.Point(s.A), GlSpace.Point(s.B), c);
                    break;
                case DebugShapeKind.Sphere:
                    // A sphere carries its radius in B.X, while a capsule uses Radius.
                    Raylib.DrawSphereWires(GlSpace.Point(s.A), s.B.X, 8, 12, c);
                    break;
                case DebugShapeKind.Capsule:
                {
                    Raylib.DrawSphereWires(GlSpace.Point(s.A), s.Radius, 8, 12, c);
                    Raylib.DrawSphereWires(GlSpace.Point(s.B), s.Radius, 8, 12, c);
                    var axis = s.B - s.A;
                    // Ends that coincide have no direction, and normalizing zero would give NaN.
                    var d = axis.LengthSquared() > 1e-8f ? Vector3.Normalize(axis) : Vector3.UnitY;
                    // The helper axis must not run along d, or the cross product vanishes: an
                    // upright capsule takes X instead of Y.
                    var side = Vector3.Normalize(Vector3.Cross(d, MathF.Abs(d.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX)) * s.Radius;
                    var front = Vector3.Cross(d, side);
                    foreach (var o in new[] { side, -side, front, -front })
                        Raylib.DrawLine3D(GlSpace.Point(s.A + o), GlSpace.Point(s.B + o), c);
                    break;
                }
                case DebugShapeKind.Box:
                    var h = s.B * 0.5f;
                    for (int i = 0; i < 8; i++)
                    {
                        // Bits 0, 1 and 2 of i choose the sign of X, Y and Z: i = 5 gives (+X, -Y,
                        // +Z).
                        var local = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
                        corners[i] = GlSpace.Point(s.A + Vector3.Transform(local, s.Rotation));
                    }
                    foreach (var (a, b) in Edges) Raylib.DrawLine3D(corners[a], corners[b], c);
                    break;
            }
        }
    }
}
