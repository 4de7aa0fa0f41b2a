namespace Dravenhollow.Kit.Npc;

/// <summary>What the spawner hands to an NPC it creates.</summary>
public readonly record struct NpcSpawnSettings(
    NpcSpawner Spawner,
    bool HuntPlayer,
    WaypointGroup? WaypointGroup,
    int FirstWaypoint,
    bool StandWatch,
    bool WalkOnPatrol);
