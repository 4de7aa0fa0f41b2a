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
    private RenderTexture2D _scaled;
    private bool _hasScaled;

    public RaylibRenderer(ILog log, RenderQuality quality = RenderQuality.High)
    {
        _log = log;
        _scene = new SceneRenderer(_gpu) { Quality = quality };
        if (!_scene.ShaderValid) log.Error("renderer: the lighting shader did not compile");
        _fonts = new FontLibrary(log);
        _ui = new UiPainter(_gpu, _fonts);
    }

    /// <summary>Frames are skipped while the window cannot be drawn into (minimized).</summary>
    public Func<bool> CanDraw { get; set; } = () => true;

    /// <summary>Whether this frame is drawn; a frame not drawn still reads the window's events.</summary>
    public Func<bool> ShouldDraw { get; set; } = () => true;

    /// <summary>Called before drawing and between the scene and the interface: the input device reads the window's events there.</summary>
    public Action? BetweenPasses { get; set; }

    /// <summary>Each screenshot taken: its path, and null when it was written or else in a few words why not.</summary>
    public event Action<string, string?>? ScreenshotWritten;

    public int DrawCalls => _scene.DrawCalls;

    /// <summary>The lighting's quality; the settings screen may change it while the game runs.</summary>
    public RenderQuality Quality { get => _scene.Quality; set => _scene.Quality = value; }

    public string? FontFile => _fonts.FileName;

    /// <summary>
    /// The share of the window's pixels the 3D scene is drawn at (0.5–1); below 1 the scene is drawn small and
    /// stretched, the interface stays sharp. A software renderer's cost is per pixel, so this is its biggest lever.
    /// </summary>
    public float ResolutionScale { get; set; } = 1f;

    public void RequestScreenshot(string path) => _screenshots.Enqueue(path);

    /// <summary>The last frame was drawn (and so read the window's events at its end).</summary>
    public bool DrewLastFrame { get; private set; }

    public void Render(EngineHost host)
    {
        DrewLastFrame = false;
        if (!CanDraw()) return;
        BetweenPasses?.Invoke();
        if (!ShouldDraw() && _screenshots.Count == 0)
        {
            // Nothing is drawn, but the interface is laid out as a drawn frame would be, so clicks land alike.
            UiSystem.Of(host).Layout(new System.Numerics.Vector2(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight())));
            return;
        }
        Raylib.BeginDrawing();
        int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
        DrawScene(host, w, h);
        BetweenPasses?.Invoke();
        var ui = UiSystem.Of(host);
        ui.Layout(new System.Numerics.Vector2(w, h));
        _ui.Draw(ui.Elements);
        if (host.GetService<Engine.Rendering.DebugShapes>() is { Enabled: true }) DrawStats(host);
        while (_screenshots.Count > 0)
        {
            var path = _screenshots.Dequeue();
            var failure = Screenshot.Capture(path);
            if (failure is null) _log.Info($"screenshot: {path}");
            else _log.Warn($"screenshot: could not save {path}: {failure.Value.Detail}");
            ScreenshotWritten?.Invoke(path, failure?.Reason);
        }
        Raylib.EndDrawing();
        DrewLastFrame = true;
    }

    private void DrawScene(EngineHost host, int w, int h)
    {
        float scale = Math.Clamp(ResolutionScale, 0.5f, 1f);
        if (scale >= 0.99f)
        {
            _scene.Draw(host, w, h);
            return;
        }
        int sw = Math.Max(1, (int)(w * scale)), sh = Math.Max(1, (int)(h * scale));
        if (!_hasScaled || _scaled.Texture.Width != sw || _scaled.Texture.Height != sh)
        {
            if (_hasScaled) Raylib.UnloadRenderTexture(_scaled);
            _scaled = Raylib.LoadRenderTexture(sw, sh);
            _hasScaled = Raylib.IsRenderTextureValid(_scaled);
            if (!_hasScaled)
            {
                _log.Warn("renderer: no offscreen target for the resolution scale; drawing at full size");
                ResolutionScale = 1f;
                _scene.Draw(host, w, h);
                return;
            }
            Raylib.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_scaled);
        _scene.Draw(host, sw, sh);
        Raylib.EndTextureMode();
        // Render targets are stored upside down: the source rectangle's negative height turns them upright.
        Raylib.DrawTexturePro(_scaled.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, w, h), System.Numerics.Vector2.Zero, 0f, Color.White);
    }

    /// <summary>The debug view's line: frame time and draw calls.</summary>
    private void DrawStats(EngineHost host)
    {
        var font = _fonts.For(18, bold: false);
        string line = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{Raylib.GetFPS()} fps  {host.Clock.RealDelta * 1000f:0.0} ms  {_scene.DrawCalls} draws  {Engine.Rendering.RenderWorld.Of(host).Renderers.Count} renderers");
        // At the left edge half way down: the screens keep their labels along the top and their controls along the bottom.
        int y = Raylib.GetScreenHeight() / 2 - 15;
        Raylib.DrawRectangle(8, y, (int)TextLayout.Measure(font, line, 18) + 16, 30, new Color(0, 0, 0, 160));
        Raylib.DrawTextEx(font, line, new System.Numerics.Vector2(16, y + 5), 18, TextLayout.Spacing(18), new Color(200, 255, 200, 255));
    }

    public void Dispose()
    {
        if (_hasScaled) Raylib.UnloadRenderTexture(_scaled);
        _scene.Dispose();
        _fonts.Dispose();
        _gpu.Dispose();
    }
}
