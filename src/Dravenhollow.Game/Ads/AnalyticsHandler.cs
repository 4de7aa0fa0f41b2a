using Dravenhollow.Game.Core;
using Dravenhollow.Game.Platform;

namespace Dravenhollow.Game.Ads;

/// <summary>Sends one event with one text parameter to the analytics service.</summary>
public static class AnalyticsHandler
{
    static AnalyticsHandler() => GameStatics.ResetHooks += () => Service = null;

    /// <summary>The analytics service; set by the composition root (none drops events).</summary>
    public static IAnalyticsService? Service { get; set; }

    public static void SetAnalytics(string eventName, string paramKey, string paramValue) =>
        Service?.LogEvent(eventName, new[] { new KeyValuePair<string, string>(paramKey, paramValue) });
}
