using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Dravenhollow.Game.Gameplay;

namespace Dravenhollow.Game.Replays;

/// <summary>
/// One finished play in a line of <c>replays/plays.jsonl</c>: the night, how it ended, its time, where he
/// first saw the player and where the player was caught, and the player's path (to the centimetre). Every
/// play is appended there, also those whose replay was removed, so the report covers them all.
/// </summary>
public sealed record PlaySummary(int Level, int Mode, LevelEnd End, int Seconds, Vector3? FirstSeen, Vector3? CaughtAt, IReadOnlyList<Vector3> Path)
{
    public const string FileName = "plays.jsonl";

    public static PlaySummary Of(ReplayFile play) => new(play.Level, play.Mode, play.End, play.Seconds, play.FirstSeen, play.CaughtAt, play.Path.Select(p => p.Position).ToArray());

    public string ToLine()
    {
        var sb = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        sb.Append(c, $"{{\"level\":{Level},\"mode\":{Mode},\"end\":\"{End}\",\"seconds\":{Seconds}");
        if (FirstSeen is { } s) sb.Append(",\"seen\":").Append(Point(s));
        if (CaughtAt is { } k) sb.Append(",\"caught\":").Append(Point(k));
        sb.Append(",\"path\":[");
        for (int i = 0; i < Path.Count; i++) sb.Append(i > 0 ? "," : "").Append(Point(Path[i]));
        return sb.Append("]}").ToString();
    }

    private static string Point(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"[{v.X:0.##},{v.Y:0.##},{v.Z:0.##}]");

    /// <summary>A line read back; none when it is not whole (the last line of a killed write).</summary>
    public static PlaySummary? FromLine(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            static Vector3 P(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());
            var path = r.GetProperty("path").EnumerateArray().Select(P).ToArray();
            return new PlaySummary(r.GetProperty("level").GetInt32(), r.GetProperty("mode").GetInt32(),
                Enum.Parse<LevelEnd>(r.GetProperty("end").GetString()!), r.GetProperty("seconds").GetInt32(),
                r.TryGetProperty("seen", out var seen) ? P(seen) : null, r.TryGetProperty("caught", out var caught) ? P(caught) : null, path);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }
}
