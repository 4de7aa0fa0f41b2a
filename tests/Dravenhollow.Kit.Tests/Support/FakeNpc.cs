/*
 * Gives kit code an INpc with no behaviour behind it, so a test can set up what the kit reads and
 * check what it did. Plain flags and numbers can be written by either side, while the privately
 * set ones change only through the interface's methods. Those keep the latest arguments or count
 * the calls, and nothing moves, attacks or times out.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Kit.Npc;

namespace Dravenhollow.Kit.Tests.Support;

/// <summary>An NPC that only records what the kit does to it.</summary>
public sealed class FakeNpc : Component, INpc
{
    public Transform NpcTransform => Transform;
    public int Faction { get; set; } = 2;
    public float EyeHeight { get; set; } = 1.6f;
    public float SneakRangeMod { get; set; } = 0.4f;
    public bool HeardPlayer { get; set; }
    public bool HuntPlayer { get; set; }
    public bool PlayerIsBehind { get; set; }
    public bool IgnoreFriendlyFire { get; set; }
    public bool Damaged { get; set; }
    public bool PlayerAttacked { get; set; }
    /// <summary>
    /// The negative start keeps a fresh NPC apart from one attacked at time 0.
    /// </summary>
    public float AttackedTime { get; set; } = -16f;
    public Vector3 LastVisibleTargetPosition { get; set; }

    public Transform? Target { get; private set; }
    public INpc? TargetNpc { get; private set; }
    public float TargetEyeHeight { get; private set; }
    public bool Silenced { get; private set; }
    public int Commands { get; private set; }
    public int Spawns { get; private set; }
    public NpcSpawnSettings? Settings { get; private set; }
    /// <summary>
    /// Null until a position is ordered, so an order to go to the origin can be told from no order.
    /// </summary>
    public (Vector3 Position, bool Run)? Order { get; private set; }

    public void SetTarget(Transform target, INpc? targetNpc, float targetEyeHeight)
    {
        Target = target;
        TargetNpc = targetNpc;
        TargetEyeHeight = targetEyeHeight;
    }

    public void SilenceVoice() => Silenced = true;
    /// <summary>
    /// Holds the length of the latest stun and does not count down as the scene steps.
    /// </summary>
    public float StunnedFor { get; private set; }
    public void Stun(float seconds) => StunnedFor = seconds;
    public void CommandNPC() => Commands++;
    public void GoToPosition(Vector3 position, bool runToPos) => Order = (position, runToPos);
    public void ConfigureSpawn(NpcSpawnSettings settings) => Settings = settings;
    public void StartSpawn() => Spawns++;
}
