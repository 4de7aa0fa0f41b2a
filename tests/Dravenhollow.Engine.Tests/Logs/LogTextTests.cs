/*
 * Checks that a message cannot break up or disguise the lines of a log. LogText.Clean turns
 * control characters and lone surrogates into visible escapes and cuts long text; the last test
 * writes through FileLog and reads the file back to see the same escaping there.
 */
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Tests.Support;

namespace Dravenhollow.Engine.Tests.Logs;

public sealed class LogTextTests
{
    /// <summary>
    /// Line feed and carriage return get short escapes; the others become \x with at least two
    /// upper-case hex digits, so 7 gives \x07. Printable letters outside ASCII stay.
    /// </summary>
    [Theory]
    [InlineData("plain words", "plain words")]
    [InlineData("two\nlines\r\n", "two\\nlines\\r\\n")]
    [InlineData("\u001b[31mred\u001b[0m\u0007", "\\x1B[31mred\\x1B[0m\\x07")]
    [InlineData("nul\0 and del\u007f", "nul\\x00 and del\\x7F")]
    [InlineData("bom\uFEFF, line sep\u2028", "bom\\xFEFF, line sep\\x2028")]
    [InlineData("Ünïcödé Привет", "Ünïcödé Привет")]
    public void Control_characters_from_files_are_shown_escaped(string text, string shown) => Assert.Equal(shown, LogText.Clean(text));

    [Fact]
    public void A_lone_surrogate_is_escaped_and_a_pair_kept()
    {
        string text = "lone " + (char)0xD800 + " pair \uD83D\uDE00";
        Assert.Equal("lone \\xD800 pair \uD83D\uDE00", LogText.Clean(text));
    }

    [Fact]
    public void Long_text_is_cut_with_a_mark()
    {
        string cut = LogText.Clean(new string('x', 500), 40);
        // The limit counts kept characters only; the mark comes on top, making 41.
        Assert.Equal(new string('x', 40) + "…", cut);
    }

    [Fact]
    public void The_log_file_holds_one_line_per_message_whatever_the_message_holds()
    {
        using var dir = new TempFolder();
        string path = dir.File("game.log");
        // Disposed before the file is read, so both messages have been written and the file is
        // closed.
        using (var log = new FileLog(path, consoleLevel: LogLevel.Error))
        {
            log.Info("settings: line 3 = '\u001b]0;pwned\u0007\nfake: entry'");
            log.Info("next");
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.DoesNotContain(lines[0], char.IsControl);
        Assert.Contains("\\x1B]0;pwned\\x07\\nfake: entry", lines[0], StringComparison.Ordinal);
    }
}
