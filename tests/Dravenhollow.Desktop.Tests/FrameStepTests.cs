using System.Collections.Concurrent;
using System.Globalization;
using Xunit.Abstractions;

namespace Dravenhollow.Desktop.Tests;

/// <summary>
/// Every shipped night played headless from the command line by both built-in players ends with the same
/// outcome line whether the frames last 1/30, 1/60 or 1/144 s: the simulation runs on its own fixed tick.
/// The nights run as parallel processes.
/// </summary>
public sealed class FrameStepTests(ITestOutputHelper output)
{
    private static readonly float[] Steps = { 1f / 30f, 1f / 60f, 1f / 144f };

    [Fact]
    public void Every_night_ends_the_same_at_any_frame_step()
    {
        var runs = (from level in Enumerable.Range(0, 10)
                    from mode in new[] { "route", "careless" }
                    from step in Steps
                    select (level, mode, step)).ToArray();
        var lines = new ConcurrentDictionary<(int, string, float), string>();
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 2, 8) }, run =>
        {
            using var dir = new TempFolder();
            var (_, text) = GameProcess.Run(null, "--headless", "--scene", "GamePlay", "--level", run.level.ToString(CultureInfo.InvariantCulture),
                "--autoplay", run.mode, "--quit-on-level-end", "--fixed-dt", run.step.ToString("R", CultureInfo.InvariantCulture), "--data-dir", dir.Path);
            lines[run] = text.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("level ", StringComparison.Ordinal)) ?? "(no outcome line) " + text;
        });

        var differing = new List<string>();
        foreach (var group in runs.GroupBy(r => (r.level, r.mode)))
        {
            var outcomes = group.Select(r => lines[r]).ToArray();
            output.WriteLine($"{group.Key.level} {group.Key.mode,-8} {string.Join(" | ", outcomes)}");
            if (outcomes.Distinct().Count() != 1 || !outcomes[0].StartsWith("level ", StringComparison.Ordinal))
                differing.Add($"level {group.Key.level} {group.Key.mode}: {string.Join(" / ", outcomes)}");
        }
        Assert.True(differing.Count == 0, "outcomes differ between frame steps 1/30, 1/60, 1/144:\n" + string.Join("\n", differing));
    }
}
