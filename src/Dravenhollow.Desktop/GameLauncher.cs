/*
 * Turns the parsed command line into one run of the game and an exit code. Run checks the data
 * folder, opens the log and settings, reads a replay if one is given, then creates the engine and
 * installs content, services, launch options and the replay system on it. Only then does it hand
 * over to RunHeadless or RunWindowed, which step frames until a quit is requested, a frame limit
 * is reached or the window closes. A content fault is carried in contentError rather than ending
 * the run at once, so that a window can show it.
 */
using Dravenhollow.Content;
using Dravenhollow.Content.Procedural;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Input;
using Dravenhollow.Engine.Storage;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Replays;
using Dravenhollow.Desktop.Reports;
using Dravenhollow.Desktop.Input;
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
    /// <summary>
    /// Returned whenever a content fault was recorded, whatever code the frame loop ended with.
    /// </summary>
    public const int ContentErrorExit = 1;
    /// <summary>
    /// Covers an unusable data folder, a replay that cannot be read or is refused, and an unknown
    /// start scene.
    /// </summary>
    public const int BadOptionsExit = 2;

    /// <summary>Makes the data folder if need be and checks that files can be written in it; null when it can be used.</summary>
    private static string? UsableDataFolder(string? given, out string dataDir)
    {
        // Set before anything can throw, so the caller still has a path to print if resolving
        // fails.
        dataDir = given ?? "";
        try
        {
            dataDir = DataFolder.Resolve(given);
            var kind = FileKinds.Of(dataDir);
            if (kind is not (FileKind.Missing or FileKind.Folder)) return $"it is {(kind == FileKind.Regular ? "a file" : FileKinds.Describe(kind))}, not a folder";
            Directory.CreateDirectory(dataDir);
            // An existing folder may still refuse writes, so a file is really created in it. The
            // process id keeps two running copies from using the same name, and the file goes when
            // the stream closes.
            string probe = Path.Combine(dataDir, $".write-test-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>A played-back night that did not end as its recording did.</summary>
    public const int ReplayMismatchExit = 5;

    /// <summary>
    /// Returns the process's exit code. Faults in the options are reported on standard error and
    /// return before any frame is run.
    /// </summary>
    public static int Run(CommandLine options)
    {
        if (UsableDataFolder(options.DataDir, out string dataDir) is { } problem)
        {
            Console.Error.WriteLine($"dravenhollow: cannot use the data folder {LogText.Clean(dataDir)}: {LogText.Clean(problem)}");
            return BadOptionsExit;
        }
        // Opened only after the folder has passed its check. Being the first using declared, it is
        // closed last, after the signals, the services and the engine.
        using var log = new FileLog(Path.Combine(dataDir, DataFolder.LogFile));
        var settings = DesktopSettings.Load(dataDir, log);
        ReplayFile? replay = null;
        if (options.Replay is { } replayPath)
        {
            // Read before the engine is made, because the recording's seed takes the place of the
            // one from the options.
            try { replay = ReplayFile.Read(replayPath); }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"dravenhollow: {replayPath}: {e.Message}");
                return BadOptionsExit;
            }
        }
        var engine = new EngineHost(new EngineOptions
        {
            Seed = replay?.Seed ?? options.Seed,
            PreferencesPath = Path.Combine(dataDir, DataFolder.PreferencesFile),
            Log = log,
            SimulationStep = LaunchOptions.SimulationStep,
        });
        // Declared outside the try so that the finally block can release it, and null there when
        // the run returns before the services are installed.
        InstalledServices? services = null;
        using var signals = new ExitSignals(engine);
        try
        {
            StandardAssets.Register(engine.Assets);
            string? contentError = null;
            string contentHash = "";
            try
            {
                // Loading, validating and registering stop at the first ContentException. Its
                // message is kept and the hash then stays empty.
                var library = ContentLibrary.Load();
                library.Validate();
                library.RegisterScenes(engine);
                contentHash = ContentHash.OfScene(library, LaunchOptions.GamePlayScene);
            }
            catch (ContentException e) { contentError = e.Message; }

            // A replay decides the scene first, then the option, then the first scene in the build
            // list. With content broken the list may be empty or partial, so the name is checked
            // only when there was no fault.
            string start = replay is not null ? LaunchOptions.GamePlayScene : options.Scene ?? (engine.Scenes.SceneCount > 0 ? engine.Scenes.BuildList[0].Name : "");
            if (contentError is null && engine.Scenes.IndexOf(start) < 0)
            {
                Console.Error.WriteLine($"dravenhollow: there is no scene '{LogText.Clean(start)}'. Scenes: {string.Join(", ", engine.Scenes.BuildList.Select(d => d.Name))}.");
                return BadOptionsExit;
            }

            var serviceSettings = ServiceSettings.Load(dataDir, options.ServiceOptions, log);
            // Deterministic runs time the simulated networks by the frames too.
            if (options.FixedDt is not null) serviceSettings.FrameTimers = true;
            services = GameServices.Install(engine, serviceSettings, options.Headless ? new RecordingClipboard() : new RaylibClipboard(), dataDir, options.Seed);
            // A playback prints its outcome line and then its check, and quits with the check's verdict.
            var launch = new LaunchOptions
            {
                StartScene = start,
                Level = replay?.Level ?? options.Level,
                Car = replay is null ? options.Car : null,
                Autoplay = replay is null ? options.Autoplay : AutoplayMode.None,
                QuitOnLevelEnd = options.QuitOnLevelEnd && replay is null,
                AutoplayDelay = options.AutoplayDelay, AutoplayOffset = options.AutoplayOffset, Seed = replay?.Seed ?? options.Seed,
            };
            if (options.QuitOnLevelEnd || replay is not null)
                launch.LevelEnded += o =>
                {
                    Console.WriteLine(o.Line);
                    // On standard error: standard output carries only the outcome line, which scripts read.
                    if (launch.Meter is { } meter) Console.Error.WriteLine(meter.LineFor(o));
                };
            launch.Install(engine);
            var replays = ReplaySystem.Install(engine, replay is null ? new ReplayLibrary(dataDir) : null, GameVersion.Number, contentHash, replay?.Seed ?? options.Seed);
            // Prepare answers null when the replay can be played and otherwise the reason it
            // cannot, which ends the run before the first frame.
            if (replay is not null && contentError is null)
            {
                if (replays.Prepare(replay) is { } refusal)
                {
                    Console.Error.WriteLine($"dravenhollow: {options.Replay}: {refusal}");
                    return BadOptionsExit;
                }
                bool quitAtEnd = options.Headless || options.QuitOnLevelEnd;
                replays.PlaybackEnded += check =>
                {
                    Console.WriteLine(check.Line);
                    // Leaving early counts as success, 0, and a mismatch gives 5. A match quits
                    // with the recorded outcome's own code, but only when headless or asked to
                    // quit at the end; otherwise the window stays open.
                    if (check.Left) engine.RequestQuit(0);
                    else if (!check.Matches) engine.RequestQuit(ReplayMismatchExit);
                    else if (quitAtEnd) engine.RequestQuit(check.Recording.Outcome.ExitCode);
                };
            }
            // The log shows how far a run got, with or without a window.
            engine.Scenes.SceneLoaded += scene => log.Info($"scene: {scene.Name}");

            // A scene that does not build shows the error screen; without a window the run ends with the fault.
            var errors = ErrorScreen.Install(engine);
            errors.Shown += message =>
            {
                // The first fault is kept, so a later one does not replace the cause. Setting it
                // also makes Run return 1.
                contentError ??= message;
                if (options.Headless) engine.RequestQuit(ContentErrorExit);
            };

            // A headless run ends here, with the fault on standard error. A windowed run goes on,
            // but its start scene becomes the error screen.
            if (contentError is not null)
            {
                Console.Error.WriteLine($"dravenhollow: {LogText.Clean(contentError, 2000)}");
                if (options.Headless) return ContentErrorExit;
                errors.Show(contentError);
                start = ErrorScreen.SceneName;
            }
            if (options.Report is not null && contentError is null) return CaughtReport.Run(engine, dataDir, Console.Out);
            var stats = options.Stats ? new RunStats(engine) : null;
            int code = options.Headless ? RunHeadless(engine, options, start, log, stats) : RunWindowed(engine, options, settings, dataDir, start, stats, launch);
            if (stats is not null) foreach (var line in stats.Lines()) Console.WriteLine(line);
            // A content fault overrides the loop's code: closing the error window may leave the
            // engine at 0, yet the result is 1.
            return contentError is not null ? ContentErrorExit : code;
        }
        finally
        {
            // Every return inside the try passes through here, and the engine goes before the
            // services installed on it.
            engine.Dispose();
            services?.Dispose();
        }
    }

    // The same host the tests drive: fixed frames, one piece of a background load per frame (no wall-clock budget).
    private static int RunHeadless(EngineHost engine, CommandLine options, string start, ILog log, RunStats? stats)
    {
        AudioSystem.Install(engine, new SilentAudioBackend());
        log.Info("audio: headless; playing silently");
        if (options.ScreenshotFile is not null) log.Warn("screenshot: nothing is drawn headless; --screenshot is ignored");
        var host = new HeadlessHost(engine, options.FixedDt ?? LaunchOptions.SimulationStep);
        engine.InputSource = new InputMapper(host.Script, InputBindings.Defaults());
        // The audio and the input source are set before the scene is requested, so both are in
        // place when the first step runs.
        engine.Scenes.LoadScene(start);
        if (stats is not null) StepCounted(host, options.Frames, stats);
        else if (options.Frames is { } frames) host.Step(frames);
        else while (!engine.QuitRequested) host.Step();
        return engine.ExitCode;
    }

    /// <summary>The same frames, each one timed for <c>--stats</c>.</summary>
    private static void StepCounted(HeadlessHost host, int? frames, RunStats stats)
    {
        // Stops at a quit request or at the limit, whichever comes first; a null limit leaves only
        // the quit. With 3 frames, i runs 0, 1, 2 and three frames are timed.
        for (int i = 0; !host.Engine.QuitRequested && (frames is null || i < frames); i++)
        {
            stats.BeginFrame();
            host.Step();
            stats.EndFrame();
        }
    }

    private static int RunWindowed(EngineHost engine, CommandLine options, DesktopSettings settings, string dataDir, string start, RunStats? stats, LaunchOptions launch)
    {
        // The frame of the last nearest-approach picture; -1 matches no real frame, so the first
        // approach is taken.
        int nearestShot = -1;
        // Disposed when this method returns, which is before Run's finally block disposes the
        // engine it uses.
        using var desktop = new DesktopHost(engine, settings, dataDir, options.Width, options.Height, options.Fullscreen ?? settings.Display.StartsFullscreen, options.FixedDt);
        if (options.DebugView) Engine.Rendering.DebugShapes.Of(engine).Enabled = true;
        engine.Scenes.LoadScene(start);
        // Finishes the load now, so that it does not fall inside the first counted and timed
        // frame.
        engine.LoadPendingSceneNow();
        while (!engine.QuitRequested && (options.Frames is null || desktop.Frames < options.Frames))
        {
            // Requested before the step that draws it: for frame 10 the request is made while
            // Frames is 9.
            if (options.ScreenshotFile is { } file && desktop.Frames + 1 == options.ScreenshotFrame && !options.ScreenshotNearest) desktop.Renderer.RequestScreenshot(file);
            // The built-in player came nearer to him than ever: this frame replaces the picture.
            if (options.ScreenshotNearest && options.ScreenshotFile is { } nearest && launch.Meter is { NearestFrame: > 0 } meter && meter.NearestFrame != nearestShot)
            {
                // Remembering the frame stops repeat requests while the record stands. If the
                // nearest frame goes from 40 to 55, the same file is requested a second time and
                // then left alone.
                nearestShot = meter.NearestFrame;
                desktop.Renderer.RequestScreenshot(nearest);
            }
            stats?.BeginFrame();
            bool open = desktop.Step();
            stats?.EndFrame();
            // Checked after EndFrame, so the step that closed the window is still timed in full.
            if (!open) break;
        }
        return engine.ExitCode;
    }
}
