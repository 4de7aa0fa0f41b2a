using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Rendering;

namespace Dravenhollow.Content.Procedural.House;

/// <summary>
/// Shapes the house needs beyond the built-in ones, centred like them unless said otherwise: a "Cone"
/// (1 across, 1 tall, tip up), a "ViewCone" (tip at the origin, opening along +Z to a base 1 across at
/// z = 1, so its scale is its width, height and reach: a camera's field of view), a "Wedge" (a ramp
/// rising towards +Z: stair spandrels, sloping hatches) and a "Gable" (a triangular prism, ridge up,
/// running along Z: gable ends, roof ridges).
/// </summary>
public static class HouseMeshes
{
    public static readonly string[] Names = { "Cone", "ViewCone", "Wedge", "Gable" };

    public static void Register(AssetLibrary assets)
    {
        assets.Add(Cone());
        assets.Add(ViewCone());
        assets.Add(Wedge());
        assets.Add(Gable());
    }

    public static Mesh Cone(int segments = 24) =>
        Conical("Cone", new Vector3(0, 0.5f, 0), new Vector3(0, -0.5f, 0), Vector3.UnitX, Vector3.UnitZ, segments);

    public static Mesh ViewCone(int segments = 24) =>
        Conical("ViewCone", Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, segments);

    /// <summary>A cone from its tip to a capped base of radius 0.5 spanned by two unit axes.</summary>
    private static Mesh Conical(string name, Vector3 tip, Vector3 baseCentre, Vector3 u, Vector3 v, int segments)
    {
        var b = new MeshBuilder();
        var axis = Vector3.Normalize(tip - baseCentre);
        float length = Vector3.Distance(tip, baseCentre);
        const float r = 0.5f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments, am = (a0 + a1) * 0.5f;
            Vector3 Dir(float a) => u * MathF.Cos(a) + v * MathF.Sin(a);
            // Side normals lean towards the tip by the cone's slope.
            Vector3 SideNormal(float a) => Vector3.Normalize(Dir(a) * length + axis * r);
            int s0 = b.AddVertex(baseCentre + Dir(a0) * r, SideNormal(a0), new((float)i / segments, 1));
            int s1 = b.AddVertex(baseCentre + Dir(a1) * r, SideNormal(a1), new((float)(i + 1) / segments, 1));
            int t = b.AddVertex(tip, SideNormal(am), new((i + 0.5f) / segments, 0));
            b.AddTriangle(s0, s1, t);
            var down = -axis;
            int c = b.AddVertex(baseCentre, down, new(0.5f, 0.5f));
            int e0 = b.AddVertex(baseCentre + Dir(a0) * r, down, new(0.5f + MathF.Cos(a0) * 0.5f, 0.5f + MathF.Sin(a0) * 0.5f));
            int e1 = b.AddVertex(baseCentre + Dir(a1) * r, down, new(0.5f + MathF.Cos(a1) * 0.5f, 0.5f + MathF.Sin(a1) * 0.5f));
            b.AddTriangle(c, e0, e1);
        }
        return b.ToMesh(name);
    }

    /// <summary>Cross-section: the right triangle (z −0.5, y −0.5), (z 0.5, y −0.5), (z 0.5, y 0.5); x from −0.5 to 0.5.</summary>
    public static Mesh Wedge()
    {
        var b = new MeshBuilder();
        var p0 = new Vector3(0, -0.5f, -0.5f);
        var p1 = new Vector3(0, -0.5f, 0.5f);
        var p2 = new Vector3(0, 0.5f, 0.5f);
        Prism(b, p0, p1, p2, Vector3.UnitX);
        return b.ToMesh("Wedge");
    }

    /// <summary>Cross-section: the triangle (x −0.5, y −0.5), (x 0.5, y −0.5), (x 0, y 0.5); z from −0.5 to 0.5.</summary>
    public static Mesh Gable()
    {
        var b = new MeshBuilder();
        Prism(b, new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0, 0.5f, 0), Vector3.UnitZ);
        return b.ToMesh("Gable");
    }

    /// <summary>A triangle swept one unit along an axis (centred on it), with flat faces.</summary>
    private static void Prism(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 along)
    {
        var h = along * 0.5f;
        var centre = (p0 + p1 + p2) / 3f;
        foreach (var (end, n) in new[] { (h, along), (-h, -along) })
        {
            int a = b.AddVertex(p0 + end, n, new(0, 1));
            int c = b.AddVertex(p1 + end, n, new(1, 1));
            int d = b.AddVertex(p2 + end, n, new(1, 0));
            b.AddTriangle(a, c, d);
        }
        Span<Vector3> corners = stackalloc Vector3[] { p0, p1, p2 };
        for (int i = 0; i < 3; i++)
        {
            var e0 = corners[i];
            var e1 = corners[(i + 1) % 3];
            var mid = (e0 + e1) * 0.5f;
            // The outward normal of this side: across the edge, away from the triangle's centre.
            var side = Vector3.Cross(e1 - e0, along);
            if (Vector3.Dot(side, mid - centre) < 0) side = -side;
            b.AddQuad(e0 - h, e1 - h, e1 + h, e0 + h, Vector3.Normalize(side));
        }
    }
}
