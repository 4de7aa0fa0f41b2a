/*
 * Checks the lint command in two ways: as a real game process over the shipped levels, and by a
 * direct call to LintCommand.Run over a spoiled copy of the content. The direct call takes its own
 * writers, so findings and normal output can be checked apart.
 */
using Dravenhollow.Content;

namespace Dravenhollow.Desktop.Tests;

/// <summary><c>--lint-levels</c>: the findings on standard error and exit code 1, or a clean run and 0.</summary>
public sealed class LintCommandTests
{
    [Fact]
    public void The_shipped_levels_lint_clean_from_the_command_line()
    {
        Assert.True(CommandLine.Parse(["--lint-levels"]).LintLevels);
        var (code, output) = GameProcess.Run(null, "--lint-levels");
        Assert.True(code == 0, $"exit code {code}: {output}");
        Assert.Contains("levels: no findings", output);
    }

    [Fact]
    public void A_broken_level_is_one_line_on_standard_error_with_its_file_and_line_and_exit_code_1()
    {
        using var dir = new TempFolder();
        string shipped = ContentFolder.Find();
        // The whole content tree is copied with its subfolders, so the edit below never touches
        // the shipped files.
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(dir.Path, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        string level = Path.Combine(dir.Path, "levels", "level2.yaml");
        var lines = File.ReadAllLines(level);
        int at = Array.FindIndex(lines, l => l.TrimStart().StartsWith("TwoStarDeductionTime:", StringComparison.Ordinal));
        // Keeps the indentation and the key and replaces just the value, so the file stays
        // readable and only the order of the times is wrong. The index is zero-based, which is why
        // the expected report names line at + 1.
        lines[at] = lines[at][..lines[at].IndexOf(':')] + ": 0";
        File.WriteAllLines(level, lines);

        var output = new StringWriter();
        var errors = new StringWriter();
        int code = LintCommand.Run(output, errors, dir.Path);

        Assert.Equal(LintCommand.FindingsExit, code);
        var reported = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith($"levels/level2.yaml:{at + 1}: Level2: the clock's times are out of order", reported[0]);
        // Two non-empty lines are expected in all, the finding being the first.
        Assert.Equal(2, reported.Length);
        Assert.Equal("", output.ToString());
    }
}
