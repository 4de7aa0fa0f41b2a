using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Dravenhollow.Game.Gameplay;

namespace Dravenhollow.Desktop;

/// <summary>
/// <c>--night-table</c>: every night played headless by both built-in players, and by the careful one again
/// with its start held back, its way moved aside and other seeds; one table row a night (outcomes, medals,
/// time, the careful run's margin, the share of the varied runs won). Each run is a process of this program,
/// run side by side.
/// </summary>
internal static partial class NightTableCommand
{
    public const int Nights = 10;

    /// <summary>The varied careful runs of a night: start delay (s), offset (m), seed.</summary>
    public static readonly (float Delay, float Offset, int Seed)[] Variations =
    {
        (0.5f, 0f, 2), (1f, 0.25f, 3), (2f, 0f, 4), (3f, 0.25f, 5),
        (0f, 0.25f, 6), (1.5f, 0.15f, 7), (4f, 0f, 8), (0f, 0.15f, 9),
    };

    public sealed record NightRun(int Night, string Mode, float Delay = 0f, float Offset = 0f, int Seed = 1, int? Car = null);

    public sealed record Result(NightRun Run, string Outcome, string Margin, string Tactics = "")
    {
        public bool Won => Outcome.Contains(" won:", StringComparison.Ordinal);

        public bool Caught => Outcome.Contains(" failed: caught", StringComparison.Ordinal);

        public int Medals => Number(WonPattern(), 1);

        public int Seconds => Number(WonPattern(), 2);

        public float Nearest => Measure(1);

        public float Sighting => Measure(2);

        private int Number(Regex pattern, int group) =>
            pattern.Match(Outcome) is { Success: true } m ? int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture) : 0;

        private float Measure(int group) =>
            MarginPattern().Match(Margin) is { Success: true } m && float.TryParse(m.Groups[group].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : float.NaN;
    }

    [GeneratedRegex(@"medals (\d+), time (\d+) s")]
    private static partial Regex WonPattern();

    [GeneratedRegex(@"nearest ([\d.]+|-) m, sighting ([\d.]+|-) s")]
    private static partial Regex MarginPattern();

    public static int Run(TextWriter output, int? onlyNight = null, bool varied = true)
    {
        var clock = Stopwatch.StartNew();
        var nights = onlyNight is { } n ? new[] { n } : Enumerable.Range(0, Nights).ToArray();
        var runs = PlanRuns(nights, varied);
        var results = PlayAll(runs);
        output.WriteLine("| night | careless | careful | medals | time s | nearest m | sighting s | varied careful runs won | careful tactics |");
        output.WriteLine("|---|---|---|---|---|---|---|---|---|");
        foreach (int night in nights)
        {
            var careless = results.Single(r => r.Run.Night == night && r.Run.Mode == "careless");
            var careful = results.Single(r => r.Run.Night == night && r.Run.Mode == "route" && r.Run.Seed == 1 && r.Run.Delay == 0f && r.Run.Offset == 0f);
            var others = results.Where(r => r.Run.Night == night && r.Run.Mode == "route" && !ReferenceEquals(r, careful)).ToArray();
            string share = others.Length == 0 ? "-" : $"{others.Count(r => r.Won)}/{others.Length}";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {night} | {End(careless)} | {End(careful)} | {(careful.Won ? careful.Medals.ToString(CultureInfo.InvariantCulture) : "-")} | {(careful.Won ? careful.Seconds.ToString(CultureInfo.InvariantCulture) : "-")} | {Show(careful.Nearest)} | {Show(careful.Sighting)} | {share} | {(careful.Tactics.Length == 0 ? "-" : careful.Tactics)} |"));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{runs.Count} runs in {clock.Elapsed.TotalSeconds:0} s"));
        return 0;
    }

    /// <summary>
    /// <c>--car-table</c>: every night played by the careful built-in player once with each car; one row a
    /// night, one column a car (how it ended and, for a win, the medals and the time).
    /// </summary>
    public static int RunCars(TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        var runs = PlanCarRuns(Enumerable.Range(0, Nights));
        var results = PlayAll(runs);
        var cars = Enumerable.Range(0, LaunchOptions.Cars).ToArray();
        output.WriteLine("| night | " + string.Join(" | ", cars.Select(c => $"car {c}")) + " |");
        output.WriteLine("|---|" + string.Concat(cars.Select(_ => "---|")));
        for (int night = 0; night < Nights; night++)
        {
            var row = cars.Select(c => Cell(results.Single(r => r.Run.Night == night && r.Run.Car == c)));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {night} | {string.Join(" | ", row)} |"));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{runs.Count} runs in {clock.Elapsed.TotalSeconds:0} s"));
        return 0;
    }

    /// <summary>The careful player's run of each night with each car.</summary>
    public static List<NightRun> PlanCarRuns(IEnumerable<int> nights) =>
        nights.SelectMany(n => Enumerable.Range(0, LaunchOptions.Cars).Select(c => new NightRun(n, "route", Car: c))).ToList();

    /// <summary>A win with its medals and time; otherwise how the run ended.</summary>
    public static string Cell(Result r) =>
        r.Won ? string.Create(CultureInfo.InvariantCulture, $"won, {r.Medals} medals, {r.Seconds} s") : End(r);

    public static List<NightRun> PlanRuns(IEnumerable<int> nights, bool varied)
    {
        var runs = new List<NightRun>();
        foreach (int night in nights)
        {
            runs.Add(new NightRun(night, "careless"));
            runs.Add(new NightRun(night, "route"));
            if (varied) runs.AddRange(Variations.Select(v => new NightRun(night, "route", v.Delay, v.Offset, v.Seed)));
        }
        return runs;
    }

    /// <summary>
    /// Plays the runs side by side, each as a process of this program (or of <paramref name="program"/> with
    /// <paramref name="prefix"/> before the options, e.g. the runtime and the game's assembly).
    /// </summary>
    public static List<Result> PlayAll(IReadOnlyList<NightRun> runs, string? program = null, IReadOnlyList<string>? prefix = null)
    {
        program ??= Environment.ProcessPath ?? throw new InvalidOperationException("the program's own path is unknown");
        var results = new ConcurrentBag<Result>();
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount - 2, 2, 12) }, run =>
            results.Add(Play(program, prefix ?? Array.Empty<string>(), run)));
        return results.ToList();
    }

    private static Result Play(string program, IReadOnlyList<string> prefix, NightRun run)
    {
        string dir = Path.Combine(Path.GetTempPath(), "dravenhollow-night-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in prefix.Concat(Arguments(run, dir))) start.ArgumentList.Add(a);
            using var p = Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
            var errors = p.StandardError.ReadToEndAsync();
            string text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            static string[] Lines(string s) => s.Split('\n').Select(l => l.Trim()).ToArray();
            var log = Lines(errors.Result);
            return new Result(run, Lines(text).FirstOrDefault(l => l.StartsWith("level ", StringComparison.Ordinal)) ?? "(no outcome)",
                log.FirstOrDefault(l => l.StartsWith("margin:", StringComparison.Ordinal)) ?? "", TacticsIn(log));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    // The careful player's closing log line names the tactics it used ("careful tactics: intro, wait").
    internal static string TacticsIn(IEnumerable<string> log)
    {
        const string mark = Game.Autoplay.RoutePlayer.TacticsLine;
        foreach (var line in log)
            if (line.IndexOf(mark, StringComparison.Ordinal) is int at and >= 0) return line[(at + mark.Length)..].Trim();
        return "";
    }

    public static IEnumerable<string> Arguments(NightRun run, string dataDir)
    {
        var inv = CultureInfo.InvariantCulture;
        var args = new List<string>
        {
            "--headless", "--scene", "GamePlay", "--level", run.Night.ToString(inv), "--autoplay", run.Mode, "--quit-on-level-end",
            "--fixed-dt", "0.05", "--data-dir", dataDir, "--seed", run.Seed.ToString(inv), "--ads", "off", "--analytics", "off",
        };
        if (run.Delay > 0f) args.AddRange(new[] { "--autoplay-delay", run.Delay.ToString("R", inv) });
        if (run.Offset > 0f) args.AddRange(new[] { "--autoplay-offset", run.Offset.ToString("R", inv) });
        if (run.Car is { } car) args.AddRange(new[] { "--car", car.ToString(inv) });
        return args;
    }

    private static string End(Result r) => r.Won ? "won" : r.Caught ? "caught" : r.Outcome.Contains(" time up", StringComparison.Ordinal) ? "time up" : r.Outcome;

    private static string Show(float v) => float.IsNaN(v) ? "-" : v.ToString("0.0", CultureInfo.InvariantCulture);
}
