using System.Globalization;

namespace Dravenhollow.Game.Gameplay;

public enum LevelEnd { Won, Caught, TimeUp }

/// <summary>How a level ended, as the command line reports it.</summary>
public sealed record LevelOutcome(int Level, LevelEnd End, int Medals = 0, int Seconds = 0, int Cash = 0)
{
    /// <summary>The car the night was played with, when it was played with one; the line then ends with it.</summary>
    public int? Car { get; init; }

    public static LevelOutcome Won(int level, int medals, int seconds, int cash) => new(level, LevelEnd.Won, medals, seconds, cash);

    public static LevelOutcome Caught(int level) => new(level, LevelEnd.Caught);

    public static LevelOutcome TimeUp(int level) => new(level, LevelEnd.TimeUp);

    /// <summary>Process exit code: 0 won, 3 caught, 4 time up.</summary>
    public int ExitCode => End switch { LevelEnd.Won => 0, LevelEnd.Caught => 3, _ => 4 };

    /// <summary>The one line printed at the end of a level.</summary>
    public string Line => End switch
    {
        LevelEnd.Won => string.Create(CultureInfo.InvariantCulture, $"level {Level} won: medals {Medals}, time {Seconds} s, cash {Cash}"),
        LevelEnd.Caught => string.Create(CultureInfo.InvariantCulture, $"level {Level} failed: caught"),
        _ => string.Create(CultureInfo.InvariantCulture, $"level {Level} time up"),
    } + (Car is { } car ? string.Create(CultureInfo.InvariantCulture, $", car {car}") : "");

    public override string ToString() => Line;
}
