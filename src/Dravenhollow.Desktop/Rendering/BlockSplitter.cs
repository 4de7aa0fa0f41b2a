using System.Numerics;
using Raylib_cs;

namespace Dravenhollow.Desktop.Rendering;

/// <summary>
/// Cuts merged geometry along a square grid across the ground (OpenGL X and Z), so a floor or a wall that
/// spans several rooms becomes one piece per block, and each piece is lit by the lamps near it. Triangles
/// within one block pass through untouched; the rest are clipped to each block they cross, their vertex
/// values interpolated along the cut.
/// </summary>
internal static class BlockSplitter
{
    /// <summary>One vertex with everything the merged mesh keeps of it.</summary>
    public record struct Vertex(Vector3 Position, Vector3 Normal, Vector2 UV, Vector4 Color, Vector4 Emission)
    {
        public static Vertex Lerp(in Vertex a, in Vertex b, float t) => new(
            Vector3.Lerp(a.Position, b.Position, t), Vector3.Normalize(Vector3.Lerp(a.Normal, b.Normal, t)),
            Vector2.Lerp(a.UV, b.UV, t), Vector4.Lerp(a.Color, b.Color, t), Vector4.Lerp(a.Emission, b.Emission, t));
    }

    public static Vertex Read(GpuMeshData d, int i)
    {
        var c = d.Colors[i];
        return new Vertex(d.Positions[i], d.Normals[i], d.UVs[i], new Vector4(c.R, c.G, c.B, c.A), d.Emission[i]);
    }

    public static void Write(GpuMeshData d, in Vertex v)
    {
        d.Positions.Add(v.Position);
        d.Normals.Add(v.Normal);
        d.UVs.Add(v.UV);
        var c = Vector4.Clamp(v.Color, Vector4.Zero, new Vector4(255f));
        d.Colors.Add(new Color((byte)MathF.Round(c.X), (byte)MathF.Round(c.Y), (byte)MathF.Round(c.Z), (byte)MathF.Round(c.W)));
        d.Emission.Add(v.Emission);
    }

    /// <summary>The block a point lies in.</summary>
    public static (int X, int Y, int Z) BlockOf(Vector3 p, float width, float height) =>
        ((int)MathF.Floor(p.X / width), (int)MathF.Floor(p.Y / height), (int)MathF.Floor(p.Z / width));

    /// <summary>
    /// Hands each triangle of a mesh (or each piece of it, clipped to one block) to <paramref name="emit"/>
    /// with the block it belongs to. A piece's storey is the block of its centre; only the ground grid cuts.
    /// </summary>
    public static void Split(GpuMeshData mesh, float width, float height, Action<(int, int, int), Vertex, Vertex, Vertex> emit)
    {
        var poly = new List<Vertex>(12);
        var cut = new List<Vertex>(12);
        for (int t = 0; t + 2 < mesh.Indices.Count; t += 3)
        {
            var a = Read(mesh, mesh.Indices[t]);
            var b = Read(mesh, mesh.Indices[t + 1]);
            var c = Read(mesh, mesh.Indices[t + 2]);
            var lo = Vector3.Min(a.Position, Vector3.Min(b.Position, c.Position));
            var hi = Vector3.Max(a.Position, Vector3.Max(b.Position, c.Position));
            int x0 = (int)MathF.Floor(lo.X / width), x1 = (int)MathF.Floor(hi.X / width);
            int z0 = (int)MathF.Floor(lo.Z / width), z1 = (int)MathF.Floor(hi.Z / width);
            if (x0 == x1 && z0 == z1)
            {
                emit(BlockOf((a.Position + b.Position + c.Position) / 3f, width, height), a, b, c);
                continue;
            }
            for (int bx = x0; bx <= x1; bx++)
                for (int bz = z0; bz <= z1; bz++)
                {
                    poly.Clear();
                    poly.Add(a); poly.Add(b); poly.Add(c);
                    Clip(poly, cut, 0, bx * width, +1); Clip(poly, cut, 0, (bx + 1) * width, -1);
                    Clip(poly, cut, 2, bz * width, +1); Clip(poly, cut, 2, (bz + 1) * width, -1);
                    if (poly.Count < 3) continue;
                    var centre = Vector3.Zero;
                    foreach (var v in poly) centre += v.Position;
                    var block = (bx, (int)MathF.Floor(centre.Y / poly.Count / height), bz);
                    for (int k = 1; k + 1 < poly.Count; k++) emit(block, poly[0], poly[k], poly[k + 1]);
                }
        }
    }

    /// <summary>Keeps the part of a convex polygon on one side of an axis plane (sign +1: at or above it).</summary>
    private static void Clip(List<Vertex> poly, List<Vertex> scratch, int axis, float plane, int sign)
    {
        if (poly.Count == 0) return;
        scratch.Clear();
        for (int i = 0; i < poly.Count; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Count];
            float dp = sign * (Axis(p.Position, axis) - plane), dq = sign * (Axis(q.Position, axis) - plane);
            if (dp >= 0) scratch.Add(p);
            if ((dp >= 0) != (dq >= 0)) scratch.Add(Vertex.Lerp(p, q, dp / (dp - dq)));
        }
        poly.Clear();
        poly.AddRange(scratch);
        // Slivers of no area are dropped rather than drawn.
        if (poly.Count >= 3 && Area(poly) < 1e-7f) poly.Clear();
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : v.Z;

    private static float Area(List<Vertex> poly)
    {
        var sum = Vector3.Zero;
        for (int k = 1; k + 1 < poly.Count; k++) sum += Vector3.Cross(poly[k].Position - poly[0].Position, poly[k + 1].Position - poly[0].Position);
        return sum.Length();
    }
}
