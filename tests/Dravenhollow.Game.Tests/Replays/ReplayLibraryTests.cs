/*
 * Exercises the replay file format and the folder that stores it, using a temporary directory as
 * the data folder. Night builds small replays, ReplayLibrary saves them and picks plays and bests,
 * and the tests read back what is on offer. The last test runs a separate writer process on the
 * same folder and kills it part-way, since only a real process death shows whether an interrupted
 * save can be seen by readers.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Replays;

namespace Dravenhollow.Game.Tests.Replays;

/// <summary>The replays folder: what is kept, what counts as a night's best, and that a kill never leaves a broken replay on offer.</summary>
public sealed class ReplayLibraryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one starts with an empty
    /// folder of its own.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("dravenhollow-replays-").FullName;

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failure, so the clean-up gives
        // up quietly and leaves the folder behind.
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The minute sets the recording time apart, so replays saved in a row have a definite order.
    /// Mode 0 is the timed mode, the one with best times.
    /// </summary>
    private static ReplayFile Night(int level, LevelEnd end, int seconds, int mode = 0, int minute = 0) => new()
    {
        Level = level, End = end, Seconds = seconds, Mode = mode, RecordedAt = new DateTime(2026, 1, 1, 12, minute, 0, DateTimeKind.Utc),
    };

    [Fact]
    public void A_replay_reads_back_as_written_its_input_bit_for_bit_and_its_path_to_the_centimetre()
    {
        var play = Night(3, LevelEnd.Won, 42);
        play.Names.AddRange(["Vertical", "Use"]);
        // Holds the awkward cases: two changes in the same step, a change with no name (-1),
        // negative zero and NaN.
        play.Changes.AddRange([
            new InputChange(0, InputChangeKind.Axis, 0, 1f), new InputChange(0, InputChangeKind.MouseDelta, -1, -3.25f, 0.5f),
            new InputChange(7, InputChangeKind.Down, 1), new InputChange(7, InputChangeKind.Axis, 0, -0f),
            new InputChange(9, InputChangeKind.Axis, 0, float.NaN), new InputChange(12, InputChangeKind.Up, 1)]);
        play.Path.AddRange([(15, new Vector3(-12.344f, 0.01f, 3.3351f)), (30, new Vector3(-12.1f, 0.011f, 3.9f)), (600, new Vector3(140.5f, -2.59f, -0.004f))]);
        // The cast wraps past 255, so the sums are not simply rising: i = 7 gives 259, stored as
        // 3.
        for (int i = 0; i < 40; i++) play.StepSums.Add((byte)(i * 37));
        play.Checksums.AddRange([1, 65535, 7, 300]);
        play.StepCount = 40;
        play.FinalPlayer = new Vector3(1.2345678f, 2f, 3f);

        var back = ReplayFile.FromBytes(play.ToBytes());
        Assert.Equal(play.Names, back.Names);
        Assert.Equal(play.Changes.Select(Bits), back.Changes.Select(Bits));
        Assert.Equal(play.StepSums, back.StepSums);
        Assert.Equal(play.Checksums, back.Checksums);
        Assert.Equal(play.FinalPlayer, back.FinalPlayer);
        Assert.Equal(play.Path.Select(p => p.Step), back.Path.Select(p => p.Step));
        // Rounding to a centimetre moves an axis by at most 0.005, so a point by at most 0.005 ×
        // √3 ≈ 0.0087, just under the limit.
        foreach (var ((_, was), (_, now)) in play.Path.Zip(back.Path))
            Assert.True(Vector3.Distance(was, now) < 0.009f, $"{was} came back as {now}");
    }

    // A change with its values as bits, so that -0 and NaN compare as written.
    private static (int, InputChangeKind, int, int, int) Bits(InputChange c) =>
        (c.Step, c.Kind, c.Name, BitConverter.SingleToInt32Bits(c.X), BitConverter.SingleToInt32Bits(c.Y));

    [Fact]
    public void The_last_twenty_plays_are_kept_and_older_ones_removed()
    {
        var library = new ReplayLibrary(_dataDir);
        // Ends in Caught so that no save becomes a best. Saves 0 to 4 are pushed out by the later
        // ones, and the rest must be listed oldest first.
        for (int i = 0; i < 25; i++) library.Save(Night(i % 10, LevelEnd.Caught, 0, minute: i));
        var kept = library.Plays().ToArray();
        Assert.Equal(ReplayLibrary.KeepPlays, kept.Length);
        Assert.Equal(Enumerable.Range(5, 20).Select(i => i % 10), kept.Select(p => p.Level));
    }

    [Theory]
    [InlineData(LevelEnd.Won, 0, 30, 30)]   // quicker than the best: the new best
    [InlineData(LevelEnd.Won, 0, 50, 40)]   // slower: the old best stays
    [InlineData(LevelEnd.Won, 0, 40, 40)]   // as quick: the first stays
    [InlineData(LevelEnd.Won, 1, 10, 40)]   // the untimed mode has no best time
    [InlineData(LevelEnd.Caught, 0, 0, 40)]
    [InlineData(LevelEnd.TimeUp, 0, 0, 40)]
    public void Only_a_quicker_win_of_the_timed_mode_becomes_the_best(LevelEnd end, int mode, int seconds, int bestAfter)
    {
        var library = new ReplayLibrary(_dataDir);
        library.Save(Night(2, LevelEnd.Won, 40, minute: 1));
        library.Save(Night(2, end, seconds, mode, minute: 2));
        Assert.Equal(bestAfter, library.Best(2)?.Seconds);
        // A win on level 2 must not give another level a best.
        Assert.Null(library.Best(3));
    }

    [Fact]
    public void A_best_file_cut_short_or_left_half_written_is_not_offered()
    {
        var library = new ReplayLibrary(_dataDir);
        library.Save(Night(4, LevelEnd.Won, 20));
        string best = library.BestPath(4);
        byte[] whole = File.ReadAllBytes(best);
        // Three bytes off the end leave the beginning intact, so the reader has to notice the
        // missing tail.
        File.WriteAllBytes(best, whole.AsSpan(0, whole.Length - 3).ToArray());
        Assert.Null(library.Best(4));
        // A later win stands in for the broken one, and the temporary file of a killed write goes.
        File.WriteAllBytes(best + ".tmp", whole.AsSpan(0, 10).ToArray());
        library.Save(Night(4, LevelEnd.Won, 25, minute: 3));
        // 25 s is slower than the 20 s of the damaged file and wins only because an unreadable
        // best does not count.
        Assert.Equal(25, library.Best(4)?.Seconds);
        Assert.Empty(Directory.GetFiles(library.Folder, "*.tmp"));
    }

    [Fact]
    public void A_writer_killed_in_the_middle_of_a_save_leaves_only_whole_replays()
    {
        // The fixed seed repeats the same save counts and waits, though where the kill lands still
        // depends on the machine's timing.
        var random = new Random(4242);
        var library = new ReplayLibrary(_dataDir);
        for (int round = 0; round < 8; round++)
        {
            int saved = 0;
            using (var writer = StartWriter())
            {
                int wanted = random.Next(1, 6);
                while (saved < wanted)
                {
                    // The writer prints its running count of saves, one per line. A null line
                    // means its output has closed, so its error text is put in the exception.
                    var line = writer.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the writer stopped: " + writer.StandardError.ReadToEnd());
                    saved = int.Parse(line, CultureInfo.InvariantCulture);
                }
                // Somewhere in the write that follows.
                System.Threading.Thread.Sleep(random.Next(0, 60));
                writer.Kill();
                // The folder is inspected only once the process is gone and can no longer write.
                writer.WaitForExit();
            }
            foreach (var file in Directory.GetFiles(library.Folder, "*" + ReplayFile.Extension))
                Assert.True(ReplayLibrary.TryRead(file) is not null, $"round {round}: {Path.GetFileName(file)} does not read whole");
            // Expects the first three saves to be of levels 1, 2 and 0 in that order: after two
            // saves, only levels 1 and 2 are checked.
            for (int level = 0; level < 3 && level < saved; level++)
                Assert.True(library.Best((level + 1) % 3) is not null, $"round {round}: the best of level {(level + 1) % 3} is gone after {saved} saves");
        }
    }

    private Process StartWriter()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Dravenhollow.Game.ReplayWriter.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("The writer process was not built beside the tests.", dll);
        // Prefers the host named in the environment, so the writer runs on the same dotnet as the
        // tests, and falls back to the one on the path.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(_dataDir);
        return Process.Start(psi) ?? throw new InvalidOperationException("The writer process did not start.");
    }
}
