using System.Diagnostics;
using Dravenhollow.Desktop.Audio;
using Dravenhollow.Desktop.Input;
using Dravenhollow.Desktop.Rendering;
using Dravenhollow.Desktop.Window;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Input;
using Dravenhollow.Engine.Rendering;
using Dravenhollow.Game.Replays;

namespace Dravenhollow.Desktop;

/// <summary>
/// Runs an engine in a window: the renderer, the sound device (or the silent back end when none opens),
/// the device input mapped to the game's actions through a script layer that tests and built-in
/// players can write, the hotkeys (full screen, screenshot, debug view) and the frame pacing.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly float? _fixedDelta;
    private readonly string _dataDir;
    private double _last;
    private readonly HashSet<string> _asked = new(StringComparer.Ordinal);
    private bool _drewLast = true;

    public DesktopHost(EngineHost engine, DesktopSettings settings, string dataDir, int width, int height, bool fullscreen, float? fixedDelta)
    {
        Engine = engine;
        _dataDir = dataDir;
        _fixedDelta = fixedDelta;
        Window = new GameWindow(width, height, settings.Display, fullscreen, fixedDelta is not null);
        if (!Window.IsOpen) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        Renderer = new RaylibRenderer(engine.Log, Window.Quality) { CanDraw = () => !Window.CannotDraw, ResolutionScale = settings.Display.ResolutionScale };
        engine.Log.Info($"renderer: {GlInfo.Renderer}; quality {RenderQualityNames.Name(Window.Quality)}, multisampling {(Window.Multisampling ? "on" : "off")}");
        engine.Renderer = Renderer;
        // The player's own screenshots (F12) are answered on screen; tests' captures are not.
        Renderer.ScreenshotWritten += (path, error) =>
        {
            if (!_asked.Remove(path)) return;
            engine.GetService<Game.Platform.INoticeBoard>()?.ShowNotice(error is null ? $"Screenshot saved: {Path.GetFileName(path)}" : $"Could not save the screenshot: {error}");
        };
        Device = new RaylibInputDevice { GamepadEnabled = settings.Input.GamepadEnabled };
        Renderer.BetweenPasses = Device.Pump;
        Script = new ScriptedInput { Inner = Device };
        engine.InputSource = new InputMapper(Script, settings.Input);
        engine.SetService(settings.View);
        engine.SetService(settings.Readability);
        engine.SetService<Game.Platform.IPlayerOptions>(new DesktopOptions(settings, Device, Renderer, dataDir, engine.Log));
        var audio = RaylibAudioBackend.TryOpen(engine.Log);
        AudioSystem.Install(engine, audio ?? (IAudioBackend)new SilentAudioBackend());
        engine.Log.Info(audio is null ? "audio: no sound device opened; playing silently" : "audio: sound device open");
    }

    public EngineHost Engine { get; }
    public GameWindow Window { get; }
    public RaylibRenderer Renderer { get; }
    public RaylibInputDevice Device { get; }

    /// <summary>Input written by tests and built-in players, merged over the device's.</summary>
    public ScriptedInput Script { get; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Runs one frame; false when the window was closed.</summary>
    public bool Step()
    {
        if (Window.CloseRequested) return false;
        if (Window.CannotDraw) GameWindow.IdleWithoutDrawing();
        // Pause and speed are read each frame: a paused playback runs no ticks to read them.
        if (Engine.GetService<ReplaySystem>() is { Playing: not null } replays) PlaybackKeys.Read(replays, Device.Events);
        double now = _clock.Elapsed.TotalSeconds;
        float dt = _fixedDelta ?? (float)Math.Clamp(now - _last, 0.0, 0.25);
        _last = now;
        // The read of the window's events that ended the last drawn frame has its movement still to take.
        if (_drewLast) Device.NewFrame();
        int ticks = Engine.Clock.FrameCount;
        Engine.Frame(dt);
        Frames++;
        // A frame not drawn did not read the window's events at its end; the next frame must see them.
        _drewLast = Renderer.DrewLastFrame;
        if (!_drewLast) Device.Pump();
        // A frame that ran no simulation tick read no new keys.
        if (Engine.Clock.FrameCount == ticks) return true;
        var input = Engine.Input;
        if (input.WasPressed("Fullscreen")) Window.ToggleFullscreen();
        if (input.WasPressed("Screenshot"))
        {
            string path = Screenshot.NextPath(_dataDir);
            _asked.Add(path);
            Renderer.RequestScreenshot(path);
        }
        if (input.WasPressed("DebugView")) { var d = DebugShapes.Of(Engine); d.Enabled = !d.Enabled; }
        return true;
    }

    public void Dispose()
    {
        Engine.Renderer = null;
        Engine.GetSystem<AudioSystem>()?.Dispose();
        Renderer.Dispose();
        Window.Dispose();
    }
}
