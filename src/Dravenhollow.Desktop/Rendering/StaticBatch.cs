using System.Numerics;
using Dravenhollow.Engine.Rendering;


namespace Dravenhollow.Desktop.Rendering;

/// <summary>One merged piece of static geometry: its surface, its mesh and its box in OpenGL space.</summary>
internal readonly record struct StaticChunk(SurfaceKey Key, Raylib_cs.Mesh Mesh, Vector3 Min, Vector3 Max);

/// <summary>
/// Static renderers merged into large meshes, one group per surface (texture and flags) and per block of
/// space, with each renderer's colour and emission baked into its vertices. The blocks keep each merged
/// mesh small enough to be culled when out of view and to be reached by only a few lamps. Rebuilt when
/// a static renderer comes, goes, moves or changes its mesh or material.
/// </summary>
internal sealed class StaticBatch : IDisposable
{
    /// <summary>Size of a block across and up: about a room, and a storey.</summary>
    public const float BlockWidth = 4f, BlockHeight = 3f;

    private readonly GpuCache _gpu;
    private readonly List<StaticChunk> _chunks = new();
    private long _signature = long.MinValue;

    public StaticBatch(GpuCache gpu) { _gpu = gpu; }

    public IReadOnlyList<StaticChunk> Chunks => _chunks;

    public int Rebuilds { get; private set; }

    /// <summary>Brings the merged meshes up to date with the static renderers in the list.</summary>
    public void Update(RenderWorld world)
    {
        long sig = Signature(world);
        if (sig == _signature) return;
        _signature = sig;
        Rebuild(world);
    }

    private static long Signature(RenderWorld world)
    {
        var h = new HashCode();
        h.Add(world.StaticVersion);
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsStatic || r.Mesh is null) continue;
            h.Add(r.Transform.Version);
            h.Add(r.Mesh.Version);
            if (r.SharedMaterial is { } m) { h.Add(m.Version); h.Add(m.GetHashCode()); }
            h.Add(r.Mesh.GetHashCode());
        }
        return h.ToHashCode() ^ ((long)world.StaticVersion << 32);
    }

    private void Rebuild(RenderWorld world)
    {
        Rebuilds++;
        foreach (var c in _chunks) _gpu.Unload(c.Mesh);
        _chunks.Clear();
        var groups = new Dictionary<(SurfaceKey, int, int, int), List<MeshRenderer>>();
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsStatic || r.Mesh is null || r.Mesh.Vertices.Length == 0) continue;
            var key = SurfaceKey.Of(r.SharedMaterial ?? Fallback);
            var (min, max) = r.Mesh.Bounds();
            var centre = Vector3.Transform((min + max) * 0.5f, r.Transform.LocalToWorld);
            var block = (key, (int)MathF.Floor(centre.X / BlockWidth), (int)MathF.Floor(centre.Y / BlockHeight), (int)MathF.Floor(centre.Z / BlockWidth));
            if (!groups.TryGetValue(block, out var list)) groups[block] = list = new();
            list.Add(r);
        }
        var data = new GpuMeshData();
        foreach (var ((key, _, _, _), list) in groups)
        {
            data.Clear();
            foreach (var r in list)
            {
                var mesh = r.Mesh!;
                if (mesh.Vertices.Length > GpuMeshData.MaxVertices) continue;
                if (data.VertexCount + mesh.Vertices.Length > GpuMeshData.MaxVertices) Flush(key, data);
                var m = r.SharedMaterial ?? Fallback;
                data.AddTransformed(mesh, r.Transform.LocalToWorld, m.Color, m.Emission);
            }
            Flush(key, data);
        }
    }

    private void Flush(SurfaceKey key, GpuMeshData data)
    {
        if (data.VertexCount == 0) return;
        Vector3 min = data.Positions[0], max = min;
        foreach (var p in data.Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        _chunks.Add(new StaticChunk(key, _gpu.Track(data.Upload()), min, max));
        data.Clear();
    }

    internal static readonly Engine.Rendering.Material Fallback = new() { Name = "Default" };

    public void Dispose()
    {
        foreach (var c in _chunks) _gpu.Unload(c.Mesh);
        _chunks.Clear();
    }
}
