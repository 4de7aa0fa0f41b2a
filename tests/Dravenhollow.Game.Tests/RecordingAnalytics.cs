/*
 * Flattens a logged event into one tuple per parameter, or a single tuple with empty key and value
 * when it has none.
 */
using Dravenhollow.Game.Platform;

namespace Dravenhollow.Game.Tests;

/// <summary>An analytics service that keeps every event it is given.</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    public List<(string Name, string Key, string Value)> Events { get; } = new();

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        foreach (var p in parameters) Events.Add((name, p.Key, p.Value));
        if (parameters.Count == 0) Events.Add((name, "", ""));
    }

    /// <summary>
    /// An event with three parameters appears three times here.
    /// </summary>
    public IEnumerable<string> Names => Events.Select(e => e.Name);
}
