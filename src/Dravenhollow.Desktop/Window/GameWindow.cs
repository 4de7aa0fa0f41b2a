using System.Numerics;
using Dravenhollow.Desktop.Rendering;
using Raylib_cs;

namespace Dravenhollow.Desktop.Window;

/// <summary>
/// The game's window: titled with the name and version, with the game's icon, resizable, windowed or full screen (F11), vertical sync
/// and multisampling as the settings ask. Minimizing and tiny sizes are survived: the frame still runs,
/// only drawing waits.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private int _windowedWidth, _windowedHeight;
    private bool _open;

    public GameWindow(int width, int height, DisplaySettings display, bool fullscreen, bool fixedPace)
    {
        var flags = ConfigFlags.ResizableWindow;
        // Deterministic runs go as fast as they can.
        if (display.VSync && !fixedPace) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling is chosen with the window; left to the renderer, it is known only once a window is
        // open, and a software renderer pays for it on every pixel, so the window opens again only when
        // the renderer turns out to be a graphics card.
        bool msaa = display.Multisampling ?? false;
        Open(flags, msaa, width, height);
        if (!_open) return;
        SoftwareRenderer = GlInfo.IsSoftware;
        if (display.Multisampling is null && !SoftwareRenderer)
        {
            Raylib.CloseWindow();
            Open(flags, msaa = true, width, height);
            if (!_open) return;
        }
        Multisampling = msaa;
        Quality = display.QualityOn(SoftwareRenderer);
        SetIcon();
        Raylib.SetWindowMinSize(160, 90);
        // The pointer starts free: a window opened before in this process may have left it captured.
        Raylib.EnableCursor();
        // A new window takes the keyboard (without a window manager nothing hands it over).
        Raylib.SetWindowFocused();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(fixedPace ? 0 : display.MaxFps);
        _windowedWidth = Raylib.GetScreenWidth();
        _windowedHeight = Raylib.GetScreenHeight();
        if (fullscreen && display.Mode == DisplaySettings.Fullscreen) Raylib.ToggleFullscreen();
        else if (fullscreen) ToggleFullscreen();
    }

    private void Open(ConfigFlags flags, bool msaa, int width, int height)
    {
        Raylib.SetConfigFlags(msaa ? flags | ConfigFlags.Msaa4xHint : flags);
        Raylib.InitWindow(Math.Max(64, width), Math.Max(64, height), GameVersion.Title);
        _open = Raylib.IsWindowReady();
    }

    public bool IsOpen => _open;

    private static unsafe void SetIcon()
    {
        fixed (byte* p = GameIcon.Pixels())
            Raylib.SetWindowIcon(new Image { Data = p, Width = GameIcon.Size, Height = GameIcon.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    /// <summary>Whether the pixels are drawn by the processor (the driver's renderer string says so).</summary>
    public bool SoftwareRenderer { get; }

    public bool Multisampling { get; }

    /// <summary>The lighting quality the settings ask for on this renderer.</summary>
    public RenderQuality Quality { get; }

#pragma warning disable CA1822 // the window's state is Raylib's one window, but callers reach it through the window they opened
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Nothing to draw into (minimized, or shrunk to nothing).</summary>
    public bool CannotDraw => Raylib.IsWindowMinimized() || Raylib.GetScreenWidth() < 1 || Raylib.GetScreenHeight() < 1;

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public Vector2 Size => new(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));

    /// <summary>Between windowed and borderless full screen, restoring the windowed size on the way back.</summary>
    public void ToggleFullscreen()
    {
        if (!IsFullscreen) { _windowedWidth = Raylib.GetScreenWidth(); _windowedHeight = Raylib.GetScreenHeight(); }
        Raylib.ToggleBorderlessWindowed();
        if (!IsFullscreen && _windowedWidth > 0) Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
    }

    public void Resize(int width, int height) => Raylib.SetWindowSize(Math.Max(1, width), Math.Max(1, height));

    public void Minimize() => Raylib.MinimizeWindow();

    public void Restore() => Raylib.RestoreWindow();

    /// <summary>Puts the pointer at a window pixel (tests and built-in players aim with it).</summary>
    public void MoveMouseTo(Vector2 pixel) => Raylib.SetMousePosition((int)pixel.X, (int)pixel.Y);
#pragma warning restore CA1822

    /// <summary>While nothing is drawn the events must still be read, or the window never comes back.</summary>
    public static void IdleWithoutDrawing()
    {
        Raylib.PollInputEvents();
        Thread.Sleep(16);
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseWindow();
    }
}
