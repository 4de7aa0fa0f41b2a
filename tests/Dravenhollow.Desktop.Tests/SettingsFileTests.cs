/*
 * Feeds settings text to DesktopSettings and checks both the resulting values and the warnings,
 * which a MemoryLog keeps for inspection. The rule under test is that a bad line costs only
 * itself: it gives one warning, its setting keeps the value it had, and the lines around it still
 * apply. The last test goes through Load instead of Parse, because it concerns what stands at the
 * file's path and not the text.
 */
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Input;

namespace Dravenhollow.Desktop.Tests;

public sealed class SettingsFileTests
{
    /// <summary>
    /// Parses without touching the disk; the file name is passed only as an argument. Each call has
    /// a new log, so the warnings belong to this text alone.
    /// </summary>
    private static (DesktopSettings Settings, MemoryLog Log) Read(string text)
    {
        var log = new MemoryLog();
        return (DesktopSettings.Parse(text, "settings.ini", log), log);
    }

    // A good line, then one bad line of each kind; the bad line's number and what stays.
    [Theory]
    [InlineData("[mouse]\nSensitivity = -1e30", "line 2", "outside")]
    [InlineData("[mouse]\nSensitivity = 1e39", "line 2", "not a number")]
    [InlineData("[mouse]\nSensitivity = NaN", "line 2", "not a number")]
    [InlineData("[mouse]\nSensitivity = fast", "line 2", "not a number")]
    [InlineData("[mouse]\nDeadZone = 2", "line 2", "outside")]
    [InlineData("[mouse]\nInvertY = maybe", "line 2", "not true or false")]
    [InlineData("[display]\nMaxFps = -5", "line 2", "outside")]
    [InlineData("[display]\nMaxFps = 99999999999", "line 2", "not a whole number")]
    [InlineData("[display]\nMaxFps = 60.5", "line 2", "not a whole number")]
    [InlineData("[display]\nVSync =", "line 2", "not true or false")]
    [InlineData("[display]\nColourDepth = 32", "line 2", "unknown setting")]
    [InlineData("[display]\nQuality = ultra", "line 2", "not low, medium, high or auto")]
    [InlineData("[display]\nMultisampling = sometimes", "line 2", "not true, false or auto")]
    [InlineData("[view]\nFieldOfView = 500", "line 2", "outside")]
    [InlineData("[sound]\nVolume = 1", "line 2", "unknown section")]
    [InlineData("[actions]\nJump = NoSuchKey", "line 2", "'NoSuchKey' is not a control")]
    [InlineData("[actions]\nPause =", "line 2", "names no control")]
    [InlineData("[actions]\nPause = ,", "line 2", "names no control")]
    [InlineData("[actions]\nFly = Space", "line 2", "unknown setting")]
    [InlineData("[axes]\nHorizontal = D", "line 2", "not a key pair")]
    [InlineData("[axes]\nHorizontal = D A B", "line 2", "not a key pair")]
    [InlineData("[axes]\nVertical = -NoStick", "line 2", "not a key pair")]
    [InlineData("[axes]\nSideways = D A", "line 2", "unknown setting")]
    [InlineData("[mouse]\njust some words", "line 2", "expected 'name = value'")]
    [InlineData("[mouse]\n= 0.5", "line 2", "expected 'name = value'")]
    [InlineData("\n\n[mouse]\r\nSensitivity = \u001b[31m\u0007", "line 4", "\\x1B")]
    public void A_bad_line_is_logged_with_its_number_and_skipped_and_the_rest_still_applies(string bad, string line, string reason)
    {
        string text = "[mouse]\nInvertY = true\n" + bad.Replace("\n", "\n", StringComparison.Ordinal) + "\n[display]\nVSync = false\n";
        var (settings, log) = Read(text);
        // Exactly one warning: an unknown section, for instance, must not bring a second one for
        // the line inside it or after it.
        var warning = Assert.Single(log.Lines);
        // The bad line came after two good ones.
        int number = int.Parse(line[5..], System.Globalization.CultureInfo.InvariantCulture) + 2;
        Assert.Contains($"line {number}", warning.Message, StringComparison.Ordinal);
        Assert.Contains(reason, warning.Message, StringComparison.Ordinal);
        // Control characters from the file must not reach the log raw; the last case expects the
        // escape character spelled out as \x1B.
        Assert.DoesNotContain(warning.Message, char.IsControl);
        Assert.True(settings.Input.InvertMouseY, "the good line before it still applies");
        Assert.False(settings.Display.VSync, "the good line after it still applies");

        // Everything the bad lines aim at must still equal the defaults. InvertMouseY and VSync
        // are left out, since the good lines set them.
        var defaults = DesktopSettings.Defaults();
        Assert.Equal(defaults.Input.MouseSensitivity, settings.Input.MouseSensitivity);
        Assert.Equal(defaults.Input.DeadZone, settings.Input.DeadZone);
        Assert.Equal(defaults.Display.MaxFps, settings.Display.MaxFps);
        Assert.Equal((defaults.Display.Quality, defaults.Display.Multisampling), (settings.Display.Quality, settings.Display.Multisampling));
        Assert.Equal(defaults.View.FieldOfView, settings.View.FieldOfView);
        foreach (var (action, controls) in defaults.Input.Actions) Assert.Equal(controls, settings.Input.Actions[action]);
        // The loop above only visits names that the defaults have; comparing the key sets also
        // catches an added one, such as Fly.
        Assert.Equal(defaults.Input.Actions.Keys.Order(), settings.Input.Actions.Keys.Order());
        Assert.Equal(defaults.Input.Axes.Keys.Order(), settings.Input.Axes.Keys.Order());
        foreach (var (axis, sources) in defaults.Input.Axes) Assert.Equal(sources, settings.Input.Axes[axis]);
    }

    [Fact]
    public void Good_lines_of_every_kind_apply_whatever_their_case_and_line_ends()
    {
        // Starts with a byte order mark, uses CRLF line ends and writes some names in lower case.
        // The lookup of "Jump" below finds the line written as jump.
        var (settings, log) = Read("\uFEFF[Mouse]\r\nsensitivity = 0.5\r\n[actions]\r\njump = G, PadY\r\n[axes]\r\nHorizontal = L J, -PadRightX\r\n[view]\r\nFieldOfView = 90\r\n[display]\r\nQuality = Medium\r\nMultisampling = auto\r\n");
        Assert.Empty(log.Lines);
        Assert.Equal(0.5f, settings.Input.MouseSensitivity);
        Assert.Equal(["G", "PadY"], settings.Input.Actions["Jump"]);
        // A pair such as L J fills both halves of a binding, while a single stick axis leaves the
        // second half null and keeps its minus sign.
        Assert.Equal([new AxisBinding("L", "J"), new AxisBinding("-PadRightX", null)], settings.Input.Axes["Horizontal"]);
        Assert.Equal(90f, settings.View.FieldOfView);
        // Auto is held as null, which leaves the choice open until the renderer is known.
        Assert.Equal((Rendering.RenderQuality.Medium, (bool?)null), (settings.Display.Quality, settings.Display.Multisampling));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("pipe")]
    public async Task Something_other_than_a_file_in_its_place_is_named_and_the_defaults_are_used(string what)
    {
        // The pipe is made with mkfifo, which Windows lacks, so there the case passes without
        // checking anything.
        if (what == "pipe" && OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, DesktopSettings.FileName);
        if (what == "folder") Directory.CreateDirectory(path);
        else
        {
            using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
            // The pipe must exist before Load runs, or the test would only see a missing file.
            await p.WaitForExitAsync();
        }
        var log = new MemoryLog();
        var load = Task.Run(() => DesktopSettings.Load(dir.Path, log));
        // Opening a named pipe for reading can block for as long as nobody writes to it. Load
        // therefore runs as a task raced against 10 seconds, so a hang becomes a failed assertion
        // instead of a stuck test run.
        Assert.Same(load, await Task.WhenAny(load, Task.Delay(10_000)));
        // The task has already finished here; awaiting it fetches the settings and rethrows an
        // exception if Load threw one.
        var settings = await load;
        Assert.Equal(DesktopSettings.Defaults().Input.MouseSensitivity, settings.Input.MouseSensitivity);
        var line = Assert.Single(log.Lines);
        Assert.Contains(what == "folder" ? "is a folder" : "is a named pipe", line.Message, StringComparison.Ordinal);
    }
}
