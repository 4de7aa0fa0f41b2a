using Dravenhollow.Content.Procedural;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Input;
using Dravenhollow.Engine.Storage;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Platform;
using Dravenhollow.Services;
using Dravenhollow.Services.Settings;
using Dravenhollow.Services.Sharing;

namespace Dravenhollow.Desktop;

/// <summary>The composition root: picks the host, wires the services and runs the frames.</summary>
internal static class GameLauncher
{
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
        });
        InstalledServices? services = null;
        try
        {
            StandardAssets.Register(engine.Assets);
            string? contentError = SceneCatalog.AddTo(engine);
            if (contentError is not null)
            {
                Console.Error.WriteLine($"dravenhollow: {contentError}");
                if (options.Headless) return 2;
            }
            string start = contentError is not null ? ErrorScene.Name
                : options.Scene ?? (engine.Scenes.SceneCount > 0 ? engine.Scenes.BuildList[0].Name : "");
            if (engine.Scenes.IndexOf(start) < 0)
            {
                Console.Error.WriteLine($"dravenhollow: there is no scene '{start}'. Scenes: {string.Join(", ", engine.Scenes.BuildList.Select(d => d.Name))}.");
                return 2;
            }

            var launch = new LaunchOptions
            {
                StartScene = start,
                Level = options.Level,
                Autoplay = LaunchOptions.ParseAutoplay(options.Autoplay),
                QuitOnLevelEnd = options.QuitOnLevelEnd,
            };
            launch.Install(engine);
            if (options.QuitOnLevelEnd) launch.LevelEnded += outcome => Console.WriteLine(outcome.Line);

            IClipboard clipboard = options.Headless ? new RecordingClipboard() : new RaylibClipboard();
            services = GameServices.Install(engine, ServiceSettings.Load(dataDir, options.ServiceOptions, log), clipboard, dataDir, options.Seed);

            // A scene whose content fails while the game runs shows the error screen instead of stopping the game.
            engine.Scenes.LoadFailed += (scene, e) =>
            {
                Console.Error.WriteLine($"dravenhollow: scene '{scene}' did not load: {e.Message}");
                if (options.Headless) engine.RequestQuit(2);
                else SceneCatalog.ShowError(engine, $"Scene '{scene}': {e.Message}");
            };
            return options.Headless ? RunHeadless(engine, options, start, log) : RunWindowed(engine, options, settings, dataDir, start);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"dravenhollow: {e.Message}");
            return 2;
        }
        finally
        {
            services?.Dispose();
            engine.Dispose();
        }
    }

    private static int RunHeadless(EngineHost engine, CommandLine options, string start, ILog log)
    {
        AudioSystem.Install(engine, new SilentAudioBackend());
        log.Info("audio: headless; playing silently");
        if (options.ScreenshotFile is not null) log.Warn("screenshot: nothing is drawn headless; --screenshot is ignored");
        engine.InputSource = new InputMapper(new ScriptedInput(), InputBindings.Defaults());
        engine.Scenes.LoadScene(start);
        float dt = options.FixedDt ?? 1f / 60f;
        int frame = 0;
        while (!engine.QuitRequested && (options.Frames is null || frame < options.Frames))
        {
            engine.Frame(dt);
            frame++;
        }
        return engine.ExitCode;
    }

    private static int RunWindowed(EngineHost engine, CommandLine options, DesktopSettings settings, string dataDir, string start)
    {
        using var desktop = new DesktopHost(engine, settings, dataDir, options.Width, options.Height, options.Fullscreen == true, options.FixedDt);
        if (options.DebugView) Engine.Rendering.DebugShapes.Of(engine).Enabled = true;
        engine.Scenes.LoadScene(start);
        int shotFrame = Math.Max(1, options.ScreenshotFrame);
        while (!engine.QuitRequested && (options.Frames is null || desktop.Frames < options.Frames))
        {
            if (options.ScreenshotFile is { } file && desktop.Frames + 1 == shotFrame) desktop.Renderer.RequestScreenshot(file);
            if (!desktop.Step()) break;
        }
        return engine.ExitCode;
    }
}
