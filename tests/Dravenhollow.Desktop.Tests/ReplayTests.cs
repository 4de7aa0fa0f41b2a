/*
 * Starts the game as a separate process to record a night, then starts it again to play the
 * recording back, and compares what the two print. The helpers at the top build the arguments and
 * pick the outcome line and the replay check line out of the output. Two tests also read the
 * recording, alter it and write it to a new file, to see a mismatch or a refusal. Each test or
 * parallel run works in a temporary folder of its own, and playback gets a data folder apart from
 * the recording's.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.RegularExpressions;
using Dravenhollow.Game.Replays;
using Xunit.Abstractions;

namespace Dravenhollow.Desktop.Tests;

/// <summary>
/// A night recorded from the command line plays back to the same end: every shipped night by both built-in
/// players, headless, as parallel processes; a recording changed in the middle is caught at that step; a
/// recording of another game version or content is refused.
/// </summary>
public sealed partial class ReplayTests(ITestOutputHelper output)
{
    /// <summary>
    /// Upper limit for one recorded night: a file of 51200 bytes or more is reported as a fault.
    /// </summary>
    private const int MaxFileBytes = 50 * 1024;
    private static readonly string[] Players = { "route", "careless" };

    private static string[] Night(int level, string player, string dataDir) =>
        new[] { "--headless", "--scene", "GamePlay", "--level", level.ToString(CultureInfo.InvariantCulture), "--autoplay", player, "--quit-on-level-end", "--data-dir", dataDir };

    /// <summary>
    /// Takes the first line that starts with "level ". Without one it returns the whole output
    /// behind a note, so a crash shows up in the failure message.
    /// </summary>
    private static string OutcomeLine(string text) =>
        text.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("level ", StringComparison.Ordinal)) ?? "(no outcome line) " + text;

    private static string CheckLine(string text) =>
        text.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("replay ", StringComparison.Ordinal)) ?? "(no replay line) " + text;

    /// <summary>
    /// Holds only for a data folder in which exactly one night was played; with none or several
    /// recordings the assertion fails.
    /// </summary>
    private static string OnlyPlay(string dataDir) => Assert.Single(Directory.GetFiles(Path.Combine(dataDir, ReplayLibrary.FolderName), "play-*" + ReplayFile.Extension));

    [Fact]
    public void Every_night_of_both_built_in_players_plays_back_to_the_same_end()
    {
        // Ten nights by two players make 20 runs.
        var runs = (from level in Enumerable.Range(0, 10) from player in Players select (level, player)).ToArray();
        var faults = new ConcurrentBag<string>();
        var rows = new ConcurrentDictionary<(int, string), string>();
        // Each run is a process of its own, so half the processors are used, but at least 2 and at
        // most 8: 12 processors give 6 runs at a time, 2 processors still give 2. Results go into
        // concurrent collections because the runs finish in any order.
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 2, 8) }, run =>
        {
            using var dir = new TempFolder();
            var (code, text) = GameProcess.Run(null, Night(run.level, run.player, dir.Path));
            string played = OutcomeLine(text);
            string file = OnlyPlay(dir.Path);
            long bytes = new FileInfo(file).Length;
            var recorded = ReplayFile.Read(file);
            var (replayCode, replayText) = GameProcess.Run(null, "--headless", "--replay", file, "--data-dir", Path.Combine(dir.Path, "watch"));
            string replayed = OutcomeLine(replayText), check = CheckLine(replayText);
            rows[run] = $"{run.level} {run.player,-8} {bytes,6} B  {played}  |  {check}";
            string what = $"level {run.level} {run.player}";
            // Faults are collected rather than asserted here, so one failing night does not hide
            // the others.
            if (replayed != played) faults.Add($"{what}: played '{played}', played back '{replayed}'");
            // The exit code is compared with that of the played night, not with 0, so a lost night
            // only has to end the same way twice.
            if (replayCode != code) faults.Add($"{what}: exit code {code} played, {replayCode} played back ({check})");
            // The check compares the final places of the player and the neighbour bit for bit.
            if (!check.StartsWith("replay matches its recording", StringComparison.Ordinal)) faults.Add($"{what}: {check}");
            // The outcome stored in the file is checked too, apart from the playback.
            if (recorded.Outcome.Line != played) faults.Add($"{what}: the file holds '{recorded.Outcome.Line}', the night ended '{played}'");
            if (bytes >= MaxFileBytes) faults.Add($"{what}: the replay takes {bytes} bytes");
        });
        // Printed in the order of the plan, not of finishing; a run that threw before storing its
        // row shows as not run.
        foreach (var run in runs) output.WriteLine(rows.GetValueOrDefault(run, "(not run)"));
        Assert.True(faults.IsEmpty, string.Join("\n", faults));
    }

    [Fact]
    public void A_recording_changed_in_the_middle_fails_the_check_at_that_step()
    {
        using var dir = new TempFolder();
        GameProcess.Run(null, Night(0, "route", dir.Path));
        var play = ReplayFile.Read(OnlyPlay(dir.Path));
        // Walking forward turned into walking back, from the middle of the night on.
        int vertical = play.Names.IndexOf("Vertical");
        // Changes refer to their control by its index in Names. The search wants a forward push (X
        // above 0.5) after half of the steps, so that a long matching stretch comes before the
        // altered input.
        int at = play.Changes.FindIndex(c => c.Kind == InputChangeKind.Axis && c.Name == vertical && c.Step > play.StepCount / 2 && c.X > 0.5f);
        Assert.True(at >= 0, "the recording has no forward walk in its second half");
        var changed = play.Changes[at];
        // Only the value changes and the step stays, so the check is expected to fail at exactly
        // changed.Step.
        play.Changes[at] = changed with { X = -1f };
        string file = Path.Combine(dir.Path, "changed" + ReplayFile.Extension);
        File.WriteAllBytes(file, play.ToBytes());

        var (code, text) = GameProcess.Run(null, "--headless", "--replay", file, "--data-dir", Path.Combine(dir.Path, "watch"));
        string check = CheckLine(text);
        Assert.Equal(GameLauncher.ReplayMismatchExit, code);
        var m = DifferingStep().Match(check);
        Assert.True(m.Success, "the check does not name a step: " + check);
        int step = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(step == changed.Step, $"the input was changed at step {changed.Step}, the check fails at step {step}: {check}");
    }

    [Fact]
    public void A_night_with_the_ghost_of_its_best_ends_as_without_it_and_plays_back()
    {
        using var dir = new TempFolder();
        string first = OutcomeLine(GameProcess.Run(null, Night(1, "route", dir.Path)).Output);
        // The best play has to exist before the second run, or there would be no ghost and the
        // comparison below would prove nothing.
        Assert.True(File.Exists(Path.Combine(dir.Path, ReplayLibrary.FolderName, "best-level1" + ReplayFile.Extension)), "the win left no best play: " + first);
        // The second play has the first one's ghost walking beside it; he must not see it, nothing may bump into it.
        string second = OutcomeLine(GameProcess.Run(null, Night(1, "route", dir.Path)).Output);
        Assert.Equal(first, second);
        // The folder now holds two plays, so OnlyPlay cannot be used. Taking the last name in
        // ordinal order relies on play file names sorting by age.
        string latest = Directory.GetFiles(Path.Combine(dir.Path, ReplayLibrary.FolderName), "play-*" + ReplayFile.Extension).Order(StringComparer.Ordinal).Last();
        var (_, text) = GameProcess.Run(null, "--headless", "--replay", latest, "--data-dir", Path.Combine(dir.Path, "watch"));
        Assert.StartsWith("replay matches its recording", CheckLine(text), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("version", "recorded by game version 0.0.0.1")]
    [InlineData("content", "recorded with other level content")]
    [InlineData("damaged", "damaged")]
    public void A_recording_from_elsewhere_is_refused_with_a_plain_message(string change, string message)
    {
        using var dir = new TempFolder();
        GameProcess.Run(null, Night(3, "careless", dir.Path));
        string original = OnlyPlay(dir.Path);
        var play = ReplayFile.Read(original);
        string file = Path.Combine(dir.Path, "other" + ReplayFile.Extension);
        // Version and content hash are altered before the bytes are written, so those files are
        // well formed apart from the one value. The damaged case instead flips a single bit in the
        // middle of the finished bytes.
        if (change == "version") play.GameVersion = "0.0.0.1";
        if (change == "content") play.ContentHash = "0000000000000000";
        var bytes = play.ToBytes();
        if (change == "damaged") bytes[bytes.Length / 2] ^= 0x40;
        File.WriteAllBytes(file, bytes);

        var (code, text) = GameProcess.Run(null, "--headless", "--replay", file, "--data-dir", Path.Combine(dir.Path, "watch"));
        // Refusal has to end with exit code 2, and the missing "level 3" text shows that no
        // outcome of the recorded night was printed.
        Assert.Equal(2, code);
        Assert.Contains(message, text, StringComparison.Ordinal);
        Assert.DoesNotContain("level 3", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Captures the number of the first differing step: "from step 120" gives 120.
    /// </summary>
    [GeneratedRegex(@"from step (\d+)")]
    private static partial Regex DifferingStep();
}
