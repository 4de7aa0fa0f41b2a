using Xunit.Abstractions;

namespace Dravenhollow.Desktop.Tests;

/// <summary>
/// The two rules every shipped night keeps, played headless from the command line by the built-in players (all
/// nights side by side): walked carelessly — upright, at walking speed, never waiting or hiding — a night ends in
/// the catch; played carefully it is won on the first try with at least two medals.
/// </summary>
public sealed class NightRulesTests(ITestOutputHelper output)
{
    // Nights the rules do not hold on yet (none now: every night catches the careless player and is won carefully).
    private static readonly int[] NotYetRisky = [];
    private static readonly int[] NotYetSolved = [];

    // Tactics of the careful player's that no night needs yet (none: night 4 needs cover, night 8 a sprint).
    private static readonly string[] NotYetNeeded = [];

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
        // Some night needs each of the careful player's ways with him, and the last is won by the fight.
        var careful = results.Where(r => r.Run.Mode == "route").ToList();
        foreach (var tactic in new[] { "intro", "wait", "cover", "sprint" })
            if (!careful.Any(r => Tactics(r).Contains(tactic)) && !NotYetNeeded.Contains(tactic))
                broken.Add($"no night has the careful player {tactic} ({string.Join("; ", careful.OrderBy(r => r.Run.Night).Select(r => $"{r.Run.Night}: {r.Tactics}"))})");
        if (careful.Single(r => r.Run.Night == NightTableCommand.Nights - 1) is var last && !(last.Won && Tactics(last).Contains("fight")))
            broken.Add($"the last night was not won by a fight ({last.Outcome}; {last.Tactics})");
        Assert.True(broken.Count == 0, string.Join("\n", broken));
    }

    private static string[] Tactics(NightTableCommand.Result r) => r.Tactics.Split(", ", StringSplitOptions.RemoveEmptyEntries);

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
        Assert.Equal("intro, wait", NightTableCommand.TacticsIn(new[] { "09:10:00.000 info: ChangingWeapon", "09:10:01.000 info: careful tactics: intro, wait" }));
        Assert.Equal("", NightTableCommand.TacticsIn(new[] { "margin: nearest 1.4 m, sighting 0.5 s" }));
    }

    [Fact]
    public void The_car_table_plays_every_night_once_in_each_car()
    {
        var runs = NightTableCommand.PlanCarRuns(Enumerable.Range(0, NightTableCommand.Nights));
        Assert.Equal(NightTableCommand.Nights * 5, runs.Select(r => (r.Night, r.Car)).Distinct().Count());
        var args = NightTableCommand.Arguments(runs.Single(r => r.Night == 7 && r.Car == 3), "/tmp/x").ToList();
        Assert.Equal("3", args[args.IndexOf("--car") + 1]);
        Assert.Equal("7", args[args.IndexOf("--level") + 1]);
        var won = new NightTableCommand.Result(runs[0], "level 0 won: medals 3, time 24 s, cash 250, car 0", "");
        Assert.Equal("won, 3 medals, 24 s", NightTableCommand.Cell(won));
        Assert.Equal("caught", NightTableCommand.Cell(won with { Outcome = "level 0 failed: caught, car 0" }));
    }
}
