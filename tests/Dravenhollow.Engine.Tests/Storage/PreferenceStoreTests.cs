/*
 * Checks a store of typed values kept in a small text file: what it saves and when, what it
 * rescues from damaged files, and how it copes with things in the file's place. Writes are held in
 * memory until a flush, the write-behind timer, a scene load or disposal saves them. Most tests
 * therefore write through one store, then open a second one on the same path to see what reached
 * the disk. A MemoryLog collects the warnings and errors that the store reports. The last test
 * uses a separate process, killed while it writes.
 */
using System.Text;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Storage;
using Dravenhollow.Engine.Tests.Support;

namespace Dravenhollow.Engine.Tests.Storage;

public sealed class PreferenceStoreTests
{
    /// <summary>
    /// Lists files only. The test that puts a folder in the file's place looks through all
    /// directory entries instead.
    /// </summary>
    private static string[] DamagedCopies(TempFolder dir) =>
        Directory.GetFiles(dir.Path).Where(f => f.Contains(".damaged-", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void Writes_in_a_sandbox_are_read_while_it_lasts_then_dropped_and_never_saved()
    {
        using var dir = new TempFolder();
        string path = dir.File(DataFolder.PreferencesFile);
        using (var store = new PreferenceStore(path, new MemoryLog()))
        {
            store.SetInt("Cash", 100);
            store.BeginSandbox();
            store.SetInt("Cash", 350);
            store.SetInt("Time3", 21);
            // A flush inside the sandbox must leave the sandbox values out. The second store
            // opened below reads the file and still finds 100, while this store answers 350.
            store.Flush();
            Assert.Equal(350, store.GetInt("Cash"));
            using (var meanwhile = new PreferenceStore(path, new MemoryLog()))
                Assert.Equal(100, meanwhile.GetInt("Cash"));
            store.EndSandbox();
            Assert.Equal(100, store.GetInt("Cash"));
            // A key that was first written inside the sandbox disappears with it instead of
            // falling back to 0.
            Assert.False(store.HasKey("Time3"));
        }
        using var again = new PreferenceStore(path, new MemoryLog());
        Assert.Equal(100, again.GetInt("Cash"));
        Assert.False(again.HasKey("Time3"));
    }

    [Fact]
    public void Values_read_back_with_their_type_after_a_flush_and_absent_keys_read_the_default()
    {
        using var dir = new TempFolder();
        string path = dir.File(DataFolder.PreferencesFile);
        using (var store = new PreferenceStore(path, new MemoryLog()))
        {
            store.SetInt("Level", 3);
            store.SetFloat("MusicVolume", 0.25f);
            // Tabs separate the fields in the file and newlines separate the entries, so a key
            // holding both, and a backslash, survives only if it is escaped on writing and
            // restored on reading.
            store.SetInt("Tab\tand\nnewline \\ key", -7);
            Assert.Equal(3, store.GetInt("Level"));
            store.Flush();
        }
        using var again = new PreferenceStore(path, new MemoryLog());
        Assert.Equal(3, again.GetInt("Level"));
        Assert.Equal(0.25f, again.GetFloat("MusicVolume"));
        Assert.Equal(-7, again.GetInt("Tab\tand\nnewline \\ key"));
        Assert.True(again.HasKey("MusicVolume"));
        Assert.False(again.HasKey("Cash"));
        Assert.Equal(0, again.GetInt("Cash"));
        Assert.Equal(5, again.GetInt("Cash", 5));
        // Level was stored as an integer, so asking for a float gives the default 0 and not 3
        // converted.
        Assert.Equal(0f, again.GetFloat("Level"));
    }

    [Fact]
    public void A_write_is_saved_by_the_write_behind_timer_which_later_writes_do_not_push_back()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.txt");
        using var store = new PreferenceStore(path, new MemoryLog());
        Assert.True(PreferenceStore.WriteBehind < TimeSpan.FromSeconds(0.5), "a write must reach the disk within half a second");
        store.SetInt("Cash", 10);
        Assert.True(store.IsWriteBehindArmed);
        Assert.False(File.Exists(path));
        // Changes the value while the timer is already armed. The single run below must save this
        // newer 20, not the 10 that armed it.
        store.SetInt("Cash", 20);
        // Does the timer's work directly, so the test need not wait for real time to pass.
        store.RunWriteBehind();
        Assert.False(store.IsWriteBehindArmed);
        using (var reader = new PreferenceStore(path, new MemoryLog())) Assert.Equal(20, reader.GetInt("Cash"));
        store.SetInt("Cash", 20);
        Assert.False(store.IsWriteBehindArmed, "writing the value it already holds changes nothing");
    }

    [Fact]
    public void The_write_behind_timer_really_fires()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.txt");
        using var store = new PreferenceStore(path, new MemoryLog());
        store.SetInt("Cash", 30);
        // Polls until the file appears, for ten seconds at most. The file is read straight
        // afterwards, so it must hold its whole content from the moment it exists under this name.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(path), TimeSpan.FromSeconds(10)), "the timer never saved the write");
        using var reader = new PreferenceStore(path, new MemoryLog());
        Assert.Equal(30, reader.GetInt("Cash"));
    }

    [Fact]
    public void The_engine_saves_at_every_scene_load_and_at_a_clean_exit()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.txt");
        // Held without a using statement because disposing the host is itself the step under test,
        // further down.
        var host = new HeadlessHost(new EngineOptions { PreferencesPath = path, RethrowComponentErrors = true });
        host.AddScene("A", _ => { }).AddScene("B", _ => { });
        host.Load("A");
        host.Engine.Prefs.SetInt("Level", 4);
        host.Load("B");
        using (var reader = new PreferenceStore(path, new MemoryLog())) Assert.Equal(4, reader.GetInt("Level"));
        host.Engine.Prefs.SetInt("Level", 5);
        host.Dispose();
        using (var reader = new PreferenceStore(path, new MemoryLog())) Assert.Equal(5, reader.GetInt("Level"));
    }

    /// <summary>
    /// The first line of a well-formed file. After it comes one line per value, with i or f for the
    /// type, then the key and the value, parted by tabs; an end line with the number of values
    /// closes the file.
    /// </summary>
    private const string H = "dravenhollow-prefs 1\n";

    // What is in the file, and the values that must survive it ("" when none can).
    public static TheoryData<string, byte[], string> DamagedFiles => new()
    {
        { "garbage", Encoding.UTF8.GetBytes("this is not a preferences file\n"), "" },
        { "empty", Array.Empty<byte>(), "" },
        { "truncated in a line", Encoding.UTF8.GetBytes(H + "i\tLevel\t3\ni\tCa"), "Level=3" },
        { "no end line", Encoding.UTF8.GetBytes(H + "i\tLevel\t3\n"), "Level=3" },
        { "wrong count", Encoding.UTF8.GetBytes(H + "i\tLevel\t3\nend\t2\n"), "Level=3" },
        { "one bad number among good lines", Encoding.UTF8.GetBytes(H + "i\tCash\t250\ni\tLevel\tthree\ni\tStar0\t3\nend\t3\n"), "Cash=250 Star0=3" },
        { "a number too large", Encoding.UTF8.GetBytes(H + "i\tCash\t99999999999\ni\tLevel\t4\nend\t2\n"), "Level=4" },
        { "a float that is not finite", Encoding.UTF8.GetBytes(H + "f\tSoundVolume\tNaN\ni\tLevel\t4\nend\t2\n"), "Level=4" },
        { "not text", new byte[] { 0x64, 0xff, 0xfe, 0x00, 0x13, 0x80 }, "" },
        { "a line of binary junk", [.. Encoding.UTF8.GetBytes(H + "i\tLevel\t2\n"), 0xff, 0x1b, 0x07, 0x0a, .. Encoding.UTF8.GetBytes("i\tCash\t9\nend\t3\n")], "Level=2 Cash=9" },
        { "text after the end", Encoding.UTF8.GetBytes(H + "i\tLevel\t3\nend\t1\nmore\n"), "Level=3" },
        { "no header", Encoding.UTF8.GetBytes("i\tLevel\t3\nend\t1\n"), "Level=3" },
    };

    /// <summary>
    /// What can be read is kept even when the frame around it is broken. A line cut off at "i, Ca"
    /// is dropped while Level=3 before it stays, and 99999999999 is refused because an int ends at
    /// 2147483647. In the row with one bad number, the end count of 3 includes the bad line, so
    /// that value is the only fault.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_keeps_its_good_lines_sets_a_copy_aside_with_one_log_line_and_saves_whole_again(string what, byte[] content, string kept)
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.txt");
        File.WriteAllBytes(path, content);
        var log = new MemoryLog();
        // Turns "Cash=250 Star0=3" into two pairs. An empty string gives no pairs, which means the
        // store must open with no keys.
        var expected = kept.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=')).ToDictionary(p => p[0], p => int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));
        using (var store = new PreferenceStore(path, log))
        {
            // The count is compared first, since the loop below would not notice extra keys taken
            // from damaged lines.
            Assert.True(expected.Count == store.Keys.Count, $"{what}: kept {string.Join(",", store.Keys)}, expected {kept}");
            foreach (var (k, v) in expected) Assert.True(store.GetInt(k) == v, $"{what}: {k} read {store.GetInt(k)}, not {v}");
            // One warning for the whole file, however many of its lines are bad.
            var line = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, line.Level);
            // Control characters from a damaged file must not get into the log, where they could
            // break up the single line.
            Assert.DoesNotContain(line.Message, c => char.IsControl(c));
            var aside = Assert.Single(DamagedCopies(dir));
            // The copy has to match byte for byte, so that whatever was not rescued can still be
            // recovered by hand.
            Assert.Equal(content, File.ReadAllBytes(aside));
            // Gives the store a change to save on disposal, which replaces the damaged file with a
            // whole one.
            store.SetInt("Round", 2);
        }
        // Takes the same log on purpose: the count is still one at the end only if the rewritten
        // file opens without a warning.
        using var again = new PreferenceStore(path, log);
        Assert.Equal(2, again.GetInt("Round"));
        foreach (var (k, v) in expected) Assert.Equal(v, again.GetInt(k));
        Assert.Single(log.Lines);
    }

    [Theory]
    [InlineData("crlf")]
    [InlineData("bom")]
    [InlineData("bom and crlf")]
    public void Windows_line_ends_and_a_byte_order_mark_read_as_plain_text(string what)
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.txt");
        string text = H + "i\tLevel\t3\nf\tSoundVolume\t0.5\nend\t2\n";
        if (what.Contains("crlf", StringComparison.Ordinal)) text = text.Replace("\n", "\r\n", StringComparison.Ordinal);
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        // A case naming both variations reaches this with its line ends already changed, so it
        // gets the mark and the carriage returns together.
        if (what.Contains("bom", StringComparison.Ordinal)) bytes = [.. Encoding.UTF8.Preamble, .. bytes];
        File.WriteAllBytes(path, bytes);
        var log = new MemoryLog();
        using var store = new PreferenceStore(path, log);
        Assert.Equal(3, store.GetInt("Level"));
        Assert.Equal(0.5f, store.GetFloat("SoundVolume"));
        // Reading the values is not enough. These files must also count as undamaged, with nothing
        // logged and no copy made.
        Assert.Empty(log.Lines);
        Assert.Empty(DamagedCopies(dir));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("pipe")]
    [InlineData("pipe in the temporary file's place")]
    public async Task Something_that_is_not_a_regular_file_is_moved_aside_without_blocking_and_saving_works(string what)
    {
        // The pipe cases need the mkfifo command, which Windows does not have.
        if (what.Contains("pipe", StringComparison.Ordinal) && OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        string path = dir.File("prefs.txt");
        // A save goes through a file with .tmp added to its name, so something odd sitting there
        // could block it just as well as at the main path.
        string target = what.Contains("temporary", StringComparison.Ordinal) ? path + ".tmp" : path;
        // Creates the folder at the store's path together with one inside it, so what must be
        // moved aside is not empty.
        if (what == "folder") Directory.CreateDirectory(Path.Combine(path, "inside"));
        else MakeFifo(target);
        var log = new MemoryLog();
        // Opening a named pipe can wait without end for a process at the other side, so the store
        // is used in a task of its own that the test can stop waiting for.
        var open = Task.Run(() =>
        {
            using var store = new PreferenceStore(path, log);
            Assert.False(store.HasKey("Level"));
            store.SetInt("Level", 4);
            store.Flush();
        });
        var first = await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10)));
        Assert.True(first == open, $"{what}: opening or saving the store blocked");
        // The race above only shows that the task ended. Awaiting it brings out any assertion or
        // exception that failed inside.
        await open;
        Assert.Equal(FileKind.Regular, FileKinds.Of(path));
        using var again = new PreferenceStore(path, new MemoryLog());
        Assert.Equal(4, again.GetInt("Level"));
        // Only something at the main path is reported and set aside. A pipe at the temporary path
        // must be dealt with without a log line.
        if (target == path)
        {
            var line = Assert.Single(log.Lines);
            Assert.Contains(what == "folder" ? "a folder" : "a named pipe", line.Message, StringComparison.Ordinal);
            Assert.Single(Directory.GetFileSystemEntries(dir.Path), e => e.Contains(".damaged-", StringComparison.Ordinal));
        }
        else Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_save_that_keeps_failing_is_logged_once_until_the_reason_changes()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.txt");
        var log = new MemoryLog();
        using var store = new PreferenceStore(path, log);
        // A folder with another folder inside it now holds the temporary name, which makes each
        // save fail.
        Directory.CreateDirectory(path + ".tmp" + "/x");
        // The value changes on each pass, so all five flushes have something to write and fail for
        // the same reason, yet one error is expected.
        for (int i = 0; i < 5; i++) { store.SetInt("Level", i); store.Flush(); }
        Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, log.Lines[0].Level);
        // With the obstacle gone, the same store must be able to save again without being
        // reopened.
        Directory.Delete(path + ".tmp", recursive: true);
        store.SetInt("Level", 9);
        store.Flush();
        using var again = new PreferenceStore(path, new MemoryLog());
        Assert.Equal(9, again.GetInt("Level"));
    }

    /// <summary>
    /// Makes a named pipe by running the system's mkfifo command and waits for it to end. A
    /// non-zero exit code fails the test here and not later in a confusing place.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public void The_file_always_reads_back_whole_after_a_writer_is_killed_in_the_middle_of_writing()
    {
        // A file with many keys takes longer to write, which gives the kill a better chance of
        // landing in the middle.
        const int Keys = 300;
        // The fixed seed repeats the same choices on each run, though the exact moment of the kill
        // still varies with the machine.
        var random = new Random(7331);
        using var dir = new TempFolder();
        string path = dir.File("prefs.txt");
        // All rounds share one path, so each new writer starts from whatever the killed one left
        // behind.
        for (int round = 0; round < 15; round++)
        {
            int flushed = 0;
            using (var writer = PrefsWriter.Start(path, Keys))
            {
                // Between 1 and 24, as the upper bound is excluded.
                int wanted = random.Next(1, 25);
                while (flushed < wanted)
                {
                    // A null line means the output was closed because the writer ended by itself,
                    // so its error text is put into the exception.
                    var line = writer.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the writer stopped: " + writer.StandardError.ReadToEnd());
                    flushed = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
                }
                // Somewhere in the writes that follow the last flush it reported.
                Thread.SpinWait(random.Next(0, 300_000));
                writer.Kill();
                // Waits until the process is really gone, so that it can no longer touch the file
                // while the store below reads it.
                writer.WaitForExit();
            }

            var log = new MemoryLog();
            using var store = new PreferenceStore(path, log);
            // Any log line here would mean that the store had found damage or something out of
            // place.
            Assert.True(log.Lines.Count == 0, $"round {round}: the file did not read back: {string.Join("; ", log.Lines.Select(l => l.Message))}");
            int saved = store.GetInt("round");
            // The file may be newer than the last report, because the writer carries on after
            // printing, but a round reported as flushed must not be lost.
            Assert.True(saved >= flushed, $"round {round}: the file holds round {saved}, older than the last flushed round {flushed}");
            // The values of one round depend on its number: round 7 has half 3.5 and Key5 12. A
            // value from another round shows that two writes were mixed.
            Assert.Equal(saved / 2f, store.GetFloat("half"));
            for (int k = 0; k < Keys; k++)
                Assert.True(store.GetInt("Key" + k) == saved + k, $"round {round}: key {k} is not from round {saved}, so the file mixes two writes");
        }
        Assert.Empty(DamagedCopies(dir));
    }
}
