using System.Numerics;
using Dravenhollow.Engine;

namespace Dravenhollow.Kit.Npc;

/// <summary>
/// A non-player character as the kit sees it: what the registry, the damage receiver, the spawner and the
/// player's use action read and write. The game's NPC component implements it over its own fields.
/// </summary>
public interface INpc
{
    SceneObject SceneObject { get; }

    bool IsActiveAndEnabled { get; }

    /// <summary>The NPC's own transform (its position is the NPC's position).</summary>
    Transform NpcTransform { get; }

    /// <summary>Faction: 1 is friendly to the player, 2 and 3 hostile (see <see cref="Factions"/>).</summary>
    int Faction { get; }

    /// <summary>Height of the eye above the NPC's origin.</summary>
    float EyeHeight { get; }

    /// <summary>Detection factor for a crouching or prone player.</summary>
    float SneakRangeMod { get; }

    /// <summary>The player's shot was heard.</summary>
    bool HeardPlayer { get; }

    /// <summary>Hunt mode: the player is always the target.</summary>
    bool HuntPlayer { get; set; }

    /// <summary>The current target was behind the NPC at its last sight test.</summary>
    bool PlayerIsBehind { get; }

    bool IgnoreFriendlyFire { get; }

    /// <summary>Turned against an attacker by damage; cleared when an attack gives up.</summary>
    bool Damaged { get; set; }

    /// <summary>The player has hurt this NPC.</summary>
    bool PlayerAttacked { get; set; }

    /// <summary>Game time the NPC was last hurt.</summary>
    float AttackedTime { get; set; }

    /// <summary>Makes a transform the current target: the player (no NPC) or another NPC, with its sight height.</summary>
    void SetTarget(Transform target, INpc? targetNpc, float targetEyeHeight);

    /// <summary>Where the target was last seen; the aim point.</summary>
    Vector3 LastVisibleTargetPosition { get; set; }

    /// <summary>Stops the voice (at death).</summary>
    void SilenceVoice();

    /// <summary>Knocked out where he stands for some seconds instead of killed; he comes to on his own.</summary>
    void Stun(float seconds);

    /// <summary>The player used this NPC (the use action pointed at it).</summary>
    void CommandNPC();

    /// <summary>Orders the NPC to a position, running when asked.</summary>
    void GoToPosition(Vector3 position, bool runToPos);

    /// <summary>Written by the spawner for NPCs it creates.</summary>
    void ConfigureSpawn(NpcSpawnSettings settings);

    /// <summary>Starts the NPC's spawn routine.</summary>
    void StartSpawn();
}
