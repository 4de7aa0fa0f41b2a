namespace Dravenhollow.Reliability.Tests;

/// <summary>The game started over broken content: one line naming the file and the line, and exit code 1.</summary>
public sealed class BrokenContentTests
{
    // A shipped file, the text to change in it (null: empty the file) and what to write instead; the place the error must name.
    [Theory]
    [InlineData("levels/level8.yaml", null, null, "levels/level8.yaml:1:")]
    [InlineData("levels/level0.yaml", "        TotalTime: 180", "\tTotalTime: 180", "levels/level0.yaml:14:")]
    [InlineData("levels/level0.yaml", "TotalTime: 180", "TotalTime: .inf", "levels/level0.yaml:14:")]
    [InlineData("levels/level0.yaml", "position: [6.5, 0, -7.2]", "position: [1e39, 0, -7.2]", "levels/level0.yaml:46:")]
    [InlineData("levels/doors.yaml", "DoorScript: { anim: House/Upper/Study/Door/Hinge }", "DoorScript: { anim: House/Upper/Study/Door/Hnge }", "levels/doors.yaml:35:")]
    [InlineData("levels/doors.yaml", "DoorScript: { anim: House/Upper/Study/Door/Hinge }", "DoorScript: { anim: House/Upper/Bedroom/Door/Hinge }", "levels/level4.yaml:112:")]
    public async Task Broken_content_is_one_line_with_its_place_and_exit_1(string file, string? old, string? replacement, string place)
    {
        using var game = new GameCopy();
        string text = game.Read(file);
        if (old is not null) Assert.Contains(old, text, StringComparison.Ordinal);
        game.Write(file, old is null ? "" : text.Replace(old, replacement, StringComparison.Ordinal));
        using var data = new Folder();
        using var run = GameRun.Start([.. GameRun.NightArgs, "--level", "0", "--data-dir", data.Path], gameDir: game.GameDir);
        int code = await run.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.True(code == 1, $"exit {code}:\n{run.Output}");
        Assert.False(GameRun.HasStackTrace(run.Output), run.Output);
        var line = Assert.Single(run.Errors.Split('\n'), l => l.StartsWith("dravenhollow: ", StringComparison.Ordinal));
        Assert.StartsWith($"dravenhollow: {place}", line, StringComparison.Ordinal);
    }
}
