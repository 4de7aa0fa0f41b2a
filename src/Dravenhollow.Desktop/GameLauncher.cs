using Dravenhollow.Content.Procedural;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Input;
using Dravenhollow.Engine.Storage;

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
        try
        {
            StandardAssets.Register(engine.Assets);
            SceneCatalog.AddTo(engine);
            using var services = InstallServices(engine, options, dataDir, log);
            string start = options.Scene ?? (engine.Scenes.SceneCount > 0 ? engine.Scenes.BuildList[0].Name : "");
            if (engine.Scenes.IndexOf(start) < 0)
            {
                Console.Error.WriteLine($"dravenhollow: there is no scene '{start}'. Scenes: {string.Join(", ", engine.Scenes.BuildList.Select(d => d.Name))}.");
                return 2;
            }
            return options.Headless ? RunHeadless(engine, options, start, log) : RunWindowed(engine, options, settings, dataDir, start);
        }
        finally
        {
            engine.Dispose();
        }
    }

    // The simulated ad networks, analytics and sharing; a window gives the real clipboard.
    private static Services.InstalledServices InstallServices(EngineHost engine, CommandLine options, string dataDir, ILog log)
    {
        var settings = Services.Settings.ServiceSettings.Load(dataDir, options.ServiceArgs, log);
        settings.FrameTimers = options.FixedDt is not null;
        Game.Platform.IClipboard clipboard = options.Headless ? new Services.Sharing.RecordingClipboard() : new RaylibClipboard();
        return Services.GameServices.Install(engine, settings, clipboard, dataDir, options.Seed);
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
