using System.Runtime.InteropServices;

namespace Dravenhollow.Engine.Navigation.Internal;

/// <summary>
/// Meshes baked in this process, by the geometry and settings they were baked from: a level that loads
/// the same house again (every level does) reuses the bake. The geometry is compared in full on a match,
/// so a changed collider always bakes anew. Baked meshes are never changed, so hosts share them.
/// </summary>
internal static class BakeCache
{
    private const int Capacity = 16;

    private sealed record Entry(long Hash, float[] Geometry, NavMesh Mesh);

    private static readonly List<Entry> Entries = new();

    /// <summary>The inputs and settings flattened into numbers: what decides a bake's result.</summary>
    public static float[] Flatten(IReadOnlyList<BakeInput> inputs, NavMeshBuildSettings s)
    {
        var f = new List<float>(inputs.Count * 8 + 16)
        {
            s.CellSize, s.AgentRadius, s.AgentHeight, s.MaxClimb, s.MaxSlope, s.MinRegionArea, BitConverter.Int32BitsToSingle(s.LayerMask),
        };
        foreach (var input in inputs)
        {
            f.Add((int)input.Shape + (input.Walkable ? 8 : 0));
            if (input.Triangles is { } tris)
            {
                f.Add(tris.Length);
                foreach (var v in tris) { f.Add(v.X); f.Add(v.Y); f.Add(v.Z); }
            }
            else
            {
                f.Add(input.Min.X); f.Add(input.Min.Y); f.Add(input.Min.Z);
                f.Add(input.Max.X); f.Add(input.Max.Y); f.Add(input.Max.Z);
            }
        }
        return f.ToArray();
    }

    private static long Hash(float[] geometry)
    {
        var h = new HashCode();
        h.AddBytes(MemoryMarshal.AsBytes(geometry.AsSpan()));
        return h.ToHashCode();
    }

    public static bool TryGet(float[] geometry, out NavMesh mesh, out long hash)
    {
        hash = Hash(geometry);
        lock (Entries)
        {
            for (int i = 0; i < Entries.Count; i++)
            {
                var e = Entries[i];
                if (e.Hash != hash || !e.Geometry.AsSpan().SequenceEqual(geometry)) continue;
                mesh = e.Mesh;
                return true;
            }
        }
        mesh = null!;
        return false;
    }

    public static void Add(long hash, float[] geometry, NavMesh mesh)
    {
        lock (Entries)
        {
            if (Entries.Count >= Capacity) Entries.RemoveAt(0);
            Entries.Add(new Entry(hash, geometry, mesh));
        }
    }
}
