using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.UI;
using Raylib_cs;

namespace Dravenhollow.Desktop.Rendering;

/// <summary>Draws each frame into the window: the 3D scene, then the canvases, then takes any screenshot asked for.</summary>
internal sealed class RaylibRenderer : IFrameRenderer, IDisposable
{
    private readonly GpuCache _gpu = new();
    private readonly SceneRenderer _scene;
    private readonly FontLibrary _fonts;
    private readonly UiPainter _ui;
    private readonly ILog _log;
    private readonly Queue<string> _screenshots = new();

    public RaylibRenderer(ILog log)
    {
        _log = log;
        _scene = new SceneRenderer(_gpu);
        if (!_scene.ShaderValid) log.Error("renderer: the lighting shader did not compile");
        _fonts = new FontLibrary(log);
        _ui = new UiPainter(_gpu, _fonts);
    }

    /// <summary>Frames are skipped while the window cannot be drawn into (minimized).</summary>
    public Func<bool> CanDraw { get; set; } = () => true;

    /// <summary>Screenshots written, with their paths.</summary>
    public event Action<string, bool>? ScreenshotWritten;

    public int DrawCalls => _scene.DrawCalls;

    public string? FontFile => _fonts.FileName;

    public void RequestScreenshot(string path) => _screenshots.Enqueue(path);

    public void Render(EngineHost host)
    {
        if (!CanDraw()) return;
        Raylib.BeginDrawing();
        int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
        _scene.Draw(host, w, h);
        var ui = UiSystem.Of(host);
        ui.Layout(new System.Numerics.Vector2(w, h));
        _ui.Draw(ui.Elements);
        while (_screenshots.Count > 0)
        {
            var path = _screenshots.Dequeue();
            bool ok = Screenshot.Capture(path);
            if (ok) _log.Info($"screenshot: {path}");
            else _log.Warn($"screenshot: could not write {path}");
            ScreenshotWritten?.Invoke(path, ok);
        }
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        _scene.Dispose();
        _fonts.Dispose();
        _gpu.Dispose();
    }
}
