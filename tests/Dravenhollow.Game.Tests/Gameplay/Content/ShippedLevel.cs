using Dravenhollow.Content;
using Dravenhollow.Content.Procedural;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Game.Ads;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.Gameplay;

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
        Host = new HeadlessHost(new EngineOptions { RethrowComponentErrors = true, PreferencesPath = Path.Combine(DataDir, "prefs") }, dt);
        StandardAssets.Register(Host.Engine.Assets);
        Library.Value.RegisterScenes(Host.Engine);
        (launch ?? new LaunchOptions { StartScene = LaunchOptions.GamePlayScene }).Install(Host.Engine);
        Host.Load(LaunchOptions.GamePlayScene);
        Host.Step();
    }

    public Game Board => Host.Engine.FindObjectOfType<Game>()!;
    public GeneralModel General => Board.model.general;
    public LevelView Level => Board.model.level.CurrentLevelInfo!;
    public int ShownPanel => Array.FindIndex(General.panels, p => p.ActiveSelf);

    public void Dispose()
    {
        Host.Dispose();
        AnalyticsHandler.Service = null;
        GameStatics.Reset();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
