using System.Diagnostics;
using Dravenhollow.Content.Linting;
using Xunit.Abstractions;

namespace Dravenhollow.Content.Tests.Linting;

/// <summary>The level linter on the shipped levels: they pass every rule.</summary>
public sealed class ShippedLevelsLintTests(ITestOutputHelper output)
{
    [Fact]
    public void The_shipped_levels_pass_the_linter()
    {
        var clock = Stopwatch.StartNew();
        using var linter = LevelLinter.Open();
        var opened = clock.Elapsed;
        var findings = linter.Check();
        output.WriteLine($"{linter.LevelCount} levels; scene built and baked in {opened.TotalSeconds:0.00} s (bake {linter.BakeTime.TotalSeconds:0.00} s), checked in {(clock.Elapsed - opened).TotalSeconds:0.00} s");
        Assert.Equal(10, linter.LevelCount);
        Assert.True(findings.Count == 0, string.Join("\n", findings));
    }
}
