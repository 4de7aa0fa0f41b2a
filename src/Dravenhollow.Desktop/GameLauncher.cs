using Dravenhollow.Content;
using Dravenhollow.Content.Procedural;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Input;
using Dravenhollow.Engine.Storage;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Services;
using Dravenhollow.Services.Settings;
using Dravenhollow.Services.Sharing;

namespace Dravenhollow.Desktop;

/// <summary>
/// The composition root: the data folder and log, the engine with the standard assets and the content's
/// build list, the outside services, the game's launch options, then the headless or windowed frames.
/// Content that does not load is one line on standard error and exit code 1; a window shows it first.
/// </summary>
internal static class GameLauncher
{
    public const int ContentErrorExit = 1;

    public static int Run(CommandLine options)
    {
        string dataDir = DataFolder.Resolve(options.DataDir);
        Directory.CreateDirectory(dataDir);
        using var log = new FileLog(Path.Combine(dataDir, DataFolder.LogFile));
        var settings = DesktopSettings.Load(dataDir, log);
        var engine = new EngineHost(new EngineOptions
        {
            Seed = options.Seed,
            PreferencesPath = Path.Combine(dataDir, DataFolder.PreferencesFile),
            Log = log,
            SimulationStep = LaunchOptions.SimulationStep,
        });
        InstalledServices? services = null;
        try
        {
            StandardAssets.Register(engine.Assets);
            string? contentError = null;
            try
            {
                var library = ContentLibrary.Load();
                library.RegisterScenes(engine);
            }
            catch (ContentException e) { contentError = e.Message; }

            string start = options.Scene ?? (engine.Scenes.SceneCount > 0 ? engine.Scenes.BuildList[0].Name : "");
            if (contentError is null && engine.Scenes.IndexOf(start) < 0)
            {
                Console.Error.WriteLine($"dravenhollow: there is no scene '{start}'. Scenes: {string.Join(", ", engine.Scenes.BuildList.Select(d => d.Name))}.");
                return 2;
            }

            var serviceSettings = ServiceSettings.Load(dataDir, options.ServiceOptions, log);
            // Deterministic runs time the simulated networks by the frames too.
            if (options.FixedDt is not null) serviceSettings.FrameTimers = true;
            services = GameServices.Install(engine, serviceSettings, options.Headless ? new RecordingClipboard() : new RaylibClipboard(), dataDir, options.Seed);
            var launch = new LaunchOptions
            {
                StartScene = start, Level = options.Level, Autoplay = options.Autoplay, QuitOnLevelEnd = options.QuitOnLevelEnd,
                AutoplayDelay = options.AutoplayDelay, AutoplayOffset = options.AutoplayOffset, Seed = options.Seed,
            };
            if (options.QuitOnLevelEnd)
                launch.LevelEnded += o =>
                {
                    Console.WriteLine(o.Line);
                    if (launch.Meter is { } meter) Console.WriteLine(meter.LineFor(o));
                };
            launch.Install(engine);

            // A scene that does not build shows the error screen; without a window the run ends with the fault.
            var errors = ErrorScreen.Install(engine);
            errors.Shown += message =>
            {
                contentError ??= message;
                if (options.Headless) engine.RequestQuit(ContentErrorExit);
            };

            if (contentError is not null)
            {
                Console.Error.WriteLine($"dravenhollow: {contentError}");
                if (options.Headless) return ContentErrorExit;
                errors.Show(contentError);
                start = ErrorScreen.SceneName;
            }
            int code = options.Headless ? RunHeadless(engine, options, start, log) : RunWindowed(engine, options, settings, dataDir, start);
            return contentError is not null ? ContentErrorExit : code;
        }
        finally
        {
            engine.Dispose();
            services?.Dispose();
        }
    }

    // The same host the tests drive: fixed frames, one piece of a background load per frame (no wall-clock budget).
    private static int RunHeadless(EngineHost engine, CommandLine options, string start, ILog log)
    {
        AudioSystem.Install(engine, new SilentAudioBackend());
        log.Info("audio: headless; playing silently");
        if (options.ScreenshotFile is not null) log.Warn("screenshot: nothing is drawn headless; --screenshot is ignored");
        var host = new HeadlessHost(engine, options.FixedDt ?? LaunchOptions.SimulationStep);
        engine.InputSource = new InputMapper(host.Script, InputBindings.Defaults());
        engine.Scenes.LoadScene(start);
        if (options.Frames is { } frames) host.Step(frames);
        else while (!engine.QuitRequested) host.Step();
        return engine.ExitCode;
    }

    private static int RunWindowed(EngineHost engine, CommandLine options, DesktopSettings settings, string dataDir, string start)
    {
        using var desktop = new DesktopHost(engine, settings, dataDir, options.Width, options.Height, options.Fullscreen ?? settings.Display.Fullscreen, options.FixedDt);
        if (options.DebugView) Engine.Rendering.DebugShapes.Of(engine).Enabled = true;
        engine.Scenes.LoadScene(start);
        while (!engine.QuitRequested && (options.Frames is null || desktop.Frames < options.Frames))
        {
            if (options.ScreenshotFile is { } file && desktop.Frames + 1 == options.ScreenshotFrame) desktop.Renderer.RequestScreenshot(file);
            if (!desktop.Step()) break;
        }
        return engine.ExitCode;
    }
}
