using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Navigation;
using Dravenhollow.Fixtures;

namespace Dravenhollow.Bench.Physics;

/// <summary>
/// Navigation in the two-floor house: the bake at scene load (goal under 250 ms) and path queries between
/// random places on both floors (goal under 100 µs each).
/// </summary>
[MemoryDiagnoser]
public class NavigationBench
{
    private const int Queries = 1000;
    private HeadlessHost _host = null!;
    private NavigationSystem _nav = null!;
    private readonly Vector3[] _from = new Vector3[Queries];
    private readonly Vector3[] _to = new Vector3[Queries];
    private readonly NavMeshPath _path = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.AddScene("House", s => TwoFloorHouse.Build(s, clutter: 240));
        _host.Load("House");
        _nav = NavigationSystem.Of(_host.Engine);
        var mesh = _nav.Mesh;
        // Random places inside the house, on either floor, matched to the mesh.
        var random = new Random(11);
        int n = 0;
        while (n < Queries)
        {
            var a = Sample(random, mesh);
            var b = Sample(random, mesh);
            if (a is null || b is null) continue;
            _from[n] = a.Value;
            _to[n] = b.Value;
            n++;
        }
    }

    private static Vector3? Sample(Random random, NavMesh mesh)
    {
        float y = random.Next(2) * TwoFloorHouse.Storey;
        var p = new Vector3(0.4f + random.NextSingle() * 11.2f, y, 0.4f + random.NextSingle() * 9.2f);
        return mesh.SamplePosition(p, 0.3f, out var onMesh) ? onMesh : null;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Baking the house (walls, stairs, two floors, furniture and 240 props on shelves).</summary>
    [Benchmark]
    public int Bake() => _nav.Bake().PolygonCount;

    /// <summary>One path query between two random places (reported per query).</summary>
    [Benchmark(OperationsPerInvoke = Queries)]
    public int PathQuery()
    {
        var mesh = _nav.Mesh;
        int corners = 0;
        for (int i = 0; i < Queries; i++)
            if (mesh.CalculatePath(_from[i], _to[i], _path)) corners += _path.Corners.Count;
        return corners;
    }
}
