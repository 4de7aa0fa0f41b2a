using Dravenhollow.Engine;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Hosting;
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
        var engine = new EngineHost(new EngineOptions
        {
            Seed = options.Seed,
            PreferencesPath = Path.Combine(dataDir, DataFolder.PreferencesFile),
            Log = log,
        });
        try
        {
            engine.Scenes.Add(new SceneDefinition("Empty", _ => { }));
            engine.Scenes.LoadScene(0);
            float dt = options.FixedDt ?? 1f / 60f;
            int frame = 0;
            while (!engine.QuitRequested && (options.Frames is null || frame < options.Frames))
            {
                engine.Frame(dt);
                frame++;
            }
            return engine.ExitCode;
        }
        finally
        {
            engine.Dispose();
        }
    }
}
