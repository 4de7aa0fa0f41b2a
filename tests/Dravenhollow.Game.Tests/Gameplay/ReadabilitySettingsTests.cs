using Dravenhollow.Engine.Input;
using Dravenhollow.Game.Gameplay;

namespace Dravenhollow.Game.Tests.Gameplay;

/// <summary>The [readability] section of settings.ini: read with its defaults and limits, and written back without touching the rest of the file.</summary>
public sealed class ReadabilitySettingsTests
{
    [Theory]
    [InlineData("", true, true, 1f)]
    [InlineData("[readability]\nCaptions = off\nIndicator = no\nTextSize = 1.5", false, false, 1.5f)]
    [InlineData("[readability]\nCaptions = maybe\nTextSize = 9", true, true, ReadabilitySettings.MaxTextSize)]
    [InlineData("[readability]\nTextSize = nan", true, true, 1f)]
    [InlineData("[view]\nCaptions = off", true, true, 1f)]
    public void The_section_is_read_with_defaults_and_limits(string text, bool captions, bool indicator, float size)
    {
        var r = ReadabilitySettings.From(SettingsFile.Parse(text));
        Assert.Equal((captions, indicator, size), (r.Captions, r.Indicator, r.TextSize));
    }

    [Fact]
    public void Saving_replaces_the_section_and_keeps_every_other_line()
    {
        const string before = "[display]\nVSync = true   # keep\n\n[readability]\nCaptions = on\nTextSize = 1\n\n[actions]\nJump = Space\n";
        var changed = new ReadabilitySettings { Captions = false, TextSize = 1.25f };
        var after = SettingsFile.WithSection(before, ReadabilitySettings.Section, changed.ToText());
        var file = SettingsFile.Parse(after);
        Assert.Equal((false, true, 1.25f), (ReadabilitySettings.From(file).Captions, ReadabilitySettings.From(file).Indicator, ReadabilitySettings.From(file).TextSize));
        Assert.Equal("true", file.Get("display", "VSync"));
        Assert.Equal("Space", file.Get("actions", "Jump"));
        Assert.Single(after.Split('\n'), l => l.Trim() == "[readability]");
        Assert.Contains("VSync = true   # keep", after);

        // A file without the section gets it at the end.
        var added = SettingsFile.WithSection("[display]\nVSync = false\n", ReadabilitySettings.Section, changed.ToText());
        Assert.False(ReadabilitySettings.From(SettingsFile.Parse(added)).Captions);
        Assert.Equal("false", SettingsFile.Parse(added).Get("display", "VSync"));
    }
}
