using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Input;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Kit.Player;

namespace Dravenhollow.Game.Autoplay;

/// <summary>
/// The built-in player. It plays the current level from its own data: confirms the objective, lets the intro
/// play, then walks to each destination of the route in turn, presses the door-open and pick-up buttons when
/// they are offered and, in the careful mode, crouches while the neighbour is near. It moves the player only
/// through the input layer (the axes and actions a walker reads) and presses buttons as a player clicks them.
/// </summary>
public sealed class RoutePlayer : GameElements
{
    public AutoplayMode Mode = AutoplayMode.Route;

    /// <summary>Real seconds spent reading the objective before "Ok".</summary>
    public float ReadingTime = 1f;

    /// <summary>How close the neighbour may be before the careful player crouches.</summary>
    public float CrouchDistance = 9f;

    /// <summary>Input actions and axes it writes.</summary>
    public const string HorizontalAxis = "Horizontal", VerticalAxis = "Vertical", CrouchAction = "Crouch";

    private ScriptedInput _input = null!;
    private float _readFor;
    private bool _crouching;
    private bool _done;

    /// <summary>Adds the built-in player to a scene that has a gameplay board.</summary>
    public static RoutePlayer? JoinIfGameplay(EngineHost host, Scene scene, AutoplayMode mode)
    {
        if (mode == AutoplayMode.None || host.FindObjectOfType<Game>() is null) return null;
        var player = scene.CreateObject("Autoplay").AddComponent<RoutePlayer>();
        player.Mode = mode;
        return player;
    }

    protected override void OnCreated() => _input = InputOf(Host);

    /// <summary>The scripted input of the host: its input source when that is one, else one chained in front of the device.</summary>
    public static ScriptedInput InputOf(EngineHost host)
    {
        if (host.InputSource is ScriptedInput own) return own;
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
        var g = game.model.general;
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
        var lv = game.model.level.CurrentLevelInfo;
        var body = g.selected_vehicle < g.player_vehicles.Length ? g.player_vehicles[g.selected_vehicle] : null;
        if (lv is null || !body || !body!.ActiveInHierarchy || !IsShown(panels, GeneralController.ControlsPanel)
            || lv.currentDestination >= lv.totalDestination)
        {
            Idle();
            return;
        }
        if (g.OpenButton && g.OpenButton.IsActiveAndEnabled) g.OpenButton.Click();
        if (g.pickbtn && g.pickbtn.ActiveInHierarchy && g.pickbtn.GetComponent<Button>() is { } pick) pick.Click();
        var target = lv.Destinations.GetChild(lv.currentDestination).Position;
        var walking = WalkingBody(body);
        Walk(walking, target);
        SetCrouch(Mode == AutoplayMode.Route && NeighbourNear(g, walking.Position));
    }

    /// <summary>The part of a player object that walks: the kit's walker body inside it, or the object itself.</summary>
    public static Transform WalkingBody(SceneObject player) =>
        player.GetComponentInChildren<PlayerWalker>()?.Transform ?? player.Transform;

    private void Walk(Transform body, Vector3 target)
    {
        var (h, v, turn) = Steer(body, target);
        SetAxes(h, v);
        if (turn != 0f) _input.MoveMouse(new Vector2(turn, 0f));
    }

    /// <summary>
    /// The axes that walk a body towards a point, relative to its facing (so any walker that moves along its
    /// own axes follows), slowing near the point so that it is reached and held rather than overshot; and a
    /// mouse movement that turns the view towards the way ahead as a player's would.
    /// </summary>
    public static (float Horizontal, float Vertical, float Turn) Steer(Transform body, Vector3 target)
    {
        var to = target - body.Position;
        to.Y = 0f;
        float distance = to.Length();
        if (distance < 0.05f) return (0f, 0f, 0f);
        var dir = to / distance;
        float side = Vector3.Dot(dir, Flat(body.Right)), ahead = Vector3.Dot(dir, Flat(body.Forward));
        float speed = Math.Clamp(distance / 0.75f, 0.25f, 1f);
        float yawError = MathF.Atan2(side, ahead) * (180f / MathF.PI);
        return (side * speed, ahead * speed, Math.Clamp(yawError * 0.25f, -20f, 20f));
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-6f ? v / l : Vector3.UnitZ;
    }

    private bool NeighbourNear(GeneralModel g, Vector3 at) =>
        g.Enemy && g.Enemy.ActiveInHierarchy && Vector3.Distance(g.Enemy.Transform.Position, at) < CrouchDistance;

    private void SetCrouch(bool crouch)
    {
        if (crouch == _crouching) return;
        _crouching = crouch;
        if (crouch) _input.Hold(CrouchAction);
        else _input.Release(CrouchAction);
    }

    private void SetAxes(float horizontal, float vertical)
    {
        _input.SetAxis(HorizontalAxis, horizontal);
        _input.SetAxis(VerticalAxis, vertical);
    }

    private void Idle()
    {
        SetAxes(0f, 0f);
        SetCrouch(false);
    }

    private void Stop()
    {
        Idle();
        _done = true;
    }

    private static bool IsShown(SceneObject[] panels, int index) => index < panels.Length && panels[index] && panels[index].ActiveInHierarchy;

    // Clicks the first active button of that name in a panel, as a player's click would.
    private static void Press(SceneObject panel, string buttonName)
    {
        foreach (var b in panel.GetComponentsInChildren<Button>())
            if (b.Name == buttonName && b.Click()) return;
    }
}
