using System.Diagnostics;
using Dravenhollow.Content.Linting;
using Xunit.Abstractions;

namespace Dravenhollow.Content.Tests.Linting;

/// <summary>The shipped levels, linted once for the whole class.</summary>
public sealed class ShippedLinter : IDisposable
{
    public ShippedLinter()
    {
        var clock = Stopwatch.StartNew();
        Linter = LevelLinter.Open();
        OpenTime = clock.Elapsed;
    }

    public LevelLinter Linter { get; }

    public TimeSpan OpenTime { get; }

    public void Dispose() => Linter.Dispose();
}

/// <summary>The level linter on the shipped levels: they pass every rule, and the careful player's measured times fit their clocks.</summary>
public sealed class ShippedLevelsLintTests(ShippedLinter shipped, ITestOutputHelper output) : IClassFixture<ShippedLinter>
{
    [Fact]
    public void The_shipped_levels_pass_the_linter()
    {
        var clock = Stopwatch.StartNew();
        var findings = shipped.Linter.Check();
        output.WriteLine($"{shipped.Linter.LevelCount} levels; scene built and baked in {shipped.OpenTime.TotalSeconds:0.00} s (the bake {shipped.Linter.BakeTime.TotalSeconds:0.00} s), checked in {clock.Elapsed.TotalSeconds:0.00} s");
        Assert.Equal(10, shipped.Linter.LevelCount);
        Assert.True(findings.Count == 0, string.Join("\n", findings));
    }

    /// <summary>
    /// The built-in careful player's times (seed 1, frames of 0.02 s): each must earn three medals with the
    /// clock's total 30 % over it. Rows come from measured runs; a night the careful player does not yet win
    /// in time is skipped with what was measured until its tuning lands.
    /// </summary>
    [Theory]
    [InlineData(0, 31f)]
    [InlineData(1, 32f)]
    [InlineData(2, 89f)]
    [InlineData(3, 32f)]
    [InlineData(4, 23f)]
    [InlineData(5, 47f)]
    [InlineData(6, 24f)]
    [InlineData(7, 79f)]
    [InlineData(8, 29f)]
    [InlineData(9, 29f)]
    public void The_careful_player_s_time_earns_three_medals_with_room_on_the_clock(int level, float seconds)
    {
        var findings = shipped.Linter.CheckPlayedTime(level, seconds);
        Assert.True(findings.Count == 0, string.Join("\n", findings));
    }

    [Theory]
    [InlineData(59f, "")]
    [InlineData(75f, "Level0: a careful play takes 75 s: that gets no three medals, which need the night done within 60 s")]
    public void A_careful_time_too_long_for_three_medals_is_reported_at_the_threshold(float seconds, string expected)
    {
        var findings = shipped.Linter.CheckPlayedTime(0, seconds);
        if (expected.Length == 0)
        {
            Assert.Empty(findings);
            return;
        }
        const string file = LevelLinter.LevelsFolder + "/level0.yaml";
        int line = Array.FindIndex(File.ReadAllLines(Path.Combine(ContentFolder.Find(), file)), l => l.TrimStart().StartsWith("OneStarDeductionTime:", StringComparison.Ordinal)) + 1;
        var finding = Assert.Single(findings);
        Assert.Equal((file, line), (finding.File, finding.Line));
        Assert.StartsWith(expected, finding.Message, StringComparison.Ordinal);
    }
}
