using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Navigation;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Game.Npc;
using Dravenhollow.Game.PlayerCamera;
using Dravenhollow.Kit.Building;
using Dravenhollow.Kit.Damage;
using Dravenhollow.Kit.Npc;

namespace Dravenhollow.Game.Tests.Npc;

/// <summary>
/// A small fixture: a floor with a navigation mesh, the kit's player with the camera rig, the "NPC Manager"
/// and one hostile neighbour standing watch, built in code. Tests add walls, waypoints and other NPCs, and
/// set the neighbour's values before the load.
/// </summary>
public sealed class NpcWorld : IDisposable
{
    public const float Dt = 0.02f;

    /// <summary>The neighbour's eye height in these tests: the player's standing sight point (0.9 + 0.45).</summary>
    public const float Eye = 1.35f;

    public HeadlessHost Host { get; }
    public Scene Scene { get; private set; } = null!;
    public PlayerParts Player { get; private set; } = null!;
    public AI Npc { get; private set; } = null!;
    public NPCAttack Attack { get; private set; } = null!;
    public NpcRegistry Registry { get; private set; } = null!;
    public MemoryLog Log { get; } = new();

    private NpcWorld(Vector3 npcAt, float npcYaw, Vector3 playerAt, Action<NpcWorld, Scene>? build, Action<AI>? values)
    {
        Host = new HeadlessHost(new EngineOptions { RethrowComponentErrors = true, Log = Log }, Dt);
        Host.AddScene("Npc", scene =>
        {
            Scene = scene;
            var floor = scene.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 80f);
            Player = PlayerBuilder.Build(scene, playerAt);
            Player.Camera.AddComponent<CameraControl>().playerObj = Player.Body;
            Registry = scene.CreateObject(NpcRegistry.ManagerObjectName).AddComponent<NpcRegistry>();
            Npc = AddNpc(scene, "Neighbour", npcAt, npcYaw, faction: 2);
            Attack = Npc.GetComponent<NPCAttack>()!;
            values?.Invoke(Npc);
            build?.Invoke(this, scene);
        });
        Host.Load("Npc");
    }

    /// <summary>
    /// Loads the fixture: the neighbour at <paramref name="npcAt"/> facing <paramref name="npcYaw"/> (standing
    /// watch unless the values say otherwise), the player's feet at <paramref name="playerAt"/>.
    /// </summary>
    public static NpcWorld Create(Vector3? npcAt = null, float npcYaw = 0f, Vector3? playerAt = null, Action<AI>? values = null, Action<NpcWorld, Scene>? build = null) =>
        new(npcAt ?? Vector3.Zero, npcYaw, playerAt ?? new Vector3(0f, 0f, 10f), build, values);

    /// <summary>An NPC: capsule on the NPC layer, navigation agent, damage receiver, the attack and its sound source.</summary>
    public static AI AddNpc(Scene scene, string name, Vector3 at, float yaw, int faction, bool colliders = true)
    {
        var o = scene.CreateObject(name);
        o.Layer = Kit.Player.PlayerLayers.Npc;
        o.Transform.Position = at;
        o.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        o.AddComponent<Engine.Audio.AudioSource>();
        var ai = o.AddComponent<AI>();
        o.AddComponent<NPCAttack>();
        o.AddComponent<NavMeshAgent>();
        if (colliders)
        {
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.SetSize(0.35f, 1.9f);
            capsule.Center = new Vector3(0f, 0.95f, 0f);
        }
        o.AddComponent<CharacterDamage>();
        ai.factionNum = faction;
        ai.eyeHeight = Eye;
        ai.standWatch = true;
        return ai;
    }

    /// <summary>A solid box (a wall, a sofa) that blocks sight and walking.</summary>
    public static SceneObject Wall(Scene scene, Vector3 centre, Vector3 size)
    {
        var o = scene.CreateObject("Wall");
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public float Time => Host.Engine.Clock.Time;
    public Transform Body => Player.Body.Transform;
    public Transform NpcAt => Npc.Transform;

    /// <summary>Steps past the spawn and the settling second after it.</summary>
    public NpcWorld Settle()
    {
        Host.StepSeconds(1.3f);
        return this;
    }

    /// <summary>Stops the neighbour's routines, so that a test drives perception by hand.</summary>
    public NpcWorld Freeze()
    {
        Npc.StopAllRoutines();
        return this;
    }

    /// <summary>Puts the player's feet somewhere at once; physics queries see it there straight away.</summary>
    public void PlacePlayer(Vector3 feet)
    {
        Player.Walker.Teleport(feet);
        Host.Engine.Physics.SyncTransforms();
    }

    /// <summary>Turns the neighbour to face a yaw at once.</summary>
    public void TurnNpc(float yaw) => NpcAt.Rotation = Rotations.Euler(0f, yaw, 0f);

    public bool TargetsPlayer => Npc.target == Body;

    public void Dispose() => Host.Dispose();
}
