/*
 * Turns registered colliders into debug lines, boxes, spheres and capsules. Collect walks the
 * solid list and then the trigger list, choosing a colour per collider, and hands each one to
 * DrawCollider. Sizes come from the transform's current scale and positions from
 * ColliderShapes.Pose, so outlines follow the transform rather than the stored physics shape.
 */
using System.Numerics;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Rendering;

namespace Dravenhollow.Engine.Physics.Internal;

/// <summary>The physics world's colliders drawn as outlines for the debug view, coloured by what each is doing.</summary>
internal static class ColliderOutlines
{
    private static readonly Color StaticColor = new(0.55f, 0.8f, 0.55f, 1f);
    private static readonly Color DynamicColor = new(1f, 0.6f, 0.15f, 1f);
    private static readonly Color SleepingColor = new(0.6f, 0.45f, 0.3f, 1f);
    private static readonly Color KinematicColor = new(0.35f, 0.6f, 1f, 1f);
    private static readonly Color CharacterColor = new(0.2f, 1f, 1f, 1f);
    private static readonly Color TriggerColor = new(1f, 0.9f, 0.1f, 1f);
    /// <summary>Meshes with more edges than this are drawn as their bounds, to keep the view quick.</summary>
    private const int MaxDebugMeshEdges = 3000;

    public static void Collect(DebugShapes shapes, List<Collider> solids, List<Collider> triggers)
    {
        foreach (var c in solids) DrawCollider(shapes, c, ColorOf(c));
        foreach (var c in triggers) DrawCollider(shapes, c, TriggerColor);
    }

    private static Color ColorOf(Collider c)
    {
        // The body decides first: a kinematic body keeps its colour even when asleep, and
        // MarkedMobile counts only for colliders without a body.
        if (c.Body is { } rb)
            return rb.IsKinematic ? KinematicColor : rb.IsSleeping ? SleepingColor : DynamicColor;
        return c.MarkedMobile ? CharacterColor : StaticColor;
    }

    private static void DrawCollider(DebugShapes shapes, Collider c, Color color)
    {
        var scale = c.Transform.LossyScale;
        ColliderShapes.Pose(c, out var p, out var q);
        switch (c)
        {
            case BoxCollider b:
                shapes.Box(p, b.ScaledSize(scale), q, color);
                break;
            case SphereCollider s:
                shapes.Sphere(p, s.ScaledRadius(scale), color);
                break;
            case CapsuleCollider k:
            {
                float r = k.ScaledRadius(scale);
                // Half the straight part: height 2 and radius 0.5 put the cap centres 0.5 either
                // side of p. The clamp turns a capsule shorter than its diameter into a sphere.
                var up = Vector3.Transform(Vector3.UnitY, q) * MathF.Max(0f, k.ScaledHeight(scale) * 0.5f - r);
                shapes.Capsule(p + up, p - up, r, color);
                break;
            }
            case MeshCollider m when m.Mesh is { } mesh:
            {
                // Counts three edges per whole triangle, shared ones twice: 1000 triangles still
                // draw in full, 1001 become a box.
                if (mesh.Indices.Length / 3 * 3 > MaxDebugMeshEdges)
                {
                    m.LocalBounds(out var min, out var max);
                    // Pose gives a mesh's transform position, so the bounds' middle is transformed
                    // here. Abs keeps the size positive under mirrored scale.
                    shapes.Box(c.Transform.TransformPoint((min + max) * 0.5f), Vector3.Abs((max - min) * scale), q, color);
                    break;
                }
                var world = c.Transform.LocalToWorld;
                var v = mesh.Vertices;
                var idx = mesh.Indices;
                // Stops before an incomplete last triangle.
                for (int i = 0; i + 2 < idx.Length; i += 3)
                {
                    var a = Vector3.Transform(v[idx[i]], world);
                    var b2 = Vector3.Transform(v[idx[i + 1]], world);
                    var c2 = Vector3.Transform(v[idx[i + 2]], world);
                    shapes.Line(a, b2, color);
                    shapes.Line(b2, c2, color);
                    shapes.Line(c2, a, color);
                }
                break;
            }
        }
    }
}
