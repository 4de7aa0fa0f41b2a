using System.Numerics;
using Dravenhollow.Content;
using Dravenhollow.Content.Procedural;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Input;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Game.Autoplay;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.LevelTasks;
using Dravenhollow.Kit.Camera;
using Dravenhollow.Kit.Input;
using Dravenhollow.Kit.Player;
using Dravenhollow.Kit.Vehicles;

namespace Dravenhollow.Game.Tests.LevelTasks;

/// <summary>
/// The shipped training scene in a headless host, and a scripted player that plays it only through the input
/// layer: walking and turning with the axes and the mouse, holding crouch, tapping keys, driving with the axes.
/// </summary>
public sealed class TrainingYard : IDisposable
{
    public const string SceneName = "Training";
    private static readonly Lazy<ContentLibrary> Library = new(() => ContentLibrary.Load());

    public HeadlessHost Host { get; }
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "dravenhollow-test-" + Guid.NewGuid().ToString("N"));

    public TrainingYard(float dt = 0.02f, Action<HeadlessHost>? beforeLoad = null)
    {
        GameStatics.Reset();
        Directory.CreateDirectory(DataDir);
        Host = new HeadlessHost(new EngineOptions { RethrowComponentErrors = true, PreferencesPath = Path.Combine(DataDir, "prefs") }, dt);
        StandardAssets.Register(Host.Engine.Assets);
        Library.Value.RegisterScenes(Host.Engine);
        beforeLoad?.Invoke(Host);
        Host.Load(SceneName);
        Host.Step();
    }

    public float Dt => Host.FixedDelta;
    public ScriptedInput Script => Host.Script;
    public LevelsController Levels => Host.Require("GameController/Levels").GetComponent<LevelsController>()!;
    public SceneObject? CurrentTask => Levels.m_level.areAllTasksComplete ? null : Levels.getCurrentTask;
    public string CurrentTaskName => CurrentTask?.Name ?? "(none)";
    public SceneObject Player => Host.Require("Player");
    public PlayerWalker Walker => Host.Require("Player/FPS Player").GetComponent<PlayerWalker>()!;
    public Transform Body => Walker.Transform;
    public PlayerCore Core => Walker.GetComponent<PlayerCore>()!;
    public Transform View => Host.Require("Player/Camera Pivot/Main Camera").Transform;
    public CarBody Car => Host.Require("Car/Car").GetComponent<CarBody>()!;
    public string Lesson => Host.Require("Canvas/Lesson/Text").GetComponent<Dravenhollow.Engine.UI.Text>()!.Value;

    public SceneObject Level(int n) => Host.Require("GameController/Levels/Level" + n);

    /// <summary>Frames until the condition holds, with a message naming where the player got stuck.</summary>
    public void Until(Func<bool> condition, float seconds, string what) =>
        Assert.True(Host.StepUntil(condition, (int)(seconds / Dt)), $"{what} (task {CurrentTaskName}, body at {Body.Position})");

    // --- on foot ---------------------------------------------------------------------------------------

    /// <summary>Walks (turning the view the way ahead) through points in order; each must be reached in time.</summary>
    public void WalkThrough(float secondsEach, params Vector3[] points)
    {
        foreach (var p in points)
            Assert.True(WalkToward(p, () => Flat(Body.Position - p).Length() <= 0.4f || !Body.SceneObject.ActiveInHierarchy, secondsEach),
                $"the player did not reach {p} (task {CurrentTaskName}, body at {Body.Position})");
    }

    /// <summary>Walks towards a point until something happens; false if it did not in time.</summary>
    public bool WalkToward(Vector3 point, Func<bool> until, float seconds)
    {
        bool done = Host.StepUntil(() =>
        {
            var (h, v, turn) = RoutePlayer.Steer(Body, point);
            Script.SetAxis(InputNames.Horizontal, h);
            Script.SetAxis(InputNames.Vertical, v);
            if (turn != 0f) Script.MoveMouse(new Vector2(turn, 0f));
            return until();
        }, (int)(seconds / Dt));
        StopMoving();
        return done;
    }

    public void StopMoving()
    {
        Script.SetAxis(InputNames.Horizontal, 0f);
        Script.SetAxis(InputNames.Vertical, 0f);
    }

    /// <summary>Turns the view onto a point with the mouse, as a player lines up a shot; true once it is on it.</summary>
    public bool AimAt(Vector3 point, float seconds = 3f, float within = 0.6f)
    {
        return Host.StepUntil(() =>
        {
            var to = point - View.Position;
            var fwd = View.Forward;
            float yawError = GameMath.SignedAngle(Flat(fwd), Flat(to), Vector3.UnitY);
            float pitchNow = MathF.Asin(Math.Clamp(fwd.Y, -1f, 1f)) * GameMath.Rad2Deg;
            float pitchWant = MathF.Atan2(to.Y, Flat(to).Length()) * GameMath.Rad2Deg;
            float pitchError = pitchWant - pitchNow;
            if (MathF.Abs(yawError) < within && MathF.Abs(pitchError) < within) return true;
            // 0.1 of a look unit per pixel, 1.6° per unit: a pixel turns 0.16°. Half the error each frame.
            Script.MoveMouse(new Vector2(Math.Clamp(yawError * 0.5f / 0.16f, -120f, 120f), Math.Clamp(-pitchError * 0.5f / 0.16f, -120f, 120f)));
            return false;
        }, (int)(seconds / Dt));
    }

    /// <summary>A key down for one frame; the frames after include its release, so taps in a row each count.</summary>
    public void Tap(string action, int framesAfter = 2)
    {
        Script.Tap(action);
        Host.Step(framesAfter);
    }

    // --- in the car ------------------------------------------------------------------------------------

    /// <summary>Drives the car to a point with the axes, easing off the throttle as it gets close.</summary>
    public bool DriveTo(Vector3 target, float seconds, float within = 2f)
    {
        bool arrived = Host.StepUntil(() =>
        {
            var car = Car.Transform;
            var to = Flat(target - car.Position);
            if (to.Length() <= within || !car.SceneObject.ActiveInHierarchy) return true;
            float error = GameMath.SignedAngle(Flat(car.Forward), to, Vector3.UnitY);
            Script.SetAxis(InputNames.Horizontal, Math.Clamp(error / 25f, -1f, 1f));
            float wanted = Math.Clamp(to.Length() * 0.8f, 3f, 10f);
            Script.SetAxis(InputNames.Vertical, Car.Speed < wanted ? 1f : -0.3f);
            return false;
        }, (int)(seconds / Dt));
        StopMoving();
        return arrived;
    }

    public VehicleFollowCamera FollowCamera => Host.Require("Car/Seat/Camera").GetComponent<VehicleFollowCamera>()!;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
