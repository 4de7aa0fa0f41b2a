using System.Text;
using System.Text.Json;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Storage;
using Dravenhollow.Game.Platform;

namespace Dravenhollow.Services.Analytics;

/// <summary>
/// The analytics sink: appends one JSON line per event — its time, name and parameters — to a file in
/// the data folder. A file that cannot be written costs one log line, never the game.
/// </summary>
public sealed class JsonLinesAnalytics(string path, ILog log, TimeProvider? time = null) : IAnalyticsService
{
    private readonly TimeProvider _time = time ?? TimeProvider.System;
    private readonly object _gate = new();
    private bool _warned;

    public string FilePath { get; } = path;

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        string line = Format(_time.GetUtcNow(), name, parameters);
        lock (_gate)
        {
            try
            {
                // Opening a pipe for writing would wait for a reader for ever.
                if (FileKinds.Of(FilePath) is not (FileKind.Regular or FileKind.Missing) and var kind)
                    throw new IOException($"it is {FileKinds.Describe(kind)}, not a file");
                using var fs = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
                fs.Write(Encoding.UTF8.GetBytes(line + "\n"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (_warned) return;
                _warned = true;
                log.Warn($"Could not write analytics to {FilePath}: {e.Message}");
            }
        }
    }

    /// <summary>{"time":"…Z","name":"…","parameters":{"key":"value"}}</summary>
    public static string Format(DateTimeOffset when, string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", when.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("name", name);
            w.WriteStartObject("parameters");
            foreach (var (k, v) in parameters) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
