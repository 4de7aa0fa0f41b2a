using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Physics;

namespace Dravenhollow.Bench.Physics;

/// <summary>
/// Physics in the furnished house: all-hit rays (the neighbour's sight rays; goal under 20 µs each) and one
/// physics step of the whole house.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private const int Rays = 1000;
    private HeadlessHost _host = null!;
    private PhysicsWorld _physics = null!;
    private readonly Vector3[] _origins = new Vector3[Rays];
    private readonly Vector3[] _directions = new Vector3[Rays];
    private readonly RaycastHit[] _hits = new RaycastHit[32];

    [GlobalSetup]
    public void Setup()
    {
        _host = FurnishedHouse.Load();
        _physics = _host.Engine.Physics;
        var random = new Random(7);
        for (int i = 0; i < Rays; i++)
        {
            _origins[i] = new Vector3(0.5f + random.NextSingle() * 11f, 0.3f + random.NextSingle() * 5.4f, 0.5f + random.NextSingle() * 9f);
            var d = new Vector3(random.NextSingle() - 0.5f, (random.NextSingle() - 0.5f) * 0.4f, random.NextSingle() - 0.5f);
            _directions[i] = Vector3.Normalize(d);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One all-hit ray of 20 units against every layer, into a buffer (reported per ray).</summary>
    [Benchmark(OperationsPerInvoke = Rays)]
    public int AllHitRay()
    {
        int hits = 0;
        for (int i = 0; i < Rays; i++) hits += _physics.RaycastAll(_origins[i], _directions[i], _hits, 20f);
        return hits;
    }

    /// <summary>One physics step of the house: the walker, eight crates, three zones and about 300 colliders.</summary>
    [Benchmark]
    public void PhysicsStep() => _physics.PhysicsStep(0.02f);
}
