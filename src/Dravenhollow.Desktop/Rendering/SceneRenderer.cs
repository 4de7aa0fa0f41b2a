using System.Numerics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Dravenhollow.Engine.Rendering.Material;
using EngineMesh = Dravenhollow.Engine.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Dravenhollow.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene for the current camera: merged static geometry, instanced groups of moving
/// renderers that share a mesh and material, single draws for the rest, then transparent surfaces far
/// to near, then the debug outlines.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly GpuCache _gpu;
    private readonly LitShader _shader;
    private readonly StaticBatch _static;
    private readonly FrameLighting _frame = new();
    private readonly Dictionary<(EngineMesh, EngineMaterial), List<Matrix4x4>> _groups = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> _transparent = new();
    private readonly List<(float Score, Light Light)> _lightPick = new();
    private readonly Stack<List<Matrix4x4>> _spareLists = new();
    private Matrix4x4[] _instanceBuffer = new Matrix4x4[256];
    private RlMaterial _single, _instanced;
    private bool _lamps;

    public SceneRenderer(GpuCache gpu)
    {
        _gpu = gpu;
        _shader = new LitShader();
        _static = new StaticBatch(gpu);
        _single = Raylib.LoadMaterialDefault();
        _instanced = Raylib.LoadMaterialDefault();
    }

    public bool ShaderValid => _shader.IsValid;

    /// <summary>Draw calls of the last frame (for the benchmark and the debug view).</summary>
    public int DrawCalls { get; private set; }

    public int StaticRebuilds => _static.Rebuilds;

    /// <summary>The merged static geometry as last drawn (the benchmark's anchor draws the same meshes).</summary>
    public IReadOnlyList<(SurfaceKey Key, Raylib_cs.Mesh Mesh)> StaticChunks => _static.Chunks;

    public RenderQuality Quality { get; set; } = RenderQuality.High;

    /// <summary>Draws the scene; false when there is no camera (the screen is then cleared to black).</summary>
    public bool Draw(EngineHost host, int width, int height)
    {
        DrawCalls = 0;
        var world = RenderWorld.Of(host);
        var camera = world.CurrentCamera;
        if (camera is null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return false;
        }
        Raylib.ClearBackground(GlSpace.Color(camera.Background));
        var camPos = camera.Transform.Position;
        PrepareLighting(world, camPos);
        _shader.SetFrame(_frame);
        _lamps = _frame.LightCount > 0;
        _single.Shader = _shader.For(instanced: false, _lamps).Shader;
        _instanced.Shader = _shader.For(instanced: true, _lamps).Shader;

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        float aspect = MathF.Max(1, width) / (float)MathF.Max(1, height);
        float near = MathF.Max(0.001f, camera.NearClip), far = MathF.Max(near + 0.01f, camera.FarClip);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 180f, aspect, near, far));
        Rlgl.SetMatrixModelView(GlSpace.View(camPos, camera.Transform.Rotation));

        _static.Update(world);
        foreach (var (key, mesh) in _static.Chunks)
        {
            if (key.Transparent) continue;
            DrawMerged(key, mesh);
        }
        DrawDynamic(world, camPos);
        foreach (var (key, mesh) in _static.Chunks)
            if (key.Transparent) WithTransparency(() => DrawMerged(key, mesh));
        DrawTransparent();
        var debug = host.GetService<DebugShapes>();
        if (debug is { Enabled: true })
        {
            debug.Viewpoint = camPos;
            DebugPainter.Draw(debug.Collect());
        }
        Raylib.EndMode3D();
        return true;
    }

    private void PrepareLighting(RenderWorld world, Vector3 camPos)
    {
        var f = _frame;
        var lighting = world.Lighting;
        f.ViewPos = GlSpace.Point(camPos);
        f.Ambient = Linear(lighting?.Ambient ?? new(0.12f, 0.13f, 0.18f));
        f.FogColor = GlSpace.Rgb(lighting?.FogColor ?? new(0.03f, 0.04f, 0.07f));
        f.FogDensity = MathF.Max(0f, lighting?.FogDensity ?? 0f);
        f.Exposure = MathF.Max(0.01f, lighting?.Exposure ?? 1f);
        f.MoonColor = Vector3.Zero;
        _lightPick.Clear();
        bool moon = false;
        foreach (var l in world.Lights)
        {
            if (l.Intensity <= 0f) continue;
            if (l.Kind == LightKind.Directional)
            {
                if (moon) continue;
                moon = true;
                f.MoonDir = Vector3.Normalize(GlSpace.Point(l.Transform.Forward));
                f.MoonColor = Linear(l.Color) * l.Intensity;
                continue;
            }
            if (l.Range <= 0f) continue;
            // Nearest by the distance to the edge of the light's reach, so big lamps win over small ones at equal distance.
            _lightPick.Add((Vector3.Distance(l.Transform.Position, camPos) - l.Range, l));
        }
        _lightPick.Sort((a, b) => a.Score.CompareTo(b.Score));
        int n = Math.Min(LitShader.MaxLights, _lightPick.Count);
        f.LightCount = n;
        for (int i = 0; i < n; i++)
        {
            var l = _lightPick[i].Light;
            var p = GlSpace.Point(l.Transform.Position);
            var c = Linear(l.Color) * l.Intensity;
            var d = Vector3.Normalize(GlSpace.Point(l.Transform.Forward));
            f.LightPos[i * 3] = p.X; f.LightPos[i * 3 + 1] = p.Y; f.LightPos[i * 3 + 2] = p.Z;
            f.LightColor[i * 3] = c.X; f.LightColor[i * 3 + 1] = c.Y; f.LightColor[i * 3 + 2] = c.Z;
            f.LightDir[i * 3] = d.X; f.LightDir[i * 3 + 1] = d.Y; f.LightDir[i * 3 + 2] = d.Z;
            f.LightRange[i] = l.Range;
            f.LightCone[i] = l.Kind == LightKind.Spot ? MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f) : -2f;
        }
    }

    private static Vector3 Linear(Engine.Maths.Color c) => new(MathF.Pow(c.R, 2.2f), MathF.Pow(c.G, 2.2f), MathF.Pow(c.B, 2.2f));

    private void DrawDynamic(RenderWorld world, Vector3 camPos)
    {
        foreach (var list in _groups.Values) { list.Clear(); _spareLists.Push(list); }
        _groups.Clear();
        _transparent.Clear();
        foreach (var r in world.Renderers)
        {
            if (r.IsStatic || r.Mesh is not { } mesh) continue;
            var m = r.SharedMaterial ?? StaticBatch.Fallback;
            if (m.Transparent)
            {
                _transparent.Add((Vector3.DistanceSquared(r.Transform.Position, camPos), r));
                continue;
            }
            if (!_groups.TryGetValue((mesh, m), out var list))
                _groups[(mesh, m)] = list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<Matrix4x4>();
            list.Add(r.Transform.LocalToWorld);
        }
        foreach (var ((mesh, material), transforms) in _groups)
        {
            if (!_gpu.TryGetMesh(mesh, out var gpu)) continue;
            if (transforms.Count >= 3) DrawInstanced(gpu, material, transforms);
            else foreach (var t in transforms) DrawSurface(SurfaceKey.Of(material), gpu, t, material.Color, GlSpace.Rgb(material.Emission));
        }
    }

    private void DrawInstanced(Raylib_cs.Mesh gpu, EngineMaterial material, List<Matrix4x4> transforms)
    {
        int n = 0;
        if (_instanceBuffer.Length < transforms.Count) _instanceBuffer = new Matrix4x4[transforms.Count * 2];
        foreach (var t in transforms)
        {
            // Mirrored instances would be culled from the wrong side; they go alone.
            if (t.GetDeterminant() < 0f) { DrawSurface(SurfaceKey.Of(material), gpu, t, material.Color, GlSpace.Rgb(material.Emission)); continue; }
            _instanceBuffer[n++] = GlSpace.Model(t);
        }
        if (n == 0) return;
        var v = _shader.For(instanced: true, _lamps);
        LitShader.SetSurface(v, GlSpace.Rgb(material.Emission), material.Tiling, material.WorldUV, material.Unlit);
        SetMap(ref _instanced, material.Texture, material.Color);
        if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMeshInstanced(gpu, _instanced, _instanceBuffer, n);
        if (material.DoubleSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    /// <summary>One renderer's mesh at its engine transform (mirrored into OpenGL space by the model matrix).</summary>
    private void DrawSurface(SurfaceKey key, Raylib_cs.Mesh mesh, Matrix4x4 engineModel, Engine.Maths.Color color, Vector3 emission) =>
        DrawGl(key, mesh, GlSpace.Model(engineModel), engineModel.GetDeterminant() < 0f, color, emission);

    /// <summary>Merged geometry, already in OpenGL space with its colours baked in.</summary>
    private void DrawMerged(SurfaceKey key, Raylib_cs.Mesh mesh) => DrawGl(key, mesh, Matrix4x4.Identity, false, Engine.Maths.Color.White, Vector3.Zero);

    private void DrawGl(SurfaceKey key, Raylib_cs.Mesh mesh, Matrix4x4 glModel, bool mirrored, Engine.Maths.Color color, Vector3 emission)
    {
        var v = _shader.For(instanced: false, _lamps);
        LitShader.SetSurface(v, emission, key.Tiling, key.WorldUV, key.Unlit);
        SetMap(ref _single, key.Texture, color);
        bool noCull = key.DoubleSided || mirrored;
        if (noCull) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh, _single, glModel);
        if (noCull) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    private unsafe void SetMap(ref RlMaterial mat, Engine.Rendering.Texture? texture, Engine.Maths.Color color)
    {
        mat.Maps[(int)MaterialMapIndex.Albedo].Texture = texture is null
            ? new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }
            : _gpu.Texture(texture);
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = GlSpace.Color(color);
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        WithTransparency(() =>
        {
            foreach (var (_, r) in _transparent)
            {
                if (!_gpu.TryGetMesh(r.Mesh!, out var gpu)) continue;
                var m = r.SharedMaterial!;
                DrawSurface(SurfaceKey.Of(m), gpu, r.Transform.LocalToWorld, m.Color, GlSpace.Rgb(m.Emission));
            }
        });
    }

    private static void WithTransparency(Action draw)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        draw();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        _static.Dispose();
        _shader.Dispose();
    }
}
