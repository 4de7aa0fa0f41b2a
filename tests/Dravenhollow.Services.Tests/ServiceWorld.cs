using Dravenhollow.Engine;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Services.Settings;
using Dravenhollow.Services.Sharing;
using Dravenhollow.Services.Timing;

namespace Dravenhollow.Services.Tests;

/// <summary>A headless engine with the services installed on a frame-driven clock and a fresh data folder.</summary>
internal sealed class ServiceWorld : IDisposable
{
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "dh-services-" + Guid.NewGuid().ToString("N"));
    public readonly MemoryLog Log = new();
    public readonly FrameTimeProvider Clock = new();
    public readonly RecordingClipboard Clipboard = new();
    public readonly HeadlessHost Host;
    public readonly InstalledServices Services;

    public ServiceWorld(Action<ServiceSettings>? configure = null, Action<Scene>? scene = null)
    {
        Directory.CreateDirectory(DataDir);
        Host = new HeadlessHost(new EngineOptions { RethrowComponentErrors = true, Log = Log });
        var settings = new ServiceSettings { FillRate = 1, LoadDelay = 1, InterstitialSeconds = 3, RewardedSeconds = 6 };
        // Every request may show an interstitial here; the interval has its own tests.
        settings.Ids = settings.Ids with { InterstitialInterval = 0 };
        configure?.Invoke(settings);
        // The player agreed on an earlier run.
        Host.Engine.Prefs.SetInt(Game.Core.PrefKeys.Consent, 1);
        Services = GameServices.Install(Host.Engine, settings, Clipboard, DataDir, gameSeed: 7, time: Clock);
        Host.Engine.AddSystem(Clock);
        Host.AddScene("Main", scene ?? (_ => { })).AddScene("Other", _ => { });
        Host.Load("Main");
    }

    public EngineHost Engine => Host.Engine;

    public void Dispose()
    {
        Services.Dispose();
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
