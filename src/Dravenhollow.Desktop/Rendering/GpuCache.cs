/*
 * Keeps one uploaded copy per engine mesh and up to two per texture, one for surfaces and one for
 * the interface. Lookups go through weak tables, so caching does not keep an engine object alive.
 * The two lists hold every uploaded handle apart from those tables, because a table entry goes
 * when its key is collected while the graphics memory stays. Unload and Dispose work from the
 * lists, so a mesh uploaded elsewhere must pass through Track to be released here.
 */
using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineMesh = Dravenhollow.Engine.Rendering.Mesh;
using EngineTexture = Dravenhollow.Engine.Rendering.Texture;

namespace Dravenhollow.Desktop.Rendering;

/// <summary>
/// The graphics-card copies of engine meshes and textures, made on first use and again when a mesh
/// changes; the one owner that unloads them.
/// </summary>
internal sealed class GpuCache : IDisposable
{
    private readonly ConditionalWeakTable<EngineMesh, MeshEntry> _meshes = new();
    private readonly ConditionalWeakTable<EngineTexture, TextureEntry> _textures = new();
    private readonly ConditionalWeakTable<EngineTexture, TextureEntry> _uiTextures = new();
    private readonly List<Mesh> _allMeshes = new();
    private readonly List<Texture2D> _allTextures = new();

    private sealed class MeshEntry { public Mesh Gpu; public int Version; public bool Valid; }
    private sealed class TextureEntry { public Texture2D Gpu; }

    public int MeshCount => _allMeshes.Count;

    /// <summary>The uploaded copy of a mesh, or false when it has no triangles or is too large for one draw.</summary>
    public bool TryGetMesh(EngineMesh mesh, out Mesh gpu)
    {
        if (!_meshes.TryGetValue(mesh, out var e) || e.Version != mesh.Version)
        {
            // The old copy must be released before e.Gpu is overwritten, or its handle would stay
            // in the list until Dispose.
            if (e is not null && e.Valid) Unload(e.Gpu);
            e ??= new MeshEntry();
            // The version is stored even for a mesh that cannot be drawn, so it is not examined
            // again until it changes.
            e.Version = mesh.Version;
            e.Valid = mesh.Vertices.Length > 0 && mesh.Indices.Length >= 3 && mesh.Vertices.Length <= GpuMeshData.MaxVertices;
            if (e.Valid)
            {
                var data = new GpuMeshData();
                data.AddRaw(mesh);
                e.Gpu = data.Upload();
                _allMeshes.Add(e.Gpu);
            }
            _meshes.AddOrUpdate(mesh, e);
        }
        gpu = e.Gpu;
        return e.Valid;
    }

    public Mesh Track(Mesh m) { _allMeshes.Add(m); return m; }

    /// <summary>
    /// Mesh is a struct, so the entry is found by its vertex array id. A mesh that is not in the
    /// list is left alone.
    /// </summary>
    public void Unload(Mesh m)
    {
        for (int i = 0; i < _allMeshes.Count; i++)
            if (_allMeshes[i].VaoId == m.VaoId) { _allMeshes.RemoveAt(i); Raylib.UnloadMesh(m); return; }
    }

    /// <summary>A surface texture: repeating, with mipmaps. Interface pictures are kept apart: clamped, without mipmaps.</summary>
    public unsafe Texture2D Texture(EngineTexture tex, bool forUi = false)
    {
        var table = forUi ? _uiTextures : _textures;
        if (table.TryGetValue(tex, out var e)) return e.Gpu;
        Texture2D gpu;
        fixed (byte* p = tex.Rgba)
        {
            // The image only borrows the pinned pixels for the upload, so it must not be passed to
            // UnloadImage.
            var img = new Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(img);
        }
        if (forUi)
        {
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        }
        else
        {
            // Mipmaps come before the trilinear filter, which needs them, and the ref call updates
            // the mipmap count in the copy that is cached.
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        }
        table.AddOrUpdate(tex, new TextureEntry { Gpu = gpu });
        _allTextures.Add(gpu);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var m in _allMeshes) Raylib.UnloadMesh(m);
        foreach (var t in _allTextures) Raylib.UnloadTexture(t);
        _allMeshes.Clear();
        _allTextures.Clear();
    }
}
