using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Storage;
using Dravenhollow.Game.Ads;
using Dravenhollow.Game.Platform;
using Dravenhollow.Services.Ads;
using Dravenhollow.Services.Analytics;
using Dravenhollow.Services.Overlay;
using Dravenhollow.Services.Settings;
using Dravenhollow.Services.Sharing;
using Dravenhollow.Services.Timing;

namespace Dravenhollow.Services;

/// <summary>Everything <see cref="GameServices.Install"/> put in place, for the caller to look at and to dispose at exit.</summary>
public sealed class InstalledServices(ServiceOverlay overlay, AdDelivery? delivery, SimulatedPrimaryNetwork? primary,
    SimulatedVideoNetwork? video, JsonLinesAnalytics? analytics) : IDisposable
{
    public ServiceOverlay Overlay { get; } = overlay;
    public AdDelivery? Delivery { get; } = delivery;
    public SimulatedPrimaryNetwork? Primary { get; } = primary;
    public SimulatedVideoNetwork? Video { get; } = video;
    public JsonLinesAnalytics? Analytics { get; } = analytics;

    public void Dispose()
    {
        Delivery?.Dispose();
        if (ReferenceEquals(AnalyticsHandler.Service, Analytics)) AnalyticsHandler.Service = null;
    }
}

/// <summary>The one call the composition root makes: registers the simulated ad networks, analytics and sharing with an engine.</summary>
public static class GameServices
{
    /// <param name="engine">The engine the game runs in.</param>
    /// <param name="settings">From <see cref="ServiceSettings.Load"/>.</param>
    /// <param name="clipboard">The platform's clipboard (a <see cref="RecordingClipboard"/> when there is none).</param>
    /// <param name="dataDir">Where the analytics file goes; none keeps analytics off.</param>
    /// <param name="gameSeed">The game's seed, used when the settings give no seed of their own.</param>
    /// <param name="time">The networks' clock; none uses the frame clock when the settings ask for it, else the wall clock.</param>
    public static InstalledServices Install(EngineHost engine, ServiceSettings settings, IClipboard clipboard, string? dataDir, int gameSeed,
        TimeProvider? time = null)
    {
        var overlay = ServiceOverlay.Create(engine);
        engine.SetService(settings.Ids);
        engine.SetService<IClipboard>(clipboard);
        engine.SetService<INoticeBoard>(overlay);
        engine.SetService<IShareSheet>(new ClipboardShareSheet(clipboard, overlay));

        JsonLinesAnalytics? analytics = null;
        if (settings.AnalyticsEnabled && dataDir is not null)
        {
            analytics = new JsonLinesAnalytics(Path.Combine(dataDir, DataFolder.AnalyticsFile), engine.Log);
            engine.SetService<IAnalyticsService>(analytics);
            AnalyticsHandler.Service = analytics;
        }

        if (!settings.AdsEnabled) return new InstalledServices(overlay, null, null, null, analytics);

        if (time is null && settings.FrameTimers)
        {
            var frameClock = new FrameTimeProvider();
            engine.AddSystem(frameClock);
            time = frameClock;
        }
        var delivery = new AdDelivery(engine, overlay, time ?? TimeProvider.System, settings.Seed ?? gameSeed, settings.FillRate,
            TimeSpan.FromSeconds(settings.LoadDelay), TimeSpan.FromSeconds(settings.InterstitialSeconds), TimeSpan.FromSeconds(settings.RewardedSeconds));
        bool testMode = settings.Ids.TestMode ?? false;
        var primary = new SimulatedPrimaryNetwork(delivery, testMode);
        var video = new SimulatedVideoNetwork(delivery, settings.VideoPlacements);
        engine.SetService<IPrimaryAdNetwork>(primary);
        engine.SetService<IVideoAdNetwork>(video);
        return new InstalledServices(overlay, delivery, primary, video, analytics);
    }
}
