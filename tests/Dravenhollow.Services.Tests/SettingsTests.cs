/*
 * Checks how ServiceSettings merges its defaults, the settings file and the command line, and how
 * each source treats bad input. Load works on a folder and writes a template there when the file
 * is missing; ApplyFile and ApplyCommandLine are also called directly, with no folder needed. A
 * bad line in the file is logged and passed over, while a bad command line value throws.
 */
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Services.Settings;

namespace Dravenhollow.Services.Tests;

public sealed class SettingsTests
{
    [Fact]
    public void The_command_line_wins_over_the_file_and_the_file_over_the_defaults()
    {
        string dir = Path.Combine(Path.GetTempPath(), "dh-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, ServiceSettings.FileName),
                "ads = off\nad_fill_rate = 0.25  # comment\nbanner_ad_id = pub-9/1\nvideo_placements = a, b\n");
            var log = new MemoryLog();
            var s = ServiceSettings.Load(dir, new[] { "--ads", "on", "--ad-load-delay", "0" }, log);
            // The file says off and the command line on, so true shows the command line winning.
            Assert.True(s.AdsEnabled);
            // 0.25 comes from the file with its trailing comment dropped; 0 comes from the command
            // line.
            Assert.Equal((0.25, 0.0), (s.FillRate, s.LoadDelay));
            Assert.Equal("pub-9/1", s.Ids.BannerAdId);
            // Neither source names this id, so it keeps its null default.
            Assert.Null(s.Ids.RewardedAdId);
            Assert.Equal(new[] { "a", "b" }, s.VideoPlacements);
            Assert.Empty(log.Lines);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_missing_file_is_written_as_a_commented_template_that_changes_nothing()
    {
        string dir = Path.Combine(Path.GetTempPath(), "dh-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var log = new MemoryLog();
            ServiceSettings.Load(dir, Array.Empty<string>(), log);
            string text = File.ReadAllText(Path.Combine(dir, ServiceSettings.FileName));
            Assert.Contains("rewarded_ad_id = pub-", text, StringComparison.Ordinal);
            // The second load reads the template just written; unchanged ids and an empty log show
            // that its sample entries are inactive.
            var reread = ServiceSettings.Load(dir, Array.Empty<string>(), log);
            Assert.Equal(new ServiceSettings().Ids, reread.Ids);
            Assert.Empty(log.Lines);

            // Removing the comment sign turns the sample into a live setting, which must parse to
            // 0.9 without a log line, so the template's own example has to stay valid.
            File.WriteAllText(Path.Combine(dir, ServiceSettings.FileName), text.Replace("# ad_fill_rate", "ad_fill_rate", StringComparison.Ordinal));
            Assert.Equal(0.9, ServiceSettings.Load(dir, Array.Empty<string>(), log).FillRate);
            Assert.Empty(log.Lines);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("ad_fill_rate = 2", "ad_fill_rate")]
    [InlineData("ads = maybe", "'on' or 'off'")]
    [InlineData("colour = red", "unknown setting 'colour'")]
    [InlineData("store_link = file:///etc/passwd", "http or https")]
    [InlineData("no equals sign", "line 1: expected 'name = value'")]
    public void A_bad_line_in_the_file_is_logged_and_skipped(string line, string said)
    {
        var log = new MemoryLog();
        var s = new ServiceSettings();
        // The valid line after the bad one shows that reading carries on: the load delay must
        // still become 3.
        s.ApplyFile(line + "\nad_load_delay = 3\n", "services.ini", log);
        Assert.Equal(3.0, s.LoadDelay);
        Assert.True(log.Contains("services.ini: "), "the log line names the file");
        Assert.Contains(log.Lines, l => l.Message.Contains(said, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("--ad-fill-rate", "-0.1")]
    [InlineData("--ad-load-delay", "soon")]
    [InlineData("--ads", "sometimes")]
    [InlineData("--ad-seed", "1.5")]
    public void A_bad_command_line_value_is_refused_with_a_plain_message(string option, string value)
    {
        // Check reports a problem by returning non-null, whereas ApplyCommandLine throws; the
        // message must start with the option, so the user sees which one was refused.
        Assert.NotNull(ServiceSettings.Check(option, value));
        var e = Assert.Throws<ArgumentException>(() => new ServiceSettings().ApplyCommandLine(new[] { option, value }));
        Assert.StartsWith(option, e.Message, StringComparison.Ordinal);
    }
}
