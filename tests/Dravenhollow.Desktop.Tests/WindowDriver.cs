using System.Numerics;
using Dravenhollow.Content.Procedural;
using Dravenhollow.Desktop.Rendering;
using Dravenhollow.Desktop.Window;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Input;
using Dravenhollow.Engine.Navigation;
using Dravenhollow.Engine.Storage;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Autoplay;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.FrontEnd;
using Dravenhollow.Game.LevelTasks;
using Dravenhollow.Services;
using Dravenhollow.Services.Settings;

namespace Dravenhollow.Desktop.Tests;

/// <summary>
/// Drives the game in a window through a list of named steps (do this, check that, wait until, take a
/// picture). Frames are stepped without drawing; only the frames a step looks at are drawn. Input goes
/// through the input device as the window's events would: presses and releases, each tap inside one frame.
/// A failing step names itself.
/// </summary>
internal sealed class WindowDriver : IDisposable
{
    private readonly List<(string Name, Action Run)> _steps = new();
    private readonly string _shots;
    private readonly string _dataDir;
    private bool _draw;

    public WindowDriver(string dataDir, string shots, int width = 1280, int height = 720, float dt = 1f / 30f, bool ads = true,
        DesktopSettings? settings = null, Action<EngineHost>? setup = null, float? simulationStep = null)
    {
        GameStatics.Reset();
        _shots = Directory.CreateDirectory(shots).FullName;
        _dataDir = dataDir;
        Dt = dt;
        // The game's fixed tick when a test asks for it (a replay plays back on the tick it was recorded on).
        Engine = new EngineHost(new EngineOptions { Seed = 3, PreferencesPath = Path.Combine(dataDir, DataFolder.PreferencesFile), SimulationStep = simulationStep });
        StandardAssets.Register(Engine.Assets);
        Dravenhollow.Content.ContentLibrary.Load().RegisterScenes(Engine);
        var services = new ServiceSettings { AdsEnabled = ads, FillRate = 1, LoadDelay = 0.4, InterstitialSeconds = 1.5, RewardedSeconds = 3, FrameTimers = true };
        Services = GameServices.Install(Engine, services, new RaylibClipboard(), dataDir, gameSeed: 3);
        setup?.Invoke(Engine);
        settings ??= DesktopSettings.Load(dataDir, Engine.Log);
        settings.Display = settings.Display with { VSync = false };
        Desktop = OpenWindow(settings, width, height, dt);
        Desktop.Renderer.ShouldDraw = () => _draw;
    }

    /// <summary>The window size DRAVENHOLLOW_WINDOW asks for ("1920x1080"), else 1280×720: for looking at the screens at another size.</summary>
    public static (int Width, int Height) SizeAsked()
    {
        var parts = (Environment.GetEnvironmentVariable("DRAVENHOLLOW_WINDOW") ?? "").Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w >= 320 && h >= 240 ? (w, h) : (1280, 720);
    }

    // On a busy shared display a window now and then fails to open; a second try a moment later opens it.
    private DesktopHost OpenWindow(DesktopSettings settings, int width, int height, float dt)
    {
        for (int attempt = 1; ; attempt++)
        {
            try { return new DesktopHost(Engine, settings, _dataDir, width, height, fullscreen: false, fixedDelta: dt); }
            catch (InvalidOperationException) when (attempt < 3) { Thread.Sleep(1000); }
        }
    }

    public float Dt { get; }
    public EngineHost Engine { get; }
    public DesktopHost Desktop { get; }
    public InstalledServices Services { get; }
    public List<string> Taken { get; } = new();
    public PreferenceStore Prefs => Engine.Prefs;
    public string SceneName => Engine.Scenes.ActiveScene?.Name ?? "";
    public Vector2 Size => Desktop.Window.Size;

    // --- the step list ------------------------------------------------------------------------------

    public WindowDriver Do(string name, Action action)
    {
        _steps.Add((name, action));
        return this;
    }

    public WindowDriver Check(string name, Action assertion) => Do(name, () => { DrawOne(); assertion(); });

    public WindowDriver WaitUntil(string name, Func<bool> condition, float seconds) =>
        Do(name, () => Assert.True(Until(condition, seconds), $"not within {seconds} s"));

    public WindowDriver Wait(float seconds) => Do($"wait {seconds} s", () => Seconds(seconds));

    public WindowDriver Picture(string name) => Do("picture " + name, () => Shot(name));

    /// <summary>Runs the steps in order; a failure says which step it was.</summary>
    public void Run()
    {
        for (int i = 0; i < _steps.Count; i++)
        {
            var (name, run) = _steps[i];
            try { run(); }
            catch (Exception e) when (e is not StepFailed)
            {
                throw new StepFailed($"step {i + 1} '{name}' (scene {SceneName}): {e.Message}", e);
            }
        }
        _steps.Clear();
    }

    private sealed class StepFailed(string message, Exception inner) : Exception(message, inner);

    // --- frames -------------------------------------------------------------------------------------

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Assert.True(Desktop.Step(), "the window closed");
            Assert.True(Engine.ComponentErrorCount == 0, "a component failed: see the log");
        }
    }

    public void Seconds(float s) => Step((int)MathF.Ceiling(s / Dt));

    public bool Until(Func<bool> condition, float seconds)
    {
        for (int i = 0; i < seconds / Dt; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    private void DrawOne()
    {
        _draw = true;
        try { Step(); }
        finally { _draw = false; }
    }

    public void Shot(string name)
    {
        string path = Path.Combine(_shots, name + ".png");
        Desktop.Renderer.RequestScreenshot(path);
        DrawOne();
        Taken.Add(path);
    }

    public void Load(string scene)
    {
        Engine.Scenes.LoadScene(scene);
        Step(2);
    }

    public void WaitFor(string scene, float seconds) =>
        Assert.True(Until(() => SceneName == scene, seconds), $"expected the scene {scene} within {seconds} s, still on {SceneName}");

    public SceneObject Find(string path) => Engine.Find(path) ?? throw new InvalidOperationException($"{SceneName} has no object at {path}.");

    public T Get<T>() where T : class => Engine.FindObjectOfType<T>() ?? throw new InvalidOperationException($"{SceneName} has no live {typeof(T).Name}.");

    // --- input through the device ----------------------------------------------------------------------

    /// <summary>A key or mouse button pressed and released inside one frame (the frame after runs too).</summary>
    public void Tap(string control)
    {
        Desktop.Device.Events.Tap(control);
        Step(2);
    }

    /// <summary>Moves the mouse onto a control and taps the left button, as a player's quick click.</summary>
    public void Click(string path)
    {
        var o = Find(path);
        Assert.True(o.ActiveInHierarchy, $"{path} is not on screen");
        ClickAt(o.GetComponent<UiRect>()!.ScreenRect.Center);
    }

    /// <summary>Clicks the shown button of that name.</summary>
    public void ClickButton(string name)
    {
        Step();
        var target = Engine.Scenes.ActiveScene!.AllObjects().Where(o => o.ActiveInHierarchy)
            .Select(o => o.GetComponent<Button>()).FirstOrDefault(b => b is not null && b.Name == name)
            ?? throw new InvalidOperationException($"no button '{name}' on screen");
        ClickAt(target.GetComponent<UiRect>()!.ScreenRect.Center);
    }

    public void ClickAt(Vector2 at)
    {
        MoveMouse(at);
        Tap("Mouse0");
    }

    /// <summary>
    /// Puts the pointer at a window pixel and steps until the game reads it there: the display server may
    /// still deliver an older position some frames later when the machine is busy, so it must read there a few frames running.
    /// </summary>
    public void MoveMouse(Vector2 at)
    {
        int steady = 0;
        for (int i = 0; i < 60 && steady < 3; i++)
        {
            if (steady == 0) Desktop.Window.MoveMouseTo(at);
            Step();
            steady = Vector2.Distance(Engine.Input.MousePosition, at) < 1f ? steady + 1 : 0;
        }
    }

    /// <summary>Drags a slider's knob from where it is to a share of its width (past 1 overshoots the end).
    /// It grabs the knob left of its centre, as a hand does: at the left end that is off the track.</summary>
    public void DragSlider(string path, float share, bool release = true)
    {
        var r = Find(path).GetComponent<UiRect>()!.ScreenRect;
        float y = r.Y + r.Height / 2;
        MoveMouse(new(r.X + r.Width * Find(path).GetComponent<Slider>()!.NormalizedValue - 8f, y));
        Desktop.Script.Hold(UiActions.Pointer);
        Step();
        MoveMouse(new(r.X + r.Width * share, y));
        Step();
        if (!release) return;
        Desktop.Script.Release(UiActions.Pointer);
        Step(2);
    }

    /// <summary>Waits for an advert on screen to become closable and closes it with a click.</summary>
    public void CloseAdvert()
    {
        var overlay = Services.Overlay;
        if (!overlay.IsShowingAd) return;
        Assert.True(Until(() => overlay.CloseButton is { IsUsable: true }, 8f), "the advert never offered its close control");
        ClickAt(overlay.CloseButton!.GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.False(overlay.IsShowingAd, "the advert stayed up after its close control");
    }

    // --- play ------------------------------------------------------------------------------------------

    public Game.Game Board => Engine.FindObjectOfType<Game.Game>()!;
    public LevelView Level => Board.model.level.CurrentLevelInfo!;
    public int Panel => Array.FindIndex(Board.model.general.panels, o => o.ActiveSelf);

    /// <summary>Turns the view towards a point with the mouse, standing still.</summary>
    public void Face(Vector3 target)
    {
        var body = RoutePlayer.WalkingBody(Board.model.general.MyPlayer);
        for (int i = 0; i < (int)(3f / Dt); i++)
        {
            var (_, _, turn) = RoutePlayer.Steer(body, target);
            if (MathF.Abs(turn) < 0.5f) break;
            Desktop.Script.MoveMouse(new Vector2(turn, 0f));
            Step();
        }
    }

    /// <summary>Looks down (positive) or up by moving the mouse over a few frames.</summary>
    public void Pitch(float pixelsPerFrame, int frames = 8)
    {
        for (int i = 0; i < frames; i++)
        {
            Desktop.Script.MoveMouse(new Vector2(0f, pixelsPerFrame));
            Step();
        }
        Seconds(0.3f);
    }

    /// <summary>Every night opens at the wheel: parking and getting out are its first two legs.</summary>
    public const int DriveLegs = 2;

    /// <summary>The place of the night's own leg <paramref name="index"/> (0 the first after getting out of the car).</summary>
    public Vector3 Destination(int index) => Level.Destinations.GetChild(DriveLegs + index).Position;

    /// <summary>The night's own leg in play (0 the first after getting out of the car).</summary>
    public int Leg => Level.currentDestination - DriveLegs;

    /// <summary>
    /// Drives along the street as a player would (throttle, then the brake) to a stop at about <paramref name="x"/>,
    /// gets out with a tap of F and steps clear of the car's nose.
    /// </summary>
    public void ParkAndGetOut(float x = -1f)
    {
        var general = Board.model.general;
        var car = PlayerPlacement.CarOf(general.player_vehicles[VehicleSelection.selectedVehicle])
            ?? throw new InvalidOperationException("the night did not open in a car");
        float Ahead() => Vector3.Dot(new Vector3(x, 0f, car.Transform.Position.Z) - car.Transform.Position, car.Transform.Forward);
        bool parked = Until(() =>
        {
            float brakingDistance = car.Speed * car.Speed / (2f * car.Braking);
            Desktop.Script.SetAxis("Vertical", Ahead() > brakingDistance ? 0.6f : -1f);
            return Ahead() <= brakingDistance && car.Speed <= 0.01f;
        }, 20f);
        Desktop.Script.SetAxis("Vertical", 0f);
        if (!parked) throw new InvalidOperationException($"the car did not stop near x {x}: it is at {car.Transform.Position}");
        if (!Until(() => Level.currentDestination >= 1, 2f)) throw new InvalidOperationException("parking did not complete the drive leg");
        Tap("F");
        if (!Until(() => Leg >= 0, 2f)) throw new InvalidOperationException("F did not get the player out of the car");
        var body = RoutePlayer.WalkingBody(general.MyPlayer);
        WalkTo(body.Position + car.Transform.Forward * (car.Length * 0.5f + 1.2f), within: 0.5f);
    }

    /// <summary>Walks to a point along the navigation mesh's path, steering with the move axes and the mouse.</summary>
    public void WalkTo(Vector3 target, float within = 0.3f)
    {
        var body = RoutePlayer.WalkingBody(Board.model.general.MyPlayer);
        var path = new NavMeshPath();
        for (int i = 0; i < (int)(30f / Dt); i++)
        {
            var flat = body.Position - target;
            flat.Y = 0f;
            if (flat.Length() < within || !body.SceneObject.ActiveInHierarchy) break;
            var (h, v, turn) = RoutePlayer.Steer(body, NextCorner(body.Position, target, path));
            Desktop.Script.SetAxis("Horizontal", h);
            Desktop.Script.SetAxis("Vertical", v);
            Desktop.Script.MoveMouse(new Vector2(turn, 0f));
            Step();
        }
        Desktop.Script.SetAxis("Horizontal", 0f);
        Desktop.Script.SetAxis("Vertical", 0f);
        Step();
    }

    private Vector3 NextCorner(Vector3 from, Vector3 target, NavMeshPath path)
    {
        var mesh = NavigationSystem.Of(Engine).Mesh;
        if (mesh.IsEmpty || !mesh.CalculatePath(from, target, path) || path.Status == NavMeshPathStatus.Invalid) return target;
        return RoutePlayer.CornerAhead(path.Corners, from, target);
    }

    /// <summary>Every picture taken is a real picture (not blank or flat).</summary>
    public void AssertPicturesAreNotBlank(int minColours)
    {
        foreach (var shot in Taken)
        {
            var stats = ImageStats.Of(shot);
            Assert.True(stats is { } s && s.DistinctColors > minColours, $"{Path.GetFileName(shot)} is blank or flat");
        }
    }

    public void Dispose()
    {
        Desktop.Dispose();
        Services.Dispose();
        Engine.Dispose();
        GameStatics.Reset();
    }
}
