using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Engine.Storage;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Ads;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.Gameplay;

namespace Dravenhollow.Game.Tests.Gameplay;

/// <summary>A headless play of a <see cref="GameplayScene"/>: the host, the recorded analytics and steps that read like a session.</summary>
public sealed class Play : IDisposable
{
    public HeadlessHost Host { get; }
    public GameplayScene S { get; private set; } = null!;
    public RecordingAnalytics Analytics { get; } = new();

    public const float Dt = 0.02f;

    private Play(Action<GameplayScene> level)
    {
        GameStatics.Reset();
        AnalyticsHandler.Service = Analytics;
        Host = new HeadlessHost(new EngineOptions { RethrowComponentErrors = true }, Dt);
        Host.AddScene("GamePlay", scene =>
        {
            S = GameplayScene.Build(scene);
            level(S);
        });
    }

    /// <summary>Builds the scene, loads it and runs its first frame (the objective panel, time frozen).</summary>
    public static Play Start(Action<GameplayScene> level, Action? beforeLoad = null, Action<PreferenceStore>? prefs = null)
    {
        var p = new Play(level);
        beforeLoad?.Invoke();
        prefs?.Invoke(p.Engine.Prefs);
        p.Host.Load("GamePlay");
        p.Host.Step();
        return p;
    }

    public EngineHost Engine => Host.Engine;
    public float TimeScale => Engine.Clock.Scale;
    public int ShownPanel => Array.FindIndex(S.Panels, p => p.ActiveSelf);
    public LevelView Level => S.LevelModel.CurrentLevelInfo!;

    public void Step(int frames = 1) => Host.Step(frames);
    public void Seconds(float s) => Host.StepSeconds(s);

    /// <summary>Clicks a named button of the flow as the player would.</summary>
    public void Click(string button)
    {
        foreach (var b in Engine.Scenes.ActiveScene!.AllObjects().SelectMany(o => o.GetComponents<Button>()))
            if (b.Name == button && b.Click()) return;
        throw new InvalidOperationException($"No active button '{button}' to click.");
    }

    /// <summary>"Ok" on the objective panel, then frames until the starting sequence has handed over the controls.</summary>
    public void OkAndPlay()
    {
        Click("Ok");
        WaitForControls();
    }

    public void WaitForControls() =>
        Assert.True(Host.StepUntil(() => ShownPanel == GeneralController.ControlsPanel, 5_000), "the controls never came after the intro");

    /// <summary>Moves a body into a zone and runs a frame, so the physics world reports the contact.</summary>
    public void Enter(Component zone, SceneObject? body = null) => Move(body ?? S.Player, zone.Transform.Position);

    /// <summary>Moves a body well away from every zone and runs a frame.</summary>
    public void Exit(Component zone, SceneObject? body = null) => Move(body ?? S.Player, new System.Numerics.Vector3(0f, 0f, -100f));

    private void Move(SceneObject body, System.Numerics.Vector3 to)
    {
        Assert.True(TimeScale > 0f, "zones see no one while the game is frozen");
        body.GetComponent<CharacterMotor>()!.Teleport(to);
        Step();
    }

    public int Pref(string key) => Engine.Prefs.GetInt(key);

    public void Dispose()
    {
        Host.Dispose();
        AnalyticsHandler.Service = null;
        GameStatics.Reset();
    }
}
