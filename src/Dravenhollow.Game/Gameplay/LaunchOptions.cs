using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Game.Autoplay;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.FrontEnd;

namespace Dravenhollow.Game.Gameplay;

/// <summary>The built-in player's way of playing.</summary>
public enum AutoplayMode { None, Route, Careless }

/// <summary>
/// The game's side of the command line: where to start, which level, whether a built-in player drives the
/// gameplay scene and whether to quit when a level ends. Registered on the host as a service; the gameplay
/// flow reports each level end through it.
/// </summary>
public sealed class LaunchOptions
{
    public const string GamePlayScene = "GamePlay";

    /// <summary>The game's simulation tick in seconds: a night plays the same at any frame rate, window or not.</summary>
    public const float SimulationStep = 1f / 60f;

    public string? StartScene { get; init; }
    public int? Level { get; init; }

    /// <summary>The car (0–4) a night opens in when starting at the gameplay scene.</summary>
    public int? Car { get; init; }

    /// <summary>How many cars the shop sells.</summary>
    public const int Cars = 5;
    public AutoplayMode Autoplay { get; init; }
    public bool QuitOnLevelEnd { get; init; }

    /// <summary>Seconds the built-in player stands still once the controls come, before it sets off.</summary>
    public float AutoplayDelay { get; init; }

    /// <summary>Metres every destination the built-in player walks to is moved aside, in a direction the seed picks.</summary>
    public float AutoplayOffset { get; init; }

    /// <summary>Seed of the run (the offset's direction).</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The built-in player's measures of the first level end, if it played it.</summary>
    public NightMeter? Meter { get; internal set; }

    /// <summary>The first level end of this run, if any.</summary>
    public LevelOutcome? Outcome { get; private set; }

    /// <summary>Raised on the frame loop each time a level is won, failed or timed out.</summary>
    public event Action<LevelOutcome>? LevelEnded;

    /// <summary>"route" or "careless"; anything else is refused with a plain message.</summary>
    public static AutoplayMode ParseAutoplay(string? mode) => mode switch
    {
        null or "" => AutoplayMode.None,
        "route" => AutoplayMode.Route,
        "careless" => AutoplayMode.Careless,
        _ => throw new ArgumentException($"--autoplay takes 'route' or 'careless', not '{Engine.Diagnostics.LogText.Clean(mode, 80)}'."),
    };

    /// <summary>A car number from the command line: 0 to 4, anything else refused with a plain message.</summary>
    public static int ParseCar(int car) =>
        car is >= 0 and < Cars ? car : throw new ArgumentException($"--car takes a car from 0 to {Cars - 1}, not {car}.");

    /// <summary>
    /// Registers on the host. A start straight at the gameplay scene plays the given level (0 by default) with
    /// the given car (by default the one the shop last sold, if it is owned, else car 0) in the timed mode; the built-in player joins every gameplay scene that loads; with
    /// <see cref="QuitOnLevelEnd"/> the host quits with the outcome's exit code.
    /// </summary>
    public void Install(EngineHost host)
    {
        host.SetService(this);
        if (Level is { } level) LevelSelection.levelSelected = level;
        else if (StartScene == GamePlayScene) LevelSelection.levelSelected = 0;
        if (StartScene == GamePlayScene)
        {
            VehicleSelection.selectedVehicle = Car ?? ShopsLastCar(host);
            ModeSelection.modeSelected = 0;
        }
        if (Autoplay != AutoplayMode.None) host.Scenes.SceneLoaded += scene => RoutePlayer.JoinIfGameplay(host, scene, this);
        if (QuitOnLevelEnd) LevelEnded += o => host.RequestQuit(o.ExitCode);
    }

    private static int ShopsLastCar(EngineHost host)
    {
        int last = host.Prefs.GetInt(PrefKeys.LastUnlocked);
        return last is > 0 and < Cars && host.Prefs.GetInt(PrefKeys.Car(last)) == 1 ? last : 0;
    }

    internal void ReportLevelEnd(LevelOutcome outcome)
    {
        Outcome ??= outcome;
        LevelEnded?.Invoke(outcome);
    }
}
