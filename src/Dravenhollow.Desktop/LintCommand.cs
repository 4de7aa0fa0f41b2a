using System.Diagnostics;
using Dravenhollow.Content.Linting;

namespace Dravenhollow.Desktop;

/// <summary>
/// <c>--lint-levels</c>: the level linter over the game's content folder. Every finding is one line on
/// standard error ("file:line: message", the file relative to the content folder); exit code 1 when there is
/// any, 0 with a one-line summary on standard output when the levels are clean.
/// </summary>
internal static class LintCommand
{
    public const int FindingsExit = 1;

    /// <param name="contentDir">The content folder; by default the game's.</param>
    public static int Run(TextWriter output, TextWriter errors, string? contentDir = null)
    {
        var clock = Stopwatch.StartNew();
        var findings = LevelLinter.Lint(contentDir);
        foreach (var f in findings) errors.WriteLine(f);
        if (findings.Count > 0)
        {
            errors.WriteLine($"dravenhollow: {findings.Count} level finding{(findings.Count == 1 ? "" : "s")}.");
            return FindingsExit;
        }
        output.WriteLine($"levels: no findings ({clock.Elapsed.TotalSeconds:0.0} s).");
        return 0;
    }
}
