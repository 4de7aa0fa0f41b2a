using System.Text;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Storage;
using Dravenhollow.Engine.Tests.Support;

namespace Dravenhollow.Engine.Tests.Storage;

public sealed class PreferenceStoreTests
{
    private static string[] DamagedCopies(TempFolder dir) =>
        Directory.GetFiles(dir.Path).Where(f => f.Contains(".damaged-", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void Values_read_back_with_their_type_after_a_flush_and_absent_keys_read_the_default()
    {
        using var dir = new TempFolder();
        string path = dir.File(DataFolder.PreferencesFile);
        using (var store = new PreferenceStore(path, new MemoryLog()))
        {
            store.SetInt("Level", 3);
            store.SetFloat("MusicVolume", 0.25f);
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
        store.SetInt("Cash", 20);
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
        Assert.True(SpinWait.SpinUntil(() => File.Exists(path), TimeSpan.FromSeconds(10)), "the timer never saved the write");
        using var reader = new PreferenceStore(path, new MemoryLog());
        Assert.Equal(30, reader.GetInt("Cash"));
    }

    [Fact]
    public void The_engine_saves_at_every_scene_load_and_at_a_clean_exit()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.txt");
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

    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage", Encoding.UTF8.GetBytes("this is not a preferences file\n") },
        { "empty", Array.Empty<byte>() },
        { "truncated", Encoding.UTF8.GetBytes("dravenhollow-prefs 1\ni\tLevel\t3\ni\tCa") },
        { "no end line", Encoding.UTF8.GetBytes("dravenhollow-prefs 1\ni\tLevel\t3\n") },
        { "wrong count", Encoding.UTF8.GetBytes("dravenhollow-prefs 1\ni\tLevel\t3\nend\t2\n") },
        { "bad number", Encoding.UTF8.GetBytes("dravenhollow-prefs 1\ni\tLevel\tthree\nend\t1\n") },
        { "not text", new byte[] { 0x64, 0xff, 0xfe, 0x00, 0x13, 0x80 } },
        { "text after the end", Encoding.UTF8.GetBytes("dravenhollow-prefs 1\ni\tLevel\t3\nend\t1\nmore\n") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_with_one_log_line_and_the_store_starts_from_defaults_and_saves_again(string what, byte[] content)
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.txt");
        File.WriteAllBytes(path, content);
        var log = new MemoryLog();
        using (var store = new PreferenceStore(path, log))
        {
            Assert.False(store.HasKey("Level"), $"{what}: nothing may be read from a damaged file");
            Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, log.Lines[0].Level);
            var aside = Assert.Single(DamagedCopies(dir));
            Assert.Equal(content, File.ReadAllBytes(aside));
            store.SetInt("Level", 1);
            store.Flush();
        }
        using var again = new PreferenceStore(path, log);
        Assert.Equal(1, again.GetInt("Level"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void The_file_always_reads_back_whole_after_a_writer_is_killed_in_the_middle_of_writing()
    {
        const int Keys = 300;
        var random = new Random(7331);
        using var dir = new TempFolder();
        string path = dir.File("prefs.txt");
        for (int round = 0; round < 15; round++)
        {
            int flushed = 0;
            using (var writer = PrefsWriter.Start(path, Keys))
            {
                int wanted = random.Next(1, 25);
                while (flushed < wanted)
                {
                    var line = writer.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the writer stopped: " + writer.StandardError.ReadToEnd());
                    flushed = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
                }
                // Somewhere in the writes that follow the last flush it reported.
                Thread.SpinWait(random.Next(0, 300_000));
                writer.Kill();
                writer.WaitForExit();
            }

            var log = new MemoryLog();
            using var store = new PreferenceStore(path, log);
            Assert.True(log.Lines.Count == 0, $"round {round}: the file did not read back: {string.Join("; ", log.Lines.Select(l => l.Message))}");
            int saved = store.GetInt("round");
            Assert.True(saved >= flushed, $"round {round}: the file holds round {saved}, older than the last flushed round {flushed}");
            Assert.Equal(saved / 2f, store.GetFloat("half"));
            for (int k = 0; k < Keys; k++)
                Assert.True(store.GetInt("Key" + k) == saved + k, $"round {round}: key {k} is not from round {saved}, so the file mixes two writes");
        }
        Assert.Empty(DamagedCopies(dir));
    }
}
