/*
 * Starts the real game with command lines it must refuse and checks how it says no. Each row of
 * arguments runs as its own process, headless and with a temporary data folder unless the row
 * names one. The test waits for the exit, then checks the code, the absence of a stack trace and
 * the one error line carrying the game's prefix.
 */
namespace Dravenhollow.Reliability.Tests;

/// <summary>Fifty bad command lines: each is one plain line on standard error and exit code 2, never a stack trace.</summary>
public sealed class BadCommandLineTests
{
    /// <summary>
    /// Besides unknown switches the rows cover missing values, values just outside a range, numbers
    /// too large for their type, and a decimal comma. Some put the fault after valid arguments: in
    /// "--level 5 --level 10" the first value is good and only the repeat is out of range.
    /// </summary>
    public static TheoryData<string[]> BadLines => new(
        ["--bogus"], ["--HEADLESS"], ["-frames", "10"], ["--"], ["\u001b[31mred\u0007"], ["--headless", "--frames", "1", "--bogus"],
        ["--frames"], ["--frames", "-1"], ["--frames", "0"], ["--frames", "abc"], ["--frames", "99999999999"],
        ["--fixed-dt"], ["--fixed-dt", "0"], ["--fixed-dt", "-0.1"], ["--fixed-dt", "1e30"], ["--fixed-dt", "NaN"],
        ["--fixed-dt", "inf"], ["--fixed-dt", "1.5"], ["--fixed-dt", "0,02"],
        ["--level", "-1"], ["--level", "10"], ["--level", "99", "--scene", "MainMenu"], ["--level", "x"], ["--level", "5", "--level", "10"],
        ["--scene"], ["--scene", "NoSuchScene"], ["--scene", ""], ["--scene", "../../etc/passwd"], ["--scene", "Main\nMenu"],
        ["--data-dir"], ["--data-dir", "/dev/null"], ["--data-dir", "/proc/version"], ["--data-dir", "/proc/nope/x"], ["--data-dir", ""],
        ["--data-dir", "/proc"], ["--data-dir", "a\nb"],
        ["--screenshot"], ["--screenshot-frame", "0"], ["--screenshot-frame", "-5"],
        ["--seed"], ["--seed", "1.5"], ["--seed", "99999999999"],
        ["--autoplay"], ["--autoplay", "fly"],
        ["--width", "10"], ["--width", "100000"], ["--height", "-1"], ["--height", "abc"],
        ["--ads", "maybe"], ["--ad-fill-rate", "2"], ["--ad-fill-rate", "NaN"], ["--ad-load-delay", "-1"], ["--ad-seed", "x"],
        ["--analytics", "sometimes"]);

    [Theory]
    [MemberData(nameof(BadLines))]
    public async Task A_bad_command_line_is_one_plain_line_and_exit_2(string[] args)
    {
        // Windows has no /proc or /dev, so rows that rely on those paths return early there and
        // pass without starting the game.
        if (OperatingSystem.IsWindows() && args.Any(a => a.StartsWith("/proc", StringComparison.Ordinal) || a.StartsWith("/dev", StringComparison.Ordinal))) return;
        using var data = new Folder();
        // A data folder of its own unless the line names one, and no window: a line that got past the checks must not open one.
        string[] full = args.Contains("--data-dir") ? ["--headless", .. args] : ["--headless", "--data-dir", data.Path, .. args];
        using var run = GameRun.Start(full);
        int code = await run.WaitAsync(TimeSpan.FromSeconds(60));
        // Used only in failure messages, where a raw line break in an argument would split the
        // text.
        string shown = string.Join(" ", args).Replace("\n", "\\n", StringComparison.Ordinal);
        Assert.False(GameRun.HasStackTrace(run.Output), $"{shown}: a stack trace:\n{run.Output}");
        Assert.True(code == 2, $"{shown}: exit {code}, not 2:\n{run.Output}");
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Fails on no match as well as on two, so the refusal must be reported exactly once. Lines
        // without the prefix are not counted.
        var line = Assert.Single(lines, l => l.StartsWith("dravenhollow: ", StringComparison.Ordinal));
        // Arguments such as the one with an escape sequence must not reach the terminal raw. A
        // carriage return is let through because splitting at the line feed leaves it behind on
        // Windows line ends.
        Assert.DoesNotContain(line, c => char.IsControl(c) && c != '\r');
    }
}
