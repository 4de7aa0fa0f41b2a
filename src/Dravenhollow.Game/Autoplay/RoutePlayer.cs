using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Input;
using Dravenhollow.Engine.Navigation;
using Dravenhollow.Engine.Rendering;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Kit.Input;
using Dravenhollow.Kit.Player;

namespace Dravenhollow.Game.Autoplay;

/// <summary>
/// The built-in player. It plays the current level from its own data: confirms the objective, lets the intro
/// play, then walks to each destination of the route in turn along the navigation mesh, presses the door-open
/// and pick-up buttons when they are offered, and drives the night's car to the kerb and gets out. In the
/// careful mode it also deals with the neighbour from what a player sees and hears of him (<see cref="NeighbourWatch"/>):
/// it crouches, waits, hides, sprints past or fights as <see cref="StealthAdvisor"/> and <see cref="FightTactic"/>
/// say, and logs each of these tactics. It moves the player only through the input layer (the axes and actions
/// a walker reads) and presses buttons as a player clicks them.
/// </summary>
public sealed class RoutePlayer : GameElements
{
    public AutoplayMode Mode = AutoplayMode.Route;

    /// <summary>Real seconds spent reading the objective before "Ok".</summary>
    public float ReadingTime = 1f;

    /// <summary>Input actions and axes it writes.</summary>
    public const string HorizontalAxis = "Horizontal", VerticalAxis = "Vertical", CrouchAction = "Crouch", UseAction = "Use";

    private ScriptedInput _input = null!;
    private float _readFor;
    private bool _crouching;
    private bool _done;

    /// <summary>Adds the built-in player to a scene that has a gameplay board.</summary>
    public static RoutePlayer? JoinIfGameplay(EngineHost host, Scene scene, LaunchOptions options)
    {
        if (options.Autoplay == AutoplayMode.None || host.FindObjectOfType<Game>() is null) return null;
        var obj = scene.CreateObject("Autoplay");
        var player = obj.AddComponent<RoutePlayer>();
        player.Mode = options.Autoplay;
        player.StartDelay = options.AutoplayDelay;
        float angle = options.Seed * 2.39996f;
        player.Offset = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * options.AutoplayOffset;
        options.Meter ??= obj.AddComponent<NightMeter>();
        return player;
    }

    /// <summary>Seconds it stands still once the controls come, before it sets off.</summary>
    public float StartDelay;

    /// <summary>How far aside of each destination it walks to.</summary>
    public Vector3 Offset;

    private float _controlsSince = -1f;

    private Game? _board;

    protected override void OnCreated() => _input = InputOf(Host);

    // Its ears go with it.
    protected override void OnDeactivated() => _watch?.Close();

    // The board is this scene's for the player's whole life: found once, not searched for every frame.
    private Game Board => _board ??= game;

    /// <summary>
    /// The script layer of the host's input: its input source when that is a script, the script the input mapper
    /// reads (the desktop's and the headless run's), else a script chained in front of whatever source there is.
    /// </summary>
    public static ScriptedInput InputOf(EngineHost host)
    {
        if (host.InputSource is ScriptedInput own) return own;
        if (host.InputSource is InputMapper { Source: ScriptedInput mapped }) return mapped;
        var shared = host.GetService<ScriptedInput>();
        if (shared is null)
        {
            shared = new ScriptedInput { Inner = host.InputSource };
            host.InputSource = shared;
            host.SetService(shared);
        }
        return shared;
    }

    protected override void OnFrame()
    {
        if (_done) return;
        var g = Board.model.general;
        if (Mode == AutoplayMode.Route) Observe(g);
        var panels = g.panels;
        if (IsShown(panels, GeneralController.ObjectivePanel))
        {
            _readFor += Time.RealDelta;
            if (_readFor >= ReadingTime) Press(panels[GeneralController.ObjectivePanel], "Ok");
            return;
        }
        if (IsShown(panels, GeneralController.CompletePanel) || IsShown(panels, GeneralController.FinalPanel)
            || IsShown(panels, GeneralController.FailedPanel) || IsShown(panels, GeneralController.TimeUpPanel)
            || g.isGameOver || g.isLevelComplete)
        {
            Stop();
            return;
        }
        var lv = Board.model.level.CurrentLevelInfo;
        var body = g.selected_vehicle < g.player_vehicles.Length ? g.player_vehicles[g.selected_vehicle] : null;
        if (lv is null || !body || !body!.ActiveInHierarchy || !IsShown(panels, GeneralController.ControlsPanel)
            || lv.currentDestination >= lv.totalDestination)
        {
            // A careful player keeps low through the level's moments too, whenever the neighbour is near.
            Idle(crouch: Mode == AutoplayMode.Route && body && body!.ActiveInHierarchy && Stealth.ShouldCrouch(g, WalkingBody(body)));
            return;
        }
        if (_controlsSince < 0f) _controlsSince = Time.Time;
        if (Time.Time - _controlsSince < StartDelay)
        {
            Idle();
            return;
        }
        if (ParkingBay.DrivenCar(g) is { } car)
        {
            // At the wheel: the same axes a driver holds, and the use action to get out.
            _driver ??= new RouteDriver(careful: Mode == AutoplayMode.Route);
            var (steer, throttle, getOut) = _driver.Drive(g, lv, car);
            SetAxes(steer, throttle);
            if (getOut)
            {
                _input.Tap(UseAction);
                // Out low when he is near, as a careful player waiting at the start would be.
                if (Mode == AutoplayMode.Route && g.MyPlayer) SetCrouch(Stealth.ShouldCrouch(g, WalkingBody(g.MyPlayer)));
            }
            return;
        }
        if (g.OpenButton && g.OpenButton.IsActiveAndEnabled) Click(g.OpenButton);
        if (g.pickbtn && g.pickbtn.ActiveInHierarchy && g.pickbtn.GetComponent<Button>() is { } pick) Click(pick);
        // A press may have completed the last destination.
        if (lv.currentDestination >= lv.totalDestination) return;
        var point = lv.Destinations.GetChild(lv.currentDestination);
        // Back at the car's door: get in.
        if (point.SceneObject.GetComponent<CarEntry>() is { } entry && entry.InReach(g))
        {
            SetAxes(0f, 0f);
            _input.Tap(UseAction);
            return;
        }
        var target = point.Position + Offset;
        var walking = WalkingBody(body);
        if (Mode == AutoplayMode.Route && FightTactic.WaitsForHisBody(point) && g.Enemy && g.Enemy.ActiveInHierarchy)
        {
            // Only his body ends this one, and he comes for the player: stand where it is, face him and shoot.
            SetCrouch(false);
            SetSprint(false);
            Tactic(Tactics.Fight, "faces him and shoots");
            Fight.Fight(_input, Watch);
            if (Fight.LastPull > Stealth.ShotAt) Stealth.ShotAt = Fight.LastPull;
            SetAxes(0f, 0f);
            return;
        }
        var next = NextCorner(walking.Position, target);
        if (Mode == AutoplayMode.Route)
        {
            // The careful player's stealth: crouching near the neighbour, waiting in cover until his patrol has passed.
            var advice = Stealth.Advise(g, lv, walking);
            SetCrouch(advice.Crouch);
            SetSprint(advice.Sprint);
            if (advice.Sprint) Tactic(Tactics.Sprint, "sprints past while he cannot see the way");
            if (advice.Hold)
            {
                // Waiting where he would still see it: to the hiding place first.
                if (advice.Cover is { } cover && new Vector2(cover.X - walking.Position.X, cover.Z - walking.Position.Z).Length() > 0.3f)
                {
                    if ((Used & Tactics.Cover) == 0) Tactic(Tactics.Cover, FormattableString.Invariant($"hides behind cover at ({cover.X:0.0}, {cover.Z:0.0})"));
                    var step = NextCorner(walking.Position, cover);
                    Walk(walking, step, arrive: step == cover);
                }
                else
                {
                    Tactic(Tactics.Wait, "waits for his patrol to pass");
                    SetAxes(0f, 0f);
                    // Waiting, it keeps an eye on where he was last known.
                    if (Watch.Known) _input.MoveMouse(new Vector2(Steer(walking, Watch.LastKnown).Turn, 0f));
                }
                return;
            }
        }
        Walk(walking, next, arrive: next == target);
    }

    private StealthAdvisor? _stealth;
    private FightTactic? _fight;
    private RouteDriver? _driver;
    private NeighbourWatch? _watch;

    private FightTactic Fight => _fight ??= new FightTactic(this);

    private NeighbourWatch Watch => _watch ??= new NeighbourWatch(this);

    private StealthAdvisor Stealth => _stealth ??= new StealthAdvisor(this, Watch);

    // --- what it knows and what it did -------------------------------------------------------------

    /// <summary>The ways the careful player dealt with him this night.</summary>
    [Flags]
    public enum Tactics { None = 0, Intro = 1, Wait = 2, Cover = 4, Sprint = 8, Fight = 16 }

    /// <summary>The tactics used so far.</summary>
    public Tactics Used { get; private set; }

    /// <summary>The first words of the line that names the tactics used, written when the night ends.</summary>
    public const string TacticsLine = "careful tactics:";

    private void Observe(GeneralModel g)
    {
        bool knew = Watch.Known, playing = IsShown(g.panels, GeneralController.ControlsPanel);
        Watch.Observe(g, playing);
        // The intro's camera shots showed him (before the controls come): where he is when the night begins.
        if (!knew && Watch.Known && Watch.How == KnownBy.Sight && !playing && !ReferenceEquals(Camera.Current(Host), Camera.Main(Host)))
            Tactic(Tactics.Intro, FormattableString.Invariant($"saw him in the intro at ({Watch.LastKnown.X:0.0}, {Watch.LastKnown.Z:0.0})"));
    }

    // Each tactic is logged the first time it is used.
    private void Tactic(Tactics tactic, string what)
    {
        if ((Used & tactic) != 0) return;
        Used |= tactic;
        Host.Log.Info(FormattableString.Invariant($"careful: {what} ({Time.Time:0.0} s)"));
    }

    // --- the way there ---------------------------------------------------------------------------

    private readonly NavMeshPath _path = new();
    private Vector3 _planned;
    private float _replanAt = float.NegativeInfinity;
    private bool _hasPath;

    /// <summary>Seconds between fresh paths (doors open, the neighbour moves).</summary>
    public float ReplanInterval = 0.5f;

    // The next corner of the navigation mesh's path to the target; straight at it where there is no mesh or no path.
    private Vector3 NextCorner(Vector3 from, Vector3 target)
    {
        if (target != _planned || Time.Time >= _replanAt)
        {
            _planned = target;
            _replanAt = Time.Time + ReplanInterval;
            var mesh = NavigationSystem.Of(Host).Mesh;
            _hasPath = !mesh.IsEmpty && mesh.CalculatePath(from, target, _path) && _path.Status != NavMeshPathStatus.Invalid;
        }
        return _hasPath ? CornerAhead(_path.Corners, from, target) : target;
    }

    /// <summary>
    /// The point to make for along a path's corners: the first one more than 0.35 m away on the level, or the
    /// target itself in place of the last. The first corner is where the path starts (the body's place on the
    /// mesh), never a way to go.
    /// </summary>
    public static Vector3 CornerAhead(IReadOnlyList<Vector3> corners, Vector3 from, Vector3 target)
    {
        for (int i = 1; i < corners.Count; i++)
        {
            var d = corners[i] - from;
            d.Y = 0f;
            if (d.LengthSquared() > 0.35f * 0.35f) return i == corners.Count - 1 ? target : corners[i];
        }
        return target;
    }

    /// <summary>The part of a player object that walks: the kit's walker body inside it, or the object itself.</summary>
    public static Transform WalkingBody(SceneObject player) =>
        player.GetComponentInChildren<PlayerWalker>(includeInactive: true)?.Transform ?? player.Transform;

    private void Walk(Transform body, Vector3 target, bool arrive)
    {
        var (h, v, turn) = Steer(body, target, arrive);
        SetAxes(h, v);
        if (turn != 0f) _input.MoveMouse(new Vector2(turn, 0f));
    }

    /// <summary>
    /// The axes that walk a body towards a point, relative to its facing (so any walker that moves along its
    /// own axes follows), slowing near a point it is to stop at so that it is reached and held rather than
    /// overshot; and a mouse movement that turns the view towards the way ahead as a player's would.
    /// </summary>
    public static (float Horizontal, float Vertical, float Turn) Steer(Transform body, Vector3 target, bool arrive = true)
    {
        var to = target - body.Position;
        to.Y = 0f;
        float distance = to.Length();
        if (distance < 0.05f) return (0f, 0f, 0f);
        var dir = to / distance;
        float side = Vector3.Dot(dir, Flat(body.Right)), ahead = Vector3.Dot(dir, Flat(body.Forward));
        float speed = arrive ? Math.Clamp(distance / 0.75f, 0.25f, 1f) : 1f;
        float yawError = MathF.Atan2(side, ahead) * (180f / MathF.PI);
        return (side * speed, ahead * speed, Math.Clamp(yawError * 0.25f, -20f, 20f));
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-6f ? v / l : Vector3.UnitZ;
    }

    private void SetCrouch(bool crouch)
    {
        if (crouch == _crouching) return;
        _crouching = crouch;
        if (crouch) _input.Hold(CrouchAction);
        else _input.Release(CrouchAction);
    }

    private bool _sprinting;

    private void SetSprint(bool sprint)
    {
        if (sprint == _sprinting) return;
        _sprinting = sprint;
        if (sprint) _input.Hold(InputNames.Sprint);
        else _input.Release(InputNames.Sprint);
    }

    private void SetAxes(float horizontal, float vertical)
    {
        _input.SetAxis(HorizontalAxis, horizontal);
        _input.SetAxis(VerticalAxis, vertical);
    }

    private void Idle(bool crouch = false)
    {
        SetAxes(0f, 0f);
        SetSprint(false);
        SetCrouch(crouch);
    }

    private void Stop()
    {
        Idle();
        _done = true;
        if (Mode != AutoplayMode.Route) return;
        Host.Log.Info($"{TacticsLine} {(Used == Tactics.None ? "none" : Used.ToString().ToLowerInvariant())}");
        _watch?.Close();
    }

    private static bool IsShown(SceneObject[] panels, int index) => index < panels.Length && panels[index] && panels[index].ActiveInHierarchy;

    // Clicks the first active button of that name in a panel, as a player's click would.
    private void Press(SceneObject panel, string buttonName)
    {
        foreach (var b in panel.GetComponentsInChildren<Button>())
            if (b.Name == buttonName && Click(b)) return;
    }

    // Every click is part of the night's recording (noted first: it may end the night), and a playback
    // clicks it at the same step.
    private bool Click(Button button)
    {
        Host.GetService<Replays.ReplaySystem>()?.NoteClick(button);
        return button.Click();
    }
}
