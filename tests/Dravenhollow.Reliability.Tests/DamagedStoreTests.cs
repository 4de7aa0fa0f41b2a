/*
 * Plants a preferences file in one of several odd states, plays one quick night against it in a
 * separate game process, then reopens the file here and compares the saved values. The Game
 * fixture is built once for the class, so the cases share one copy of the game, while each case
 * gets its own data folder. Order matters: the store is damaged before the game starts and read
 * only after the process has exited.
 */
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Storage;

namespace Dravenhollow.Reliability.Tests;

/// <summary>A quick night played over a damaged preferences file: the game starts, wins, saves, and keeps what could be read.</summary>
public sealed class DamagedStoreTests : IClassFixture<DamagedStoreTests.Game>
{
    public sealed class Game : IDisposable
    {
        public GameCopy Copy { get; } = new GameCopy().WithQuickNight();

        public void Dispose() => Copy.Dispose();
    }

    private readonly Game _game;

    public DamagedStoreTests(Game game) => _game = game;

    private const string Header = "dravenhollow-prefs 1\n";

    // The store before the night, and the cash and the second night's best medals it must hold after the win (75 earned).
    [Theory]
    [InlineData("a folder", "", 75, 0)]
    [InlineData("a named pipe", "", 75, 0)]
    [InlineData("Windows line ends", "dravenhollow-prefs 1\r\ni\tCash\t100\r\ni\tStar1\t2\r\nend\t2\r\n", 175, 2)]
    [InlineData("a byte-order mark", "\uFEFFdravenhollow-prefs 1\ni\tCash\t100\ni\tStar1\t2\nend\t2\n", 175, 2)]
    [InlineData("one bad line", Header + "i\tCash\t100\ni\tLevel\t99999999999\ni\tStar1\t2\nend\t3\n", 175, 2)]
    [InlineData("a cash that would wrap round", Header + "i\tCash\t2147483647\nend\t1\n", 99_999_999, 0)]
    [InlineData("a negative cash", Header + "i\tCash\t-5\nend\t1\n", 75, 0)]
    public async Task The_night_is_won_and_saved_and_the_readable_values_kept(string what, string before, int cash, int star1)
    {
        if (OperatingSystem.IsWindows() && what == "a named pipe") return;
        using var data = new Folder();
        string prefs = data.File(DataFolder.PreferencesFile);
        // The inner folder makes the obstacle non-empty, so a plain non-recursive delete could not
        // clear it away.
        if (what == "a folder") Directory.CreateDirectory(Path.Combine(prefs, "inside"));
        else if (what == "a named pipe") Fifo(prefs);
        else File.WriteAllText(prefs, before);

        using var run = GameRun.Start([.. GameRun.QuickNightArgs, "--data-dir", data.Path], gameDir: _game.Copy.GameDir);
        int code = await run.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.True(code == 0, $"{what}: exit {code}\n{run.Output}");
        Assert.Contains("level 0 won", run.Output, StringComparison.Ordinal);

        var log = new MemoryLog();
        using var store = new PreferenceStore(prefs, log);
        // The reopened store has a log of its own, so an empty one shows that the file the game
        // left behind reads without complaint.
        Assert.Empty(log.Lines);
        // Cash is the readable old amount plus 75: 100 gives 175, an unreadable or negative one
        // gives 75, and 2147483647, which would overflow an int, ends at 99,999,999.
        Assert.Equal((cash, star1, 3, 1), (store.GetInt("Cash"), store.GetInt("Star1"), store.GetInt("Star0"), store.GetInt("Level")));
        // Only these cases expect a set-aside "*.damaged-*" entry and one log line; odd line ends,
        // a byte-order mark or an out-of-range cash expect neither.
        bool damaged = what is "a folder" or "a named pipe" or "one bad line";
        Assert.Equal(damaged ? 1 : 0, Directory.GetFileSystemEntries(data.Path, "*.damaged-*").Length);
        string gameLog = File.ReadAllText(data.File(DataFolder.LogFile));
        Assert.Equal(damaged ? 1 : 0, gameLog.Split('\n').Count(l => l.Contains("Preferences file", StringComparison.Ordinal)));
    }

    private static void Fifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", [path])!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
