namespace Dravenhollow.Game.Platform;

/// <summary>The analytics service: logs a named event with text parameters.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);
}
