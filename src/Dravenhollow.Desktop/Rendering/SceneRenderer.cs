/*
 * Turns the engine's render world into raylib draw calls, once per Draw. Draw first fills the
 * shared frame lighting and picks the shader variants, then sets the camera matrices and the
 * frustum that the later steps cull against. Merged chunks and moving renderers take separate
 * routes, but single draws of both end in DrawGl, while groups of three or more go through
 * DrawInstanced. DrawDynamic also collects the transparent renderers that DrawTransparent draws
 * later, so it has to run first. Lists, groups and buffers are kept between frames and refilled to
 * avoid allocation.
 */
using System.Numerics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Dravenhollow.Engine.Rendering.Material;
using EngineMesh = Dravenhollow.Engine.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Dravenhollow.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene for the current camera: merged static geometry in blocks, nearest first, then
/// instanced groups of moving renderers that share a mesh and material, single draws for the rest, then
/// transparent surfaces far to near, then the debug outlines. What lies outside the view is not drawn,
/// and each draw is lit by only the few lamps that reach it.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly GpuCache _gpu;
    private readonly LitShader _shader;
    private readonly StaticBatch _static;
    private readonly FrameLighting _frame = new();
    private readonly Dictionary<(EngineMesh, EngineMaterial), Group> _groups = new();
    /// <summary>
    /// Emptied groups wait here for the next frame, so their lists keep the capacity they have
    /// grown to.
    /// </summary>
    private readonly Stack<Group> _spareGroups = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> _transparent = new();
    /// <summary>
    /// Bounding spheres in each mesh's own space, found by reference and measured again when the
    /// mesh's version changes.
    /// </summary>
    private readonly Dictionary<EngineMesh, (int Version, Vector3 Centre, float Radius)> _meshSpheres = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Squared distance and index into the static chunks. Only the first _visibleCount entries
    /// count, and the indices hold only until the next _static.Update.
    /// </summary>
    private (float Distance, int Chunk)[] _visible = new (float, int)[256];
    private int _visibleCount;
    private Matrix4x4[] _instanceBuffer = new Matrix4x4[256];
    /// <summary>
    /// Two materials, because single and instanced draws use different shader programs; Draw
    /// assigns both shaders each frame.
    /// </summary>
    private RlMaterial _single, _instanced;
    private Frustum _frustum;
    /// <summary>
    /// True when the frame has a point or spot lamp. It selects the shader variant, so it must not
    /// change between Draw's shader assignment and the last draw.
    /// </summary>
    private bool _lamps;
    private int _lampsPerDraw = LitShader.MaxLights;

    /// <summary>Moving renderers that share a mesh and a material, with the box around them.</summary>
    private sealed class Group
    {
        public readonly List<Matrix4x4> Transforms = new();
        /// <summary>
        /// Kept in engine space and turned into OpenGL space only when lamps are picked.
        /// </summary>
        public Vector3 Min, Max;
    }

    /// <summary>
    /// Needs an open window, since shaders and materials are created on the graphics card here.
    /// </summary>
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
    public IReadOnlyList<StaticChunk> StaticChunks => _static.Chunks;

    /// <summary>
    /// Read at the start of Draw, so a change shows from the next frame drawn.
    /// </summary>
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
        _lampsPerDraw = RenderQualityNames.LampsPerDraw(Quality);
        // Lighting is gathered before SetFrame, which uploads it and also makes each variant
        // forget its last lamps, so a lamp set from the previous frame is not taken for a current
        // one.
        PrepareLighting(world, camPos);
        _shader.SetFrame(_frame, RenderQualityNames.Highlights(Quality));
        _lamps = _frame.LampCount > 0;
        _single.Shader = _shader.For(instanced: false, _lamps).Shader;
        _instanced.Shader = _shader.For(instanced: true, _lamps).Shader;

        // This camera is a placeholder: BeginMode3D sets up depth testing and the matrix stack,
        // then both matrices are replaced below with ones built from the engine camera and its
        // clip planes.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        float aspect = MathF.Max(1, width) / (float)MathF.Max(1, height);
        // Near stays above zero and far at least 0.01 beyond it, so the projection never divides
        // by zero.
        float near = MathF.Max(0.001f, camera.NearClip), far = MathF.Max(near + 0.01f, camera.FarClip);
        float fov = Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 180f;
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(fov, aspect, near, far));
        var view = GlSpace.View(camPos, camera.Transform.Rotation);
        Rlgl.SetMatrixModelView(view);
        // The view is transposed back to the row-vector order of System.Numerics before the
        // projection is multiplied on; the frustum then tests boxes and spheres in OpenGL space or
        // engine space as its overloads are called.
        _frustum = Frustum.Of(Matrix4x4.Transpose(view) * Matrix4x4.CreatePerspectiveFieldOfView(fov, aspect, near, far));

        // Chunks must be up to date before they are culled, because _visible stores positions in
        // this list.
        _static.Update(world);
        var glCam = GlSpace.Point(camPos);
        CollectVisibleChunks(glCam);
        var chunks = _static.Chunks;
        for (int i = 0; i < _visibleCount; i++)
        {
            var c = chunks[_visible[i].Chunk];
            if (!c.Key.Transparent) DrawMerged(c);
        }
        // Solid moving renderers are drawn before anything transparent, so their depth is in place
        // when transparent surfaces are tested against it.
        DrawDynamic(world, camPos);
        if (HasTransparentChunk())
        {
            BeginTransparency();
            // Far to near, the reverse of the opaque order.
            for (int i = _visibleCount - 1; i >= 0; i--)
            {
                var c = chunks[_visible[i].Chunk];
                if (c.Key.Transparent) DrawMerged(c);
            }
            EndTransparency();
        }
        DrawTransparent();
        var debug = host.GetService<DebugShapes>();
        if (debug is { Enabled: true })
        {
            // The viewpoint is handed over before Collect, so the shapes are gathered with this
            // frame's camera position.
            debug.Viewpoint = camPos;
            DebugPainter.Draw(debug.Collect());
        }
        Raylib.EndMode3D();
        return true;
    }

    /// <summary>The static blocks in view, nearest first, so near walls hide what is behind them before it is shaded.</summary>
    private void CollectVisibleChunks(Vector3 glCam)
    {
        var chunks = _static.Chunks;
        // The old contents need no copying, since the array is refilled from zero.
        if (_visible.Length < chunks.Count) _visible = new (float, int)[chunks.Count * 2];
        _visibleCount = 0;
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (!_frustum.Touches(c.Min, c.Max)) continue;
            // Distance goes to the nearest point of the box, not its centre. A camera level with a
            // box that starts 3 units away gives 9, and a camera inside it gives 0, so the chunk
            // around the viewer comes first.
            _visible[_visibleCount++] = (Vector3.DistanceSquared(glCam, Vector3.Clamp(glCam, c.Min, c.Max)), i);
        }
        // Insertion sort: the order barely changes from frame to frame, and it allocates nothing.
        for (int i = 1; i < _visibleCount; i++)
        {
            var item = _visible[i];
            int j = i - 1;
            // The strict comparison leaves chunks at equal distance in their list order.
            while (j >= 0 && _visible[j].Distance > item.Distance) { _visible[j + 1] = _visible[j]; j--; }
            _visible[j + 1] = item;
        }
    }

    private bool HasTransparentChunk()
    {
        var chunks = _static.Chunks;
        for (int i = 0; i < _visibleCount; i++)
            if (chunks[_visible[i].Chunk].Key.Transparent) return true;
        return false;
    }

    private void PrepareLighting(RenderWorld world, Vector3 camPos)
    {
        var f = _frame;
        var lighting = world.Lighting;
        f.ViewPos = GlSpace.Point(camPos);
        f.Ambient = Linear(lighting?.Ambient ?? new(0.12f, 0.13f, 0.18f));
        // Fog stays in display values, unlike ambient and lamp colours, because the shader mixes
        // it in after converting the lit colour back.
        f.FogColor = GlSpace.Rgb(lighting?.FogColor ?? new(0.03f, 0.04f, 0.07f));
        f.FogDensity = MathF.Max(0f, lighting?.FogDensity ?? 0f);
        f.Exposure = MathF.Max(0.01f, lighting?.Exposure ?? 1f);
        // With no directional light the moon stays black, and MoonDir then has no effect whatever
        // it still holds.
        f.MoonColor = Vector3.Zero;
        f.ClearLamps();
        bool moon = false;
        var lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            // Tested before the kind, so a directional light that is switched off does not take
            // the moon's place.
            if (l.Intensity <= 0f) continue;
            if (l.Kind == LightKind.Directional)
            {
                // The first lit directional light is the moon; later ones are ignored.
                if (moon) continue;
                moon = true;
                f.MoonDir = Vector3.Normalize(GlSpace.Point(l.Transform.Forward));
                f.MoonColor = Linear(l.Color) * l.Intensity;
                continue;
            }
            // The shader divides by the squared range, so a lamp without range must not reach it.
            if (l.Range <= 0f) continue;
            // Half the spot angle as a cosine: 60 degrees gives cos 30, about 0.866. Other lamps
            // get -2, lower than any cosine, and the shader applies a cone only above -1.5.
            float cone = l.Kind == LightKind.Spot ? MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f) : -2f;
            f.AddLamp(GlSpace.Point(l.Transform.Position), Linear(l.Color) * l.Intensity, Vector3.Normalize(GlSpace.Point(l.Transform.Forward)), l.Range, cone);
        }
    }

    /// <summary>
    /// Display colour to linear light by a 2.2 power, so 0.5 becomes about 0.218. Alpha is dropped.
    /// </summary>
    private static Vector3 Linear(Engine.Maths.Color c) => new(MathF.Pow(c.R, 2.2f), MathF.Pow(c.G, 2.2f), MathF.Pow(c.B, 2.2f));

    private void DrawDynamic(RenderWorld world, Vector3 camPos)
    {
        // Last frame's groups are emptied before they go to the spare stack, so a group popped
        // from it has no transforms left.
        foreach (var g in _groups.Values) { g.Transforms.Clear(); _spareGroups.Push(g); }
        _groups.Clear();
        _transparent.Clear();
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // Static renderers are left to the merged batch; drawing them here too would show them
            // twice.
            if (r.IsStatic || r.Mesh is not { } mesh) continue;
            var model = r.Transform.LocalToWorld;
            var (centre, radius) = Sphere(mesh, model);
            if (!_frustum.Touches(centre, radius)) continue;
            var m = r.SharedMaterial ?? StaticBatch.Fallback;
            if (m.Transparent)
            {
                // Set aside with the squared distance from the camera to the renderer's position,
                // for sorting in DrawTransparent.
                _transparent.Add((Vector3.DistanceSquared(r.Transform.Position, camPos), r));
                continue;
            }
            var lo = centre - new Vector3(radius);
            var hi = centre + new Vector3(radius);
            if (!_groups.TryGetValue((mesh, m), out var group))
            {
                _groups[(mesh, m)] = group = _spareGroups.Count > 0 ? _spareGroups.Pop() : new Group();
                // A reused group still has its old box, so the first member replaces it and only
                // later members widen it.
                group.Min = lo;
                group.Max = hi;
            }
            else
            {
                group.Min = Vector3.Min(group.Min, lo);
                group.Max = Vector3.Max(group.Max, hi);
            }
            group.Transforms.Add(model);
        }
        foreach (var ((mesh, material), group) in _groups)
        {
            if (!_gpu.TryGetMesh(mesh, out var gpu)) continue;
            var transforms = group.Transforms;
            // Three or more copies share one instanced call; one or two are drawn singly.
            if (transforms.Count >= 3) DrawInstanced(mesh, gpu, material, group);
            else
                for (int i = 0; i < transforms.Count; i++)
                    DrawSurface(SurfaceKey.Of(material), mesh, gpu, transforms[i], material.Color, GlSpace.Rgb(material.Emission));
        }
    }

    /// <summary>A sphere around a mesh at a transform, in the engine's space.</summary>
    private (Vector3 Centre, float Radius) Sphere(EngineMesh mesh, Matrix4x4 model)
    {
        if (!_meshSpheres.TryGetValue(mesh, out var s) || s.Version != mesh.Version)
        {
            var (min, max) = mesh.Bounds();
            // The sphere encloses the mesh's box: a box of 2 by 2 by 1 has a diagonal of 3, so the
            // radius is 1.5.
            _meshSpheres[mesh] = s = (mesh.Version, (min + max) * 0.5f, Vector3.Distance(min, max) * 0.5f);
        }
        // The longest transformed axis scales the radius. With scales 1, 2 and 3, a radius of 1.5
        // becomes 4.5. Squares are compared so that one root is enough.
        float scale = MathF.Sqrt(MathF.Max(new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared())));
        return (Vector3.Transform(s.Centre, model), s.Radius * scale);
    }

    /// <summary>A box in the engine's space as a box in OpenGL space (Z mirrored).</summary>
    private static (Vector3 Min, Vector3 Max) GlBox(Vector3 min, Vector3 max) => (new(min.X, min.Y, -max.Z), new(max.X, max.Y, -min.Z));

    /// <summary>
    /// Draws a group with one call and one lamp set, picked for the box around all its members,
    /// culled or not by the same material.
    /// </summary>
    private void DrawInstanced(EngineMesh source, Raylib_cs.Mesh gpu, EngineMaterial material, Group group)
    {
        var transforms = group.Transforms;
        int n = 0;
        if (_instanceBuffer.Length < transforms.Count) _instanceBuffer = new Matrix4x4[transforms.Count * 2];
        for (int i = 0; i < transforms.Count; i++)
        {
            var t = transforms[i];
            // Mirrored instances would be culled from the wrong side; they go alone.
            if (t.GetDeterminant() < 0f) { DrawSurface(SurfaceKey.Of(material), source, gpu, t, material.Color, GlSpace.Rgb(material.Emission)); continue; }
            // n counts only the instances kept for the shared call, so it can be less than the
            // number of transforms.
            _instanceBuffer[n++] = GlSpace.Model(t);
        }
        // Every instance was mirrored and has already been drawn alone.
        if (n == 0) return;
        var v = _shader.For(instanced: true, _lamps);
        // Mirroring Z swaps the ends of the box: 2 to 5 becomes -5 to -2.
        var (lo, hi) = GlBox(group.Min, group.Max);
        LitShader.SetLamps(v, _frame, _frame.Pick(lo, hi, _lampsPerDraw));
        LitShader.SetSurface(v, GlSpace.Rgb(material.Emission), material.Tiling, material.WorldUV, material.Unlit);
        SetMap(ref _instanced, material.Texture, material.Color);
        if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
        // The count n matters, because the buffer may be longer and hold matrices from earlier
        // draws.
        Raylib.DrawMeshInstanced(gpu, _instanced, _instanceBuffer, n);
        if (material.DoubleSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    /// <summary>One renderer's mesh at its engine transform (mirrored into OpenGL space by the model matrix).</summary>
    private void DrawSurface(SurfaceKey key, EngineMesh source, Raylib_cs.Mesh mesh, Matrix4x4 engineModel, Engine.Maths.Color color, Vector3 emission)
    {
        var (centre, radius) = Sphere(source, engineModel);
        var (lo, hi) = GlBox(centre - new Vector3(radius), centre + new Vector3(radius));
        // A negative determinant means the transform mirrors the mesh, as a scale of (-1, 1, 1)
        // does. That reverses its winding, so culling is turned off for this draw.
        DrawGl(key, mesh, GlSpace.Model(engineModel), engineModel.GetDeterminant() < 0f, color, emission, _frame.Pick(lo, hi, _lampsPerDraw));
    }

    /// <summary>Merged geometry, already in OpenGL space with its colours baked in.</summary>
    private void DrawMerged(StaticChunk c) =>
        DrawGl(c.Key, c.Mesh, Matrix4x4.Identity, false, Engine.Maths.Color.White, Vector3.Zero, _frame.Pick(c.Min, c.Max, _lampsPerDraw));

    private void DrawGl(SurfaceKey key, Raylib_cs.Mesh mesh, Matrix4x4 glModel, bool mirrored, Engine.Maths.Color color, Vector3 emission, LampSet lamps)
    {
        // This must be the variant whose shader Draw put in _single, or the values would be set on
        // a program that the mesh is not drawn with.
        var v = _shader.For(instanced: false, _lamps);
        LitShader.SetLamps(v, _frame, lamps);
        LitShader.SetSurface(v, emission, key.Tiling, key.WorldUV, key.Unlit);
        SetMap(ref _single, key.Texture, color);
        bool noCull = key.DoubleSided || mirrored;
        if (noCull) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh, _single, glModel);
        // Culling is global state, so it is restored at once for the draws that follow.
        if (noCull) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    private unsafe void SetMap(ref RlMaterial mat, Engine.Rendering.Texture? texture, Engine.Maths.Color color)
    {
        // Without a texture, raylib's white 1 by 1 default is bound, so the colour shows
        // unchanged.
        mat.Maps[(int)MaterialMapIndex.Albedo].Texture = texture is null
            ? new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }
            : _gpu.Texture(texture);
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = GlSpace.Color(color);
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        // Far to near, by insertion: the list is short and this allocates nothing.
        for (int i = 1; i < _transparent.Count; i++)
        {
            var item = _transparent[i];
            int j = i - 1;
            while (j >= 0 && _transparent[j].Distance < item.Distance) { _transparent[j + 1] = _transparent[j]; j--; }
            _transparent[j + 1] = item;
        }
        BeginTransparency();
        for (int i = 0; i < _transparent.Count; i++)
        {
            var r = _transparent[i].Renderer;
            // The mesh is known to be set, since DrawDynamic skips renderers without one, but it
            // may still have nothing to draw.
            if (!_gpu.TryGetMesh(r.Mesh!, out var gpu)) continue;
            var m = r.SharedMaterial!;
            DrawSurface(SurfaceKey.Of(m), r.Mesh!, gpu, r.Transform.LocalToWorld, m.Color, GlSpace.Rgb(m.Emission));
        }
        EndTransparency();
    }

    private static void BeginTransparency()
    {
        // Pending batched geometry is flushed while depth writes are still on. After that,
        // transparent surfaces are tested against the solid depth but write none, so they do not
        // cut each other out.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
    }

    /// <summary>
    /// Must follow each BeginTransparency: with depth writes left off, later solid draws would
    /// store no depth and clearing the depth buffer would do nothing.
    /// </summary>
    private static void EndTransparency() => Rlgl.EnableDepthMask();

    /// <summary>
    /// The cache was passed in and stays with its owner, which disposes it after this renderer.
    /// </summary>
    public void Dispose()
    {
        _static.Dispose();
        _shader.Dispose();
    }
}
