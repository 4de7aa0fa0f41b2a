using System.Numerics;
using Dravenhollow.Content;
using Dravenhollow.Content.Procedural;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Autoplay;
using Dravenhollow.Game.Ads;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.FrontEnd;
using Dravenhollow.Game.LevelTasks;
using Dravenhollow.Kit.Input;
using Dravenhollow.Kit.Vehicles;

namespace Dravenhollow.Game.Tests.Gameplay.Content;

/// <summary>The shipped gameplay scene, loaded from content/ into a headless host with a fresh data folder.</summary>
public sealed class ShippedLevel : IDisposable
{
    private static readonly Lazy<ContentLibrary> Library = new(() => ContentLibrary.Load());

    public HeadlessHost Host { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "dravenhollow-test-" + Guid.NewGuid().ToString("N"));

    public ShippedLevel(LaunchOptions? launch = null, float dt = 0.02f)
    {
        GameStatics.Reset();
        AnalyticsHandler.Service = Analytics;
        Directory.CreateDirectory(DataDir);
        Host = new HeadlessHost(new EngineOptions { RethrowComponentErrors = true, PreferencesPath = Path.Combine(DataDir, "prefs"), SimulationStep = LaunchOptions.SimulationStep }, dt);
        StandardAssets.Register(Host.Engine.Assets);
        Library.Value.RegisterScenes(Host.Engine);
        ErrorScreen.Install(Host.Engine);
        (launch ?? new LaunchOptions { StartScene = LaunchOptions.GamePlayScene }).Install(Host.Engine);
        Host.Load(LaunchOptions.GamePlayScene);
        Host.Step();
    }

    /// <summary>The shipped level past its objective and intro, with the controls shown: the player in the car.</summary>
    public static ShippedLevel InTheCar()
    {
        var level = new ShippedLevel();
        level.Host.StepSeconds(1f);
        level.Click("Ok");
        level.WaitForPanel(GeneralController.ControlsPanel, 15f, "the controls never came after the intro");
        return level;
    }

    /// <summary>The shipped level with the drive done: parked near the house, out of the car and on foot.</summary>
    public static ShippedLevel Playing()
    {
        var level = InTheCar();
        level.ParkAndGetOut();
        return level;
    }

    /// <summary>How many legs the drive takes before the night's own: parking and getting out.</summary>
    public const int DriveLegs = 2;

    /// <summary>The night's own leg <paramref name="i"/> (0 the first after getting out of the car).</summary>
    public Transform Leg(int i) => Level.Destinations.GetChild(DriveLegs + i);

    /// <summary>The car the night opened in.</summary>
    public CarBody Car => PlayerPlacement.CarOf(General.player_vehicles[VehicleSelection.selectedVehicle])!;

    /// <summary>
    /// Drives along the street as a player would (throttle, then the brake) to a stop at about <paramref name="x"/>,
    /// gets out (F) and steps clear of the car's nose, on the side it got out.
    /// </summary>
    public void ParkAndGetOut(float x = -1f)
    {
        var script = Host.Script;
        var car = Car;
        float Ahead() => Vector3.Dot(new Vector3(x, 0f, car.Transform.Position.Z) - car.Transform.Position, car.Transform.Forward);
        Assert.True(Host.StepUntil(() =>
        {
            float brakingDistance = car.Speed * car.Speed / (2f * car.Braking);
            script.SetAxis(RoutePlayer.VerticalAxis, Ahead() > brakingDistance ? 0.6f : -1f);
            return Ahead() <= brakingDistance && car.Speed <= 0.01f;
        }, (int)(20f / Dt)), $"the car did not stop near x {x}: it is at {car.Transform.Position}");
        script.SetAxis(RoutePlayer.VerticalAxis, 0f);
        WaitForLeg(1, 2f, "the drive leg was not completed by parking");
        script.Tap(InputNames.Use);
        WaitForLeg(DriveLegs, 2f, "F did not get the player out of the car");
        Assert.True(Player.ActiveInHierarchy, "the player on foot is not shown");
        Assert.True(WalkTo(Body.Position + car.Transform.Forward * (car.Length * 0.5f + 1.2f), 5f), "the player could not step clear of the car");
    }

    public void WaitForLeg(int destination, float seconds, string why) =>
        Assert.True(Host.StepUntil(() => Level.currentDestination >= destination, (int)(seconds / Dt)), why);

    public Game Board => Host.Engine.FindObjectOfType<Game>()!;
    public GeneralModel General => Board.model.general;
    public LevelView Level => Board.model.level.CurrentLevelInfo!;
    public int ShownPanel => Array.FindIndex(General.panels, p => p.ActiveSelf);

    public float Dt => Host.FixedDelta;

    /// <summary>The player on foot (the route switches to it when the player gets out of the car).</summary>
    public SceneObject Player => General.MyPlayer;

    /// <summary>The part of the player that walks.</summary>
    public Transform Body => RoutePlayer.WalkingBody(Player);

    /// <summary>Clicks a shown button by name, as the player would.</summary>
    public void Click(string name)
    {
        foreach (var b in Host.Engine.Scenes.ActiveScene!.AllObjects().Where(o => o.ActiveInHierarchy).SelectMany(o => o.GetComponents<Button>()))
            if (b.Name == name && b.Click()) return;
        throw new InvalidOperationException($"No shown button '{name}'.");
    }

    public void WaitForPanel(int panel, float seconds, string why) =>
        Assert.True(Host.StepUntil(() => ShownPanel == panel, (int)(seconds / Dt)), why);

    /// <summary>Walks the player to a point through the input axes, as a scripted player; false if he did not get there in time.</summary>
    public bool WalkTo(Vector3 target, float seconds = 20f, float within = 0.3f)
    {
        var script = Host.Script;
        bool arrived = Host.StepUntil(() =>
        {
            var (h, v, turn) = RoutePlayer.Steer(Body, target);
            script.SetAxis(RoutePlayer.HorizontalAxis, h);
            script.SetAxis(RoutePlayer.VerticalAxis, v);
            var flat = Body.Position - target;
            flat.Y = 0f;
            return flat.Length() <= within || !Player.ActiveInHierarchy;
        }, (int)(seconds / Dt));
        script.SetAxis(RoutePlayer.HorizontalAxis, 0f);
        script.SetAxis(RoutePlayer.VerticalAxis, 0f);
        return arrived;
    }

    public void Dispose()
    {
        Host.Dispose();
        AnalyticsHandler.Service = null;
        GameStatics.Reset();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
