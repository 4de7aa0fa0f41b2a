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

    /// <summary>Blocks no lamp reaches (the street, the far lot) are joined this many to a side: they need no lamps of their own.</summary>
    public const int DarkJoin = 6;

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
        var statics = new List<MeshRenderer>();
        var models = new List<System.Numerics.Matrix4x4>();
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i] is { IsStatic: true, Mesh.Vertices.Length: > 0 and <= GpuMeshData.MaxVertices } r)
            {
                statics.Add(r);
                // Read here: a transform works out its matrix on first read, which is not for several threads.
                models.Add(r.Transform.LocalToWorld);
            }
        // Each renderer is moved into place and cut into its blocks on its own (in parallel); the pieces
        // then join their blocks in the renderers' order, so the result does not depend on the threads.
        var pieces = new List<((int, int, int) Block, GpuMeshData Data)>[statics.Count];
        var keys = new SurfaceKey[statics.Count];
        Parallel.For(0, statics.Count, i =>
        {
            var r = statics[i];
            var m = r.SharedMaterial ?? Fallback;
            keys[i] = SurfaceKey.Of(m);
            pieces[i] = Cut(r.Mesh!, models[i], m);
        });
        var blocks = new Dictionary<(SurfaceKey, (int, int, int)), GpuMeshData>();
        for (int i = 0; i < statics.Count; i++)
        {
            var key = keys[i];
            foreach (var (block, piece) in pieces[i])
            {
                if (!blocks.TryGetValue((key, block), out var data)) blocks[(key, block)] = data = new GpuMeshData();
                if (data.VertexCount + piece.VertexCount > GpuMeshData.MaxVertices) Flush(key, data);
                data.Append(piece);
            }
        }
        // Out of every lamp's reach, the blocks join into larger ones, which saves draws.
        var dark = new Dictionary<(SurfaceKey, (int, int, int)), GpuMeshData>();
        foreach (var ((key, block), data) in blocks)
        {
            if (Lit(world, block)) { Flush(key, data); continue; }
            var big = (FloorDiv(block.Item1, DarkJoin), block.Item2, FloorDiv(block.Item3, DarkJoin));
            if (!dark.TryGetValue((key, big), out var joined)) dark[(key, big)] = joined = new GpuMeshData();
            if (joined.VertexCount + data.VertexCount > GpuMeshData.MaxVertices) Flush(key, joined);
            joined.Append(data);
        }
        foreach (var ((key, _), data) in dark) Flush(key, data);
    }

    /// <summary>A static mesh in OpenGL space, whole when it lies within one block, else cut into one piece per block.</summary>
    private static List<((int, int, int) Block, GpuMeshData Data)> Cut(Engine.Rendering.Mesh mesh, System.Numerics.Matrix4x4 model, Engine.Rendering.Material m)
    {
        var one = new GpuMeshData();
        one.AddTransformed(mesh, model, m.Color, m.Emission);
        Vector3 lo = one.Positions[0], hi = lo;
        foreach (var p in one.Positions) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
        var first = BlockSplitter.BlockOf(lo, BlockWidth, BlockHeight);
        var last = BlockSplitter.BlockOf(hi, BlockWidth, BlockHeight);
        if (first.X == last.X && first.Z == last.Z)
            return new() { (BlockSplitter.BlockOf((lo + hi) * 0.5f, BlockWidth, BlockHeight), one) };
        var parts = new Dictionary<(int, int, int), GpuMeshData>();
        BlockSplitter.Split(one, BlockWidth, BlockHeight, (block, a, b, c) =>
        {
            if (!parts.TryGetValue(block, out var data)) parts[block] = data = new GpuMeshData();
            BlockSplitter.Write(data, a);
            BlockSplitter.Write(data, b);
            BlockSplitter.Write(data, c);
            int n = data.VertexCount;
            data.Indices.Add((ushort)(n - 3));
            data.Indices.Add((ushort)(n - 2));
            data.Indices.Add((ushort)(n - 1));
        });
        var list = new List<((int, int, int), GpuMeshData)>(parts.Count);
        foreach (var (block, data) in parts) list.Add((block, data));
        return list;
    }

    private static int FloorDiv(int a, int b) => (int)MathF.Floor(a / (float)b);

    /// <summary>Whether a lamp in the scene now reaches a block (in OpenGL space).</summary>
    private static bool Lit(RenderWorld world, (int X, int Y, int Z) block)
    {
        var min = new Vector3(block.X * BlockWidth, block.Y * BlockHeight, block.Z * BlockWidth);
        var max = min + new Vector3(BlockWidth, BlockHeight, BlockWidth);
        var lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind == LightKind.Directional || l.Range <= 0f) continue;
            var p = GlSpace.Point(l.Transform.Position);
            if (Vector3.DistanceSquared(p, Vector3.Clamp(p, min, max)) < l.Range * l.Range) return true;
        }
        return false;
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
