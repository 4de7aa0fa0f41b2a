/*
 * Loads level 0 once, then places its camera at each spot and times two ways of drawing the same
 * world. The desktop host steps the engine a few times after the load and not again, so game
 * updates neither move the camera away nor change the scene between the two loops. The anchor
 * borrows the merged chunks from the scene renderer and the meshes from the GPU cache, which is
 * why the renderer's frame comes first in each pair. Times are gathered per spot and reduced to a
 * median and a 95th percentile.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Dravenhollow.Content;
using Dravenhollow.Content.Procedural;
using Dravenhollow.Desktop;
using Dravenhollow.Desktop.Rendering;
using Dravenhollow.Desktop.Window;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Input;
using Dravenhollow.Engine.Rendering;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.Gameplay;
using Raylib_cs;

namespace Dravenhollow.Bench.Render;

/// <summary>
/// The shipped level 0 drawn from three fixed camera spots, in one 1280×720 window, by our scene
/// renderer and by an anchor that draws the same meshes (the same merged static chunks and the same
/// moving renderers) with raylib's default unlit material, alternating in blocks so a shared machine's
/// load falls on both alike:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Dravenhollow.Bench -- house [frames] [quality] [shots-folder]</c>.
/// Prints each spot's median and 95th percentile frame times and the ratio of ours to the anchor.
/// </summary>
public static class HouseSideBySide
{
    private const int Block = 10;

    /// <summary>Outside by the street looking at the house, the hall from the front door, the living room.</summary>
    public static readonly (string Name, Vector3 Position, Vector3 Euler)[] Spots =
    {
        ("street", new Vector3(-2f, 1.6f, -19.8f), new Vector3(4f, 0f, 0f)),
        ("hall", new Vector3(-0.5f, 1.8f, 0.2f), new Vector3(8f, 0f, 0f)),
        ("living room", new Vector3(-1.6f, 1.6f, 0.6f), new Vector3(8f, -70f, 0f)),
    };

    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        // The first argument is skipped here. A missing or unreadable frame count gives 200, and a
        // missing or unknown quality gives Low.
        int frames = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, inv, out int n) ? n : 200;
        var quality = args.Length > 2 && RenderQualityNames.TryParse(args[2], out var q) ? q : RenderQuality.Low;
        string? shots = args.Length > 3 ? args[3] : null;
        GameStatics.Reset();
        var engine = new EngineHost(new EngineOptions());
        StandardAssets.Register(engine.Assets);
        ContentLibrary.Load().RegisterScenes(engine);
        new LaunchOptions { StartScene = LaunchOptions.GamePlayScene, Level = 0 }.Install(engine);
        // Waiting for the display would hide the difference between the loops, so VSync is off.
        var settings = new DesktopSettings { Input = InputBindings.Defaults(), Display = new DisplaySettings { VSync = false, Multisampling = false, Quality = quality } };
        using var desktop = new DesktopHost(engine, settings, Path.GetTempPath(), 1280, 720, fullscreen: false, fixedDelta: 1f / 60f);
        engine.Scenes.LoadScene(LaunchOptions.GamePlayScene);
        // Completes the requested load at once, so the steps below already run in the level.
        engine.LoadPendingSceneNow();
        for (int i = 0; i < 5; i++) desktop.Step();

        var world = RenderWorld.Of(engine);
        var camera = world.CurrentCamera ?? throw new InvalidOperationException("level 0 has no camera");
        // Using declarations are disposed in reverse order: the scene renderer, then the cache it
        // draws from, then the desktop host.
        using var gpu = new GpuCache();
        using var scene = new SceneRenderer(gpu) { Quality = quality };
        var anchorMaterial = Raylib.LoadMaterialDefault();
        Console.WriteLine($"level 0, 1280×720, quality {RenderQualityNames.Name(quality)}, renderer \"{GlInfo.Renderer}\", {frames} frames of each loop per spot, alternating in blocks of {Block}");
        foreach (var (name, position, euler) in Spots)
        {
            camera.Transform.Position = position;
            camera.Transform.EulerAngles = euler;
            void Ours()
            {
                Raylib.BeginDrawing();
                scene.Draw(engine, 1280, 720);
                Raylib.EndDrawing();
            }
            void Anchor()
            {
                Raylib.BeginDrawing();
                DrawAnchor(scene, gpu, world, camera, anchorMaterial);
                Raylib.EndDrawing();
            }
            // Ten untimed pairs keep the one-time work of the first draws at a new spot out of the
            // figures.
            for (int i = 0; i < 10; i++) { Ours(); Anchor(); }
            if (shots is not null)
            {
                Directory.CreateDirectory(shots);
                string file = name.Replace(' ', '-');
                // The batch is flushed so that pending vertices reach the framebuffer, and the
                // capture comes before EndDrawing swaps the buffers. The spot "living room" gives
                // living-room-ours.png.
                Raylib.BeginDrawing(); scene.Draw(engine, 1280, 720); Rlgl.DrawRenderBatchActive(); Screenshot.Capture(Path.Combine(shots, $"{file}-ours.png")); Raylib.EndDrawing();
                Raylib.BeginDrawing(); DrawAnchor(scene, gpu, world, camera, anchorMaterial); Rlgl.DrawRenderBatchActive(); Screenshot.Capture(Path.Combine(shots, $"{file}-anchor.png")); Raylib.EndDrawing();
            }
            var ours = new List<double>();
            var anchor = new List<double>();
            var sw = new Stopwatch();
            // The count is checked only after a full block of each loop, so both lists stay
            // equally long and the total rounds up to a multiple of Block: 25 requested frames
            // become 30.
            while (ours.Count < frames)
            {
                for (int i = 0; i < Block; i++) { sw.Restart(); Ours(); ours.Add(sw.Elapsed.TotalMilliseconds); }
                for (int i = 0; i < Block; i++) { sw.Restart(); Anchor(); anchor.Add(sw.Elapsed.TotalMilliseconds); }
            }
            var (om, op) = Stats(ours);
            var (am, ap) = Stats(anchor);
            // A ratio above 1 means that our renderer's median frame is slower than the anchor's.
            Console.WriteLine(string.Create(inv,
                $"{name,-12} ours median {om,7:0.00} ms  p95 {op,7:0.00} ms ({scene.DrawCalls} draws) | unlit anchor median {am,7:0.00} ms  p95 {ap,7:0.00} ms | ratio {om / am:0.00}"));
        }
        engine.Dispose();
        return 0;
    }

    /// <summary>The same meshes at the same camera, through raylib's default material: every merged chunk and every moving renderer.</summary>
    private static void DrawAnchor(SceneRenderer scene, GpuCache gpu, RenderWorld world, Camera camera, Raylib_cs.Material material)
    {
        Raylib.ClearBackground(GlSpace.Color(camera.Background));
        // This camera only enters raylib's 3D mode; the next two calls replace its matrices with
        // ones made from the engine camera's clip planes, position and rotation.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        // MatrixPerspective takes radians, hence the conversion. The floor on the near plane keeps
        // it above zero, where a perspective matrix breaks down.
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, 1280f / 720f, MathF.Max(0.001f, camera.NearClip), camera.FarClip));
        Rlgl.SetMatrixModelView(GlSpace.View(camera.Transform.Position, camera.Transform.Rotation));
        var chunks = scene.StaticChunks;
        // Merged chunks are drawn without a transform of their own, and with whatever colour the
        // material holds, which must be white here.
        for (int i = 0; i < chunks.Count; i++) Raylib.DrawMesh(chunks[i].Mesh, material, Matrix4x4.Identity);
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // Static renderers are already in the chunks and would be drawn twice. Those without a
            // mesh, or whose mesh the cache does not supply, are skipped.
            if (r.IsStatic || r.Mesh is null || !gpu.TryGetMesh(r.Mesh, out var mesh)) continue;
            SetColor(ref material, GlSpace.Color((r.SharedMaterial ?? StaticBatch.Fallback).Color));
            Raylib.DrawMesh(mesh, material, GlSpace.Model(r.Transform.LocalToWorld));
        }
        // The colour outlives this call, so without the reset the next frame's chunks would take
        // the tint of the last moving renderer.
        SetColor(ref material, Raylib_cs.Color.White);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Maps is a pointer to native memory, so the write reaches every copy of the material struct,
    /// including the one held by Run.
    /// </summary>
    private static unsafe void SetColor(ref Raylib_cs.Material m, Raylib_cs.Color c) => m.Maps[(int)MaterialMapIndex.Albedo].Color = c;

    /// <summary>
    /// Sorts the caller's list in place and needs at least one time. With 200 times it takes the
    /// values at indexes 100 and 190, so an even count gives the upper of the two middle values,
    /// not their mean.
    /// </summary>
    private static (double Median, double P95) Stats(List<double> t)
    {
        t.Sort();
        return (t[t.Count / 2], t[Math.Min(t.Count - 1, (int)(t.Count * 0.95))]);
    }
}
