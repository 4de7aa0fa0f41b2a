/*
 * Checks how the command line is parsed: one long line of valid options is read back value by
 * value, and a set of bad ones must each throw. Nothing is started, as only CommandLine.Parse is
 * called.
 */
using Dravenhollow.Game.Gameplay;

namespace Dravenhollow.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void The_documented_options_are_read()
    {
        var c = CommandLine.Parse(new[]
        {
            "--headless", "--frames", "10", "--fixed-dt", "0.02", "--scene", "Showcase", "--level", "3", "--data-dir", "d",
            "--screenshot", "s.png", "--screenshot-frame", "5", "--seed", "7", "--autoplay", "careless", "--quit-on-level-end",
            "--fullscreen", "--width", "800", "--height", "600", "--ads", "off",
        });
        Assert.True(c.Headless && c.QuitOnLevelEnd);
        Assert.Equal((10, 0.02f, "Showcase", 3, "d"), (c.Frames!.Value, c.FixedDt!.Value, c.Scene, c.Level!.Value, c.DataDir));
        Assert.Equal(("s.png", 5, 7, AutoplayMode.Careless), (c.ScreenshotFile, c.ScreenshotFrame, c.Seed, c.Autoplay));
        Assert.Equal((true, 800, 600), (c.Fullscreen!.Value, c.Width, c.Height));
        // The ads option is kept as its raw name and value in ServiceOptions, yet a bad value such
        // as "maybe" is still refused during parsing.
        Assert.Equal(new[] { "--ads", "off" }, c.ServiceOptions);
        // When both window options are given, the later one wins.
        Assert.False(CommandLine.Parse(new[] { "--fullscreen", "--windowed" }).Fullscreen);
    }

    /// <summary>
    /// Covers an unknown name, a missing value, blank text and numbers out of range. Level 3 is
    /// read above while 10 is refused, and a step of 0.02 is read while 0 and 1.5 are not.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "-1")]
    [InlineData("--fixed-dt", "0")]
    [InlineData("--fixed-dt", "NaN")]
    [InlineData("--fixed-dt", "1e30")]
    [InlineData("--fixed-dt", "1.5")]
    [InlineData("--frames", "0")]
    [InlineData("--level", "10")]
    [InlineData("--level", "99")]
    [InlineData("--scene", "")]
    [InlineData("--data-dir", " ")]
    [InlineData("--width", "100000")]
    [InlineData("--width", "10")]
    [InlineData("--screenshot-frame", "0")]
    [InlineData("--autoplay", "reckless")]
    [InlineData("--ads", "maybe")]
    public void A_bad_option_is_refused_with_a_plain_message(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));
        // The message must name the option at fault, which is the first argument in all these
        // cases.
        Assert.Contains(args[0], e.Message);
    }
}
