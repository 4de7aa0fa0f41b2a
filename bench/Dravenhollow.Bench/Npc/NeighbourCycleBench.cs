using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Navigation;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Fixtures;
using Dravenhollow.Game.Npc;
using Dravenhollow.Game.PlayerCamera;
using Dravenhollow.Kit.Building;
using Dravenhollow.Kit.Damage;
using Dravenhollow.Kit.Npc;
using Dravenhollow.Kit.Player;

namespace Dravenhollow.Bench.Npc;

/// <summary>
/// One behaviour cycle of 50 neighbours patrolling the two-floor house (240 props on its shelves) with the
/// player in it: each one's sight range, sight ray (all hits) and hearing, the registry's choice among the 50,
/// and — in the whole cycle — the walk to its waypoint. Goal: under 1 ms for all 50 together.
/// </summary>
[MemoryDiagnoser]
public class NeighbourCycleBench
{
    public const int Neighbours = 50;

    private HeadlessHost _host = null!;
    private readonly List<AI> _npcs = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.AddScene("House", s =>
        {
            TwoFloorHouse.Build(s, clutter: 240);
            var player = PlayerBuilder.Build(s, TwoFloorHouse.LivingRoom);
            player.Camera.AddComponent<CameraControl>().playerObj = player.Body;
            s.CreateObject(NpcRegistry.ManagerObjectName).AddComponent<NpcRegistry>();
        });
        var scene = _host.Load("House");
        var mesh = NavigationSystem.Of(_host.Engine).Mesh;
        var random = new Random(7);
        var path = scene.CreateObject("Patrol").AddComponent<WaypointGroup>();
        foreach (var at in new[] { TwoFloorHouse.Hall, TwoFloorHouse.Kitchen, TwoFloorHouse.LivingRoom + new Vector3(-2f, 0f, 1f) })
        {
            var p = scene.CreateObject("Waypoint");
            p.Transform.Position = at;
            path.WayPoints.Add(p.Transform);
        }
        while (_npcs.Count < Neighbours)
        {
            float y = random.Next(2) * TwoFloorHouse.Storey;
            var want = new Vector3(0.6f + random.NextSingle() * 10.8f, y, 0.6f + random.NextSingle() * 8.8f);
            if (!mesh.SamplePosition(want, 0.3f, out var at)) continue;
            _npcs.Add(Neighbour(scene, at, random.NextSingle() * 360f, path));
        }
        // Past the spawn and the settling second; then the routines stop, so that only the measured cycles run.
        _host.StepSeconds(1.5f);
        foreach (var npc in _npcs) npc.StopAllRoutines();
    }

    private static AI Neighbour(Scene scene, Vector3 at, float yaw, WaypointGroup path)
    {
        var o = scene.CreateObject("Neighbour");
        o.Layer = PlayerLayers.Npc;
        o.Transform.Position = at;
        o.Transform.Rotation = Dravenhollow.Engine.Maths.Rotations.Euler(0f, yaw, 0f);
        o.AddComponent<Dravenhollow.Engine.Audio.AudioSource>();
        var ai = o.AddComponent<AI>();
        ai.factionNum = 2;
        ai.eyeHeight = 1.78f;
        ai.pickNextDestDist = 0.8f;
        ai.waypointGroup = path;
        o.AddComponent<NPCAttack>();
        o.AddComponent<NavMeshAgent>().Radius = 0.35f;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.SetSize(0.34f, 1.95f);
        capsule.Center = new Vector3(0f, 0.975f, 0f);
        o.AddComponent<CharacterDamage>();
        return ai;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Sight range, body contact, the sight ray and hearing, and the registry's choice, for all 50.</summary>
    [Benchmark]
    public int Perception()
    {
        int due = 0;
        foreach (var npc in _npcs)
            if (npc.Perception.PerceptionCycle()) due++;
        return due;
    }

    /// <summary>The whole patrol cycle for all 50: the waypoint, perception, the choice and the walk (a path asked of the mesh).</summary>
    [Benchmark]
    public int PatrolCycle()
    {
        int attacks = 0;
        foreach (var npc in _npcs)
            if (npc.Route.PatrolCycle() == PatrolNext.Attack) attacks++;
        return attacks;
    }
}
