using System.Numerics;
using Dravenhollow.Engine.Navigation;
using Dravenhollow.Engine.Physics;

namespace Dravenhollow.Content.Linting;

/// <summary>
/// Where on the navigation mesh a walker of a given size would touch a box: the cells whose upright capsule
/// (standing on the cell, of that radius and height) reaches into the box, wherever it is turned or scaled.
/// </summary>
internal static class Footprint
{
    /// <summary>How far apart the capsule's axis is tested, metres.</summary>
    private const float Step = 0.1f;

    public static List<int> Cells(NavMesh mesh, BoxCollider box, float radius, float height)
    {
        var t = box.Transform;
        var half = box.Size * 0.5f;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int k = 0; k < 8; k++)
        {
            var corner = box.Center + new Vector3((k & 1) == 0 ? -half.X : half.X, (k & 2) == 0 ? -half.Y : half.Y, (k & 4) == 0 ? -half.Z : half.Z);
            var w = t.TransformPoint(corner);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        var candidates = new List<int>();
        mesh.CellsWithin(new Vector3(min.X - radius, min.Y - height, min.Z - radius), new Vector3(max.X + radius, max.Y, max.Z + radius), candidates);
        var cells = new List<int>();
        foreach (int c in candidates)
            if (Touches(box, mesh.CellCentre(c), radius, height)) cells.Add(c);
        return cells;
    }

    /// <summary>Whether a capsule standing at <paramref name="feet"/> reaches into the box.</summary>
    public static bool Touches(BoxCollider box, Vector3 feet, float radius, float height)
    {
        float r = MathF.Min(radius, height * 0.5f);
        float low = feet.Y + r, high = feet.Y + height - r;
        for (float y = low; ; y += Step)
        {
            if (Distance(box, new Vector3(feet.X, MathF.Min(y, high), feet.Z)) <= r) return true;
            if (y >= high) return false;
        }
    }

    /// <summary>Distance in metres from a point to the box (0 inside).</summary>
    public static float Distance(BoxCollider box, Vector3 world)
    {
        var t = box.Transform;
        var local = t.InverseTransformPoint(world) - box.Center;
        var half = box.Size * 0.5f;
        var scale = Vector3.Abs(t.LossyScale);
        var outside = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero) * scale;
        return outside.Length();
    }
}
