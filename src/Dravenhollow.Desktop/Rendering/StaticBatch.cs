using Dravenhollow.Engine.Rendering;


namespace Dravenhollow.Desktop.Rendering;

/// <summary>
/// Static renderers merged into a few large meshes, one group per surface (texture and flags), with
/// each renderer's colour and emission baked into its vertices. Rebuilt when a static renderer comes,
/// goes, moves or changes its mesh or material.
/// </summary>
internal sealed class StaticBatch : IDisposable
{
    private readonly GpuCache _gpu;
    private readonly List<(SurfaceKey Key, Raylib_cs.Mesh Mesh)> _chunks = new();
    private long _signature = long.MinValue;

    public StaticBatch(GpuCache gpu) { _gpu = gpu; }

    public IReadOnlyList<(SurfaceKey Key, Raylib_cs.Mesh Mesh)> Chunks => _chunks;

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
        foreach (var r in world.Renderers)
        {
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
        foreach (var (_, mesh) in _chunks) _gpu.Unload(mesh);
        _chunks.Clear();
        var groups = new Dictionary<SurfaceKey, List<MeshRenderer>>();
        foreach (var r in world.Renderers)
        {
            if (!r.IsStatic || r.Mesh is null || r.Mesh.Vertices.Length == 0) continue;
            var key = SurfaceKey.Of(r.SharedMaterial ?? Fallback);
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new();
            list.Add(r);
        }
        var data = new GpuMeshData();
        foreach (var (key, list) in groups)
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
        _chunks.Add((key, _gpu.Track(data.Upload())));
        data.Clear();
    }

    internal static readonly Engine.Rendering.Material Fallback = new() { Name = "Default" };

    public void Dispose()
    {
        foreach (var (_, mesh) in _chunks) _gpu.Unload(mesh);
        _chunks.Clear();
    }
}
