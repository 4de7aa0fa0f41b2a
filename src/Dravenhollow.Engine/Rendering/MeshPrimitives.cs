using System.Numerics;

namespace Dravenhollow.Engine.Rendering;

/// <summary>
/// The built-in shapes, centred on their object: a 1-unit "Box", a 1×1 "Plane" facing up, a 1×1 "Quad"
/// facing back (−Z, towards a camera that looks forward), a "Cylinder" and a "Sphere" 1 unit across
/// (the cylinder 1 unit tall) and a "Capsule" 1 unit across and 2 tall.
/// </summary>
public static class MeshPrimitives
{
    /// <summary>The names of the built-in shapes.</summary>
    public static readonly string[] Names = { "Box", "Plane", "Quad", "Cylinder", "Sphere", "Capsule" };

    /// <summary>A new mesh of a built-in shape by name, or none for an unknown name.</summary>
    public static Mesh? Create(string name) => name switch
    {
        "Box" or "Cube" => Box(),
        "Plane" => Plane(),
        "Quad" => Quad(),
        "Cylinder" => Cylinder(),
        "Sphere" => Sphere(),
        "Capsule" => Capsule(),
        _ => null,
    };

    /// <summary>Registers every built-in shape under its name.</summary>
    public static void Register(AssetLibrary assets)
    {
        foreach (var n in Names) assets.Add(Create(n)!);
        assets.Add(Box("Cube"));
    }

    /// <summary>A unit cube centred on the origin.</summary>
    public static Mesh Box(string name = "Box")
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * h;
            b.AddQuad(c - u * h - v * h, c + u * h - v * h, c + u * h + v * h, c - u * h + v * h, n);
        }
        return b.ToMesh(name);
    }

    /// <summary>A flat unit square on the ground, facing up.</summary>
    public static Mesh Plane()
    {
        var b = new MeshBuilder();
        b.AddQuad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY);
        return b.ToMesh("Plane");
    }

    /// <summary>An upright unit square, facing -Z.</summary>
    public static Mesh Quad()
    {
        var b = new MeshBuilder();
        b.AddQuad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), -Vector3.UnitZ);
        return b.ToMesh("Quad");
    }

    /// <summary>A cylinder one unit wide and one high around the Y axis, centred on the origin.</summary>
    public static Mesh Cylinder(int segments = 24)
    {
        var b = new MeshBuilder();
        const float r = 0.5f, h = 0.5f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            int s0 = b.AddVertex(d0 * r + new Vector3(0, -h, 0), d0, new((float)i / segments, 1));
            int s1 = b.AddVertex(d1 * r + new Vector3(0, -h, 0), d1, new((float)(i + 1) / segments, 1));
            int s2 = b.AddVertex(d1 * r + new Vector3(0, h, 0), d1, new((float)(i + 1) / segments, 0));
            int s3 = b.AddVertex(d0 * r + new Vector3(0, h, 0), d0, new((float)i / segments, 0));
            b.AddTriangle(s0, s1, s2);
            b.AddTriangle(s0, s2, s3);
            foreach (float y in new[] { h, -h })
            {
                var n = new Vector3(0, MathF.Sign(y), 0);
                int c = b.AddVertex(new(0, y, 0), n, new(0.5f, 0.5f));
                int e0 = b.AddVertex(d0 * r + new Vector3(0, y, 0), n, new(0.5f + d0.X * 0.5f, 0.5f + d0.Z * 0.5f));
                int e1 = b.AddVertex(d1 * r + new Vector3(0, y, 0), n, new(0.5f + d1.X * 0.5f, 0.5f + d1.Z * 0.5f));
                b.AddTriangle(c, e0, e1);
            }
        }
        return b.ToMesh("Cylinder");
    }

    /// <summary>A sphere one unit wide, centred on the origin.</summary>
    public static Mesh Sphere(int segments = 24, int rings = 16) => Rounded("Sphere", 0f, segments, rings);

    /// <summary>A capsule one unit wide and two high, centred on the origin.</summary>
    public static Mesh Capsule(int segments = 24, int rings = 16) => Rounded("Capsule", 0.5f, segments, rings);

    /// <summary>A sphere of radius 0.5 whose upper and lower halves are pulled apart by twice <paramref name="halfGap"/>.</summary>
    private static Mesh Rounded(string name, float halfGap, int segments, int rings)
    {
        var b = new MeshBuilder();
        const float r = 0.5f;
        int cols = segments + 1;
        // Duplicate the equator ring so the halves can sit apart.
        var ringAngles = new List<float>();
        for (int j = 0; j <= rings; j++)
        {
            float phi = MathF.PI * j / rings;
            ringAngles.Add(phi);
            if (halfGap > 0 && j == rings / 2) ringAngles.Add(phi);
        }
        for (int j = 0; j < ringAngles.Count; j++)
        {
            float phi = ringAngles[j];
            bool upper = halfGap > 0 ? j <= rings / 2 : true;
            float offset = halfGap > 0 ? (upper ? halfGap : -halfGap) : 0f;
            for (int i = 0; i < cols; i++)
            {
                float theta = MathF.Tau * i / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * r + new Vector3(0, offset, 0), n, new((float)i / segments, (float)j / (ringAngles.Count - 1)));
            }
        }
        for (int j = 0; j < ringAngles.Count - 1; j++)
            for (int i = 0; i < segments; i++)
            {
                int a = j * cols + i, c = a + cols;
                b.AddTriangle(a, a + 1, c + 1);
                b.AddTriangle(a, c + 1, c);
            }
        return b.ToMesh(name);
    }
}
