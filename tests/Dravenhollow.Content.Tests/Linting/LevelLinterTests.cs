/*
 * Checks the level linter against temporary copies of the shipped content in which level 0 comes
 * from a test's own text. ShippedContentWith makes the copy, the linter runs on its root, Expected
 * reads the marks out of that same text, and AssertFindings matches the two. Because the marks sit
 * in the linted text, the text given to Expected must be exactly the text written as level 0, or
 * the line numbers drift apart.
 */
using System.Text.RegularExpressions;
using Dravenhollow.Content.Linting;
using Dravenhollow.Content.Tests.Fixtures;

namespace Dravenhollow.Content.Tests.Linting;

/// <summary>
/// Each rule of the level linter fails on a small broken level: the shipped content with level 0 swapped for
/// a fixture whose "expect:" comments mark the lines the findings must name.
/// </summary>
public sealed class LevelLinterTests
{
    private const string LevelFile = LevelLinter.LevelsFolder + "/level0.yaml";

    [Theory]
    [InlineData("unreachable")]
    [InlineData("off-mesh")]
    [InlineData("shut-door")]
    [InlineData("door-without-permission")]
    [InlineData("pickup-off-floor")]
    [InlineData("pickup-out-of-reach")]
    [InlineData("camera-zone-across")]
    [InlineData("fail-zone-on-destination")]
    [InlineData("patrol-off-mesh")]
    [InlineData("patrol-beyond-his-reach")]
    [InlineData("times-out-of-order")]
    [InlineData("times-without-room")]
    public void A_broken_level_is_reported_at_the_line_to_change(string fixture)
    {
        string text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Linting", "Fixtures", fixture + ".yaml"));
        using var content = ShippedContentWith(text);
        using var linter = LevelLinter.Open(content.Root);
        var findings = linter.Check(0);
        AssertFindings(Expected(text), findings);
    }

    [Fact]
    public void The_single_call_lints_every_level_and_reports_content_that_does_not_load_where_the_loader_says()
    {
        // The old marks are removed because a level that fails to load is expected to give the
        // loader's finding alone. The one new mark is put on the very line whose path is broken.
        string text = Regex.Replace(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Linting", "Fixtures", "times-out-of-order.yaml")), "# expect:.*", "")
            .Replace("Destinations: ./Destinations", "Destinations: ./Destinationz # expect: no object at path './Destinationz'");
        using var content = ShippedContentWith(text);
        AssertFindings(Expected(text), LevelLinter.Lint(content.Root));
    }

    /// <summary>The shipped content folder, copied, with level 0 replaced.</summary>
    private static TempContent ShippedContentWith(string level0)
    {
        var content = new TempContent();
        string shipped = ContentFolder.Find();
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(shipped, file);
            content.Write(relative, File.ReadAllText(file));
        }
        // Written after the copying loop, since the loop also copies the shipped level 0 and would
        // otherwise overwrite the replacement.
        content.Write(LevelFile, level0);
        return content;
    }

    private static List<(int Line, string Text)> Expected(string text) =>
        text.Split('\n').Select((line, i) => (Line: i + 1, Match: Regex.Match(line, @"# expect: (.*)$")))
            .Where(x => x.Match.Success).Select(x => (x.Line, x.Match.Groups[1].Value.TrimEnd('\r'))).ToList();

    private static void AssertFindings(List<(int Line, string Text)> expected, IReadOnlyList<LevelFinding> findings)
    {
        string all = string.Join("\n", findings);
        // Without this check a fixture with no marks would pass whenever the linter found nothing.
        Assert.True(expected.Count > 0, "the fixture marks no expected finding");
        foreach (var (line, text) in expected)
            Assert.True(findings.Any(f => f.File == LevelFile && f.Line == line && f.Message.Contains(text, StringComparison.Ordinal)),
                $"no finding at {LevelFile}:{line} saying \"{text}\"; the linter said:\n{all}");
        // Marks lie on different lines, so one finding can answer only one mark. With equal
        // counts, no unexpected finding is left over.
        Assert.True(findings.Count == expected.Count, $"expected {expected.Count} findings, got:\n{all}");
    }
}
