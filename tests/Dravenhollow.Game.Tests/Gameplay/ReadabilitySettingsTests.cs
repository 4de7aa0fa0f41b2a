/*
 * Checks that the readability settings survive reading and writing as text. Input goes through
 * SettingsFile.Parse and then ReadabilitySettings.From, and ToText makes the text for the trip
 * back. No scene or host is started, so the tests need no set-up.
 */
using Dravenhollow.Engine.Input;
using Dravenhollow.Game.Gameplay;

namespace Dravenhollow.Game.Tests.Gameplay;

/// <summary>The [readability] section of settings.ini: read with its defaults and limits, and read back as written.</summary>
public sealed class ReadabilitySettingsTests
{
    /// <summary>
    /// A value that cannot be read falls back to its own default without spoiling its neighbours:
    /// "maybe" leaves Captions true, while the 9 beside it is still read and cut to MaxTextSize. A
    /// switch under another section header is ignored.
    /// </summary>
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

    [Theory]
    [InlineData(false, true, 1.25f)]
    [InlineData(true, false, 0.75f)]
    public void What_is_written_reads_back_the_same(bool captions, bool indicator, float size)
    {
        var written = new ReadabilitySettings { Captions = captions, Indicator = indicator, TextSize = size }.ToText();
        // Another section comes first, so ToText has to write its own header. Without one,
        // Captions = false would land under [display] and read back as the default true.
        var read = ReadabilitySettings.From(SettingsFile.Parse("[display]\nVSync = true\n\n" + written));
        Assert.Equal((captions, indicator, size), (read.Captions, read.Indicator, read.TextSize));
    }

    [Fact]
    public void The_text_size_steps_through_its_choices_and_back()
    {
        float size = 1f;
        var seen = new List<float>();
        // Takes as many steps as there are choices. Ending on 1 with the same sorted values as
        // TextSizes means the cycle visits them all before it repeats.
        for (int i = 0; i < ReadabilitySettings.TextSizes.Length; i++) seen.Add(size = ReadabilitySettings.NextTextSize(size));
        Assert.Equal(1f, size);
        Assert.Equal(ReadabilitySettings.TextSizes.OrderBy(s => s), seen.OrderBy(s => s));
    }
}
