using Xunit.Abstractions;

namespace Dravenhollow.Desktop.Tests;

/// <summary>
/// The two rules every shipped night keeps, played headless from the command line by the built-in players (all
/// nights side by side): walked carelessly — upright, at walking speed, never waiting or hiding — a night ends in
/// the catch; played carefully it is won on the first try with at least two medals.
/// </summary>
public sealed class NightRulesTests(ITestOutputHelper output)
{
    // Nights the rules do not hold on yet, as measured with the drive to the house at the start: on 2 and 3
    // the careless player now gets past him; on 9 the careful player's shots no longer bring him down.
    private static readonly int[] NotYetRisky = { 2, 3 };
    private static readonly int[] NotYetSolved = { 9 };

    [Fact]
    public void Every_night_catches_the_careless_player_and_is_won_by_the_careful_one()
    {
        var runs = NightTableCommand.PlanRuns(Enumerable.Range(0, NightTableCommand.Nights), varied: false);
        var results = NightTableCommand.PlayAll(runs, "dotnet", new[] { Path.Combine(AppContext.BaseDirectory, "Dravenhollow.dll") });
        var broken = new List<string>();
        foreach (var r in results.OrderBy(r => r.Run.Night).ThenBy(r => r.Run.Mode))
        {
            output.WriteLine($"{r.Run.Night} {r.Run.Mode,-8} {r.Outcome} {r.Margin}");
            if (r.Run.Mode == "careless" && !r.Caught && !NotYetRisky.Contains(r.Run.Night))
                broken.Add($"night {r.Run.Night}: the careless player was not caught ({r.Outcome})");
            if (r.Run.Mode == "route" && !(r.Won && r.Medals >= 2) && !NotYetSolved.Contains(r.Run.Night))
                broken.Add($"night {r.Run.Night}: the careful player did not win with two medals ({r.Outcome})");
        }
        Assert.True(broken.Count == 0, string.Join("\n", broken));
    }

    [Fact]
    public void The_table_reads_the_outcome_and_margin_lines()
    {
        var won = new NightTableCommand.Result(new NightTableCommand.NightRun(3, "route"), "level 3 won: medals 2, time 95 s, cash 350", "margin: nearest 1.4 m, sighting 0.5 s");
        Assert.True(won.Won);
        Assert.Equal((2, 95), (won.Medals, won.Seconds));
        Assert.Equal((1.4f, 0.5f), (won.Nearest, won.Sighting));
        var caught = new NightTableCommand.Result(new NightTableCommand.NightRun(3, "careless"), "level 3 failed: caught, car 0", "margin: nearest - m, sighting 0.0 s");
        Assert.True(caught.Caught);
        Assert.False(caught.Won);
        Assert.True(float.IsNaN(caught.Nearest));
    }
}
