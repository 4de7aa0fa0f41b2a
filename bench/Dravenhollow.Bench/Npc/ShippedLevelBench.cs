using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dravenhollow.Content;
using Dravenhollow.Content.Procedural;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Navigation;
using Dravenhollow.Game.Autoplay;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.Gameplay;

namespace Dravenhollow.Bench.Npc;

/// <summary>
/// The shipped house and level 0, headless: one gameplay frame once the controls are up (the neighbour on
/// his patrol, the player standing; the memory diagnoser shows what a frame allocates), the navigation
/// bake of the whole lot (built afresh, and answered by the bake of the same geometry), and path queries
/// between places on the mesh across the lot.
/// </summary>
[MemoryDiagnoser]
public class ShippedLevelBench
{
    private const int Queries = 200;
    private HeadlessHost _host = null!;
    private NavigationSystem _nav = null!;
    private readonly List<(Vector3 From, Vector3 To)> _trips = new();
    private readonly NavMeshPath _path = new();

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.Reset();
        _host = new HeadlessHost(new EngineOptions(), 0.02f);
        StandardAssets.Register(_host.Engine.Assets);
        ContentLibrary.Load().RegisterScenes(_host.Engine);
        new LaunchOptions { StartScene = LaunchOptions.GamePlayScene, Level = 0, Autoplay = AutoplayMode.Route }.Install(_host.Engine);
        _host.Load(LaunchOptions.GamePlayScene);
        // The built-in player reads the objective and sits through the intro; then he stands still.
        var board = _host.Engine.FindObjectOfType<global::Dravenhollow.Game.Game>()!;
        if (!_host.StepUntil(() => board.model.general.panels[GeneralController.ControlsPanel].ActiveSelf, 1000))
            throw new InvalidOperationException("level 0 never reached its controls");
        _host.Engine.FindObjectOfType<RoutePlayer>()!.Enabled = false;
        _host.Step(300);
        _nav = NavigationSystem.Of(_host.Engine);
        var mesh = _nav.Mesh;
        var random = new Random(5);
        while (_trips.Count < Queries)
        {
            var a = new Vector3(random.NextSingle() * 40f - 20f, 0.2f, random.NextSingle() * 44f - 22f);
            var b = new Vector3(random.NextSingle() * 40f - 20f, 0.2f, random.NextSingle() * 44f - 22f);
            if (mesh.SamplePosition(a, 0.5f, out var pa) && mesh.SamplePosition(b, 0.5f, out var pb)) _trips.Add((pa, pb));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "level 0 gameplay frame")]
    public void GameplayFrame() => _host.Step();

    [Benchmark(Description = "bake of the whole lot, afresh")]
    public int Bake() => _nav.Bake(_host.Engine.Scenes.ActiveScene, reuse: false).PolygonCount;

    [Benchmark(Description = "bake of the whole lot, reused")]
    public int BakeReused() => _nav.Bake().PolygonCount;

    [Benchmark(Description = "path across the lot", OperationsPerInvoke = Queries)]
    public int PathQuery()
    {
        var mesh = _nav.Mesh;
        int corners = 0;
        foreach (var (from, to) in _trips)
            if (mesh.CalculatePath(from, to, _path)) corners += _path.Corners.Count;
        return corners;
    }
}
