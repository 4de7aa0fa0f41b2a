using System.Globalization;
using System.Text.RegularExpressions;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Storage;

namespace Dravenhollow.Reliability.Tests;

/// <summary>
/// The night's result is on disk before the outcome line is printed: a game killed (SIGKILL) or told to stop
/// (SIGTERM) the moment the line appears has saved the medals, the best time, the cash and the unlock. The
/// nights are the quick one of <see cref="GameCopy.WithQuickNight"/>, many side by side.
/// </summary>
public sealed partial class KilledAfterTheOutcomeTests
{
    private const int Kills = 200, Terminations = 30;

    [GeneratedRegex(@"^level 0 won: medals (\d), time (\d+) s, cash (\d+)")]
    private static partial Regex WonLine();

    [Fact]
    public async Task A_game_stopped_right_after_the_outcome_line_kept_the_result_every_time()
    {
        if (OperatingSystem.IsWindows()) return;
        using var root = new Folder();
        using var game = new GameCopy().WithQuickNight();
        using var gate = new SemaphoreSlim(Math.Max(2, Environment.ProcessorCount));
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        var runs = Enumerable.Range(0, Kills + Terminations).Select(async i =>
        {
            bool terminate = i >= Kills;
            await gate.WaitAsync();
            try
            {
                string dir = Path.Combine(root.Path, i.ToString(CultureInfo.InvariantCulture));
                Match? won = null;
                using var run = GameRun.Start([.. GameRun.QuickNightArgs, "--data-dir", dir], gameDir: game.GameDir, onLine: (r, line) =>
                {
                    var m = WonLine().Match(line);
                    if (!m.Success) return;
                    // At once, on the thread that read the line.
                    if (terminate) r.Terminate(); else r.Kill();
                    won = m;
                });
                int code = await run.WaitAsync(TimeSpan.FromSeconds(60));
                string what = $"run {i} ({(terminate ? "SIGTERM" : "SIGKILL")}, exit {code})";
                if (won is null) { failures.Add($"{what}: no win line: {Tail(run.Output)}"); return; }
                if (terminate && code is not (0 or 143)) failures.Add($"{what}: a terminated game must exit cleanly: {Tail(run.Output)}");
                if (terminate && GameRun.HasStackTrace(run.Output)) failures.Add($"{what}: a stack trace: {Tail(run.Output)}");
                using var store = new PreferenceStore(Path.Combine(dir, DataFolder.PreferencesFile), new MemoryLog());
                var saved = (store.GetInt("Star0"), store.GetInt("Time0"), store.GetInt("Cash"), store.GetInt("Level"));
                var told = (Int(won.Groups[1]), Int(won.Groups[2]), Int(won.Groups[3]), 1);
                if (saved != told) failures.Add($"{what}: told {told} (medals, time, cash, level), saved {saved}");
            }
            finally { gate.Release(); }
        });
        await Task.WhenAll(runs);
        Assert.True(failures.IsEmpty, $"{failures.Count} of {Kills + Terminations} runs lost their result:\n{string.Join("\n", failures.Take(10))}");
    }

    private static int Int(Group g) => int.Parse(g.Value, CultureInfo.InvariantCulture);

    internal static string Tail(string text) => text.Length <= 1500 ? text : "…" + text[^1500..];
}
