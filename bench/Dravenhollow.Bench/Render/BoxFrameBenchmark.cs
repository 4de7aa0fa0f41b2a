/*
 * Times whole frames of the BoxField boxes, drawn by the engine's renderer or by raylib cube
 * calls. BenchmarkDotNet runs the setup whose target names the benchmark, then the timed method,
 * then Cleanup. The two engine cases share one setup and differ only in the static flag, which
 * also decides whether box transforms are collected for moving. SideBySide calls the same methods
 * directly, engine setup first, so that SetupBare finds a window open and draws into it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dravenhollow.Content.Procedural;
using Dravenhollow.Desktop;
using Dravenhollow.Desktop.Window;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Input;
using Dravenhollow.Engine.Rendering;
using Raylib_cs;
using EngineColor = Dravenhollow.Engine.Maths.Color;
using EngineMaterial = Dravenhollow.Engine.Rendering.Material;
using EngineMesh = Dravenhollow.Engine.Rendering.Mesh;
using EngineTransform = Dravenhollow.Engine.Transform;

namespace Dravenhollow.Bench.Render;

/// <summary>
/// One frame of 2,000 boxes in a 1280×720 window: through our renderer (static boxes, merged; moving
/// boxes, instanced), against a bare raylib loop of DrawCube calls. Run under xvfb-run:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Dravenhollow.Bench -- --filter '*BoxFrame*'</c>
/// </summary>
[Config(typeof(FrameConfig))]
public class BoxFrameBenchmark
{
    private EngineHost? _engine;
    private DesktopHost? _desktop;
    /// <summary>
    /// Filled by the scene builder in box order, and only for the moving case. The list index
    /// serves as the phase of each box's motion.
    /// </summary>
    private readonly List<EngineTransform> _moving = new();
    private Camera3D _bareCamera;
    private Raylib_cs.Color[] _bareColors = Array.Empty<Raylib_cs.Color>();
    /// <summary>
    /// True only when SetupBare opened the window itself, so that Cleanup does not close one
    /// belonging to the desktop host.
    /// </summary>
    private bool _bareWindow;
    private float _t;

    [GlobalSetup(Targets = new[] { nameof(BareDrawCube) })]
    public void SetupBare()
    {
        // The side-by-side run draws the bare loop into our window, alternating with our frames.
        if (!Raylib.IsWindowReady())
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // The hint must come before InitWindow, because raylib reads it when it creates the
            // window.
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(BoxField.Width, BoxField.Height, "bare");
            // Zero means no frame limit; with a limit EndDrawing would wait and the wait would be
            // timed.
            Raylib.SetTargetFPS(0);
            _bareWindow = true;
        }
        // The engine's +Z forward is OpenGL's −Z: mirror so both loops show the same picture.
        var flip = new Vector3(1, 1, -1);
        // The camera at (0, 28, -46) goes to (0, 28, 46) and its target at (0, 0, 4) to (0, 0,
        // -4).
        _bareCamera = new Camera3D(BoxField.CameraPosition * flip, BoxField.CameraTarget * flip, Vector3.UnitY, BoxField.FieldOfView, CameraProjection.Perspective);
        // Channels are cut, not rounded: 0.85 × 255 = 216.75 gives 216. Converting here keeps this
        // work out of the timed loop.
        _bareColors = BoxField.Colors.Select(c => new Raylib_cs.Color((byte)(c.X * 255), (byte)(c.Y * 255), (byte)(c.Z * 255), (byte)255)).ToArray();
    }

    [Benchmark(Baseline = true, Description = "bare DrawCube")]
    public void BareDrawCube()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(8, 10, 18, 255));
        Raylib.BeginMode3D(_bareCamera);
        for (int i = 0; i < BoxField.Count; i++)
        {
            var (c, size, color) = BoxField.Box(i);
            // Only the centre's Z is mirrored; a box is symmetric, so its size stays as it is.
            Raylib.DrawCube(new Vector3(c.X, c.Y, -c.Z), size.X, size.Y, size.Z, _bareColors[color]);
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    [GlobalSetup(Targets = new[] { nameof(OurRendererStatic) })]
    public void SetupStatic() => SetupOurs(isStatic: true);

    [GlobalSetup(Targets = new[] { nameof(OurRendererMoving) })]
    public void SetupMoving() => SetupOurs(isStatic: false);

    /// <summary>
    /// Builds the engine, the scene and the window for either engine case. It ends with one step,
    /// so the first frame is not among the timed ones.
    /// </summary>
    private void SetupOurs(bool isStatic)
    {
        _engine = new EngineHost();
        StandardAssets.Register(_engine.Assets);
        var box = _engine.Assets.Find<EngineMesh>("Box")!;
        // One material per colour, shared by the boxes of that colour, so 2,000 boxes need only
        // eight materials.
        var materials = BoxField.Colors.Select((c, i) => new EngineMaterial { Name = $"C{i}", Color = new EngineColor(c.X, c.Y, c.Z) }).ToArray();
        _engine.Scenes.Add(new SceneDefinition("Boxes", s =>
        {
            var lighting = s.CreateObject("Lighting").AddComponent<SceneLighting>();
            lighting.Ambient = new EngineColor(0.35f, 0.35f, 0.4f);
            lighting.FogDensity = 0.01f;
            var moon = s.CreateObject("Moon");
            moon.Transform.EulerAngles = new Vector3(50, 30, 0);
            var l = moon.AddComponent<Light>();
            l.Kind = LightKind.Directional;
            l.Intensity = 0.9f;
            var cam = s.CreateObject("Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.Position = BoxField.CameraPosition;
            cam.Transform.LookAt(BoxField.CameraTarget);
            var camera = cam.AddComponent<Camera>();
            camera.FieldOfView = BoxField.FieldOfView;
            camera.NearClip = 0.1f;
            camera.FarClip = 500f;
            for (int i = 0; i < BoxField.Count; i++)
            {
                var (c, size, color) = BoxField.Box(i);
                var o = s.CreateObject($"Box{i}");
                o.Transform.Position = c;
                // The boxes share one mesh, so the scale alone gives each its size.
                o.Transform.LocalScale = size;
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = box;
                r.SharedMaterial = materials[color];
                r.IsStatic = isStatic;
                if (!isStatic) _moving.Add(o.Transform);
            }
        }));
        // VSync is off so that frame times do not follow the display's refresh rate.
        var settings = new DesktopSettings { Input = InputBindings.Defaults(), Display = new DisplaySettings { VSync = false } };
        _desktop = new DesktopHost(_engine, settings, Path.GetTempPath(), BoxField.Width, BoxField.Height, fullscreen: false, fixedDelta: 1f / 60f);
        _engine.Scenes.LoadScene("Boxes");
        _desktop.Step();
    }

    [Benchmark(Description = "ours, static (merged)")]
    public void OurRendererStatic() => _desktop!.Step();

    [Benchmark(Description = "ours, moving (instanced)")]
    public void OurRendererMoving()
    {
        // Every box moves every frame, so nothing can be merged ahead of time.
        _t += 1f / 60f;
        for (int i = 0; i < _moving.Count; i++)
        {
            var p = _moving[i].Position;
            // Each frame goes halfway from the current height to a target between 0.2 and 1.2. On
            // the first call box 0 starts at 0.25, its target is about 0.217, and it lands at
            // about 0.233.
            _moving[i].Position = p with { Y = p.Y * 0.5f + 0.5f * (0.2f + MathF.Abs(MathF.Sin(_t + i))) };
        }
        _desktop!.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The desktop host was built on the engine, so it goes first. The null checks let this one
        // cleanup serve each of the setups.
        _desktop?.Dispose();
        _engine?.Dispose();
        _desktop = null;
        _engine = null;
        _moving.Clear();
        if (_bareWindow) { Raylib.CloseWindow(); _bareWindow = false; }
    }
}
