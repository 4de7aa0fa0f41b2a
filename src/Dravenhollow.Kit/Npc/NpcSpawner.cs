using Dravenhollow.Engine;

namespace Dravenhollow.Kit.Npc;

/// <summary>
/// Creates NPCs from a template at its own place and hands them their patrol or hunt orders; optionally
/// sends each one to a position at once.
/// </summary>
public sealed class NpcSpawner : Component
{
    /// <summary>The NPC template (its object carries a component implementing <see cref="INpc"/>).</summary>
    public SceneObject? NpcTemplate { get; set; }

    /// <summary>How many NPCs to create at the first frame (0: only on <see cref="Spawn"/>).</summary>
    public int SpawnOnStart { get; set; } = 1;

    public bool HuntPlayer { get; set; }
    public WaypointGroup? WaypointGroup { get; set; }
    /// <summary>1-based number of the first waypoint.</summary>
    public int FirstWaypoint { get; set; } = 1;
    public bool StandWatch { get; set; }
    public bool WalkOnPatrol { get; set; } = true;

    /// <summary>Where each new NPC is sent first, if anywhere.</summary>
    public Transform? MoveTarget { get; set; }
    public bool RunToMoveTarget { get; set; } = true;

    /// <summary>Every object this spawner created.</summary>
    public List<SceneObject> Spawned { get; } = new();

    protected override void OnFirstFrame()
    {
        for (int i = 0; i < SpawnOnStart; i++) Spawn();
    }

    /// <summary>Creates one NPC; none without a template that carries an NPC.</summary>
    public SceneObject? Spawn()
    {
        if (NpcTemplate is not { } template || !template) return null;
        // Copy it switched off, so that the NPC's activation sees it was spawned and leaves the spawn to us.
        bool wasActive = template.ActiveSelf;
        bool outsideScene = template.Scene is null;
        if (outsideScene && wasActive) template.SetActive(false);
        var copy = Instantiate(template, Transform.Position, Transform.Rotation);
        if (outsideScene && wasActive) template.SetActive(true);
        var npc = copy.GetComponent<INpc>();
        if (npc is null)
        {
            Destroy(copy);
            return null;
        }
        npc.ConfigureSpawn(new NpcSpawnSettings(this, HuntPlayer, WaypointGroup, FirstWaypoint, StandWatch, WalkOnPatrol));
        copy.SetActive(true);
        npc.StartSpawn();
        if (MoveTarget is { } target && target) npc.GoToPosition(target.Position, RunToMoveTarget);
        Spawned.Add(copy);
        return copy;
    }
}
