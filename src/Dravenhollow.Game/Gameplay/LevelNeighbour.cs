using Dravenhollow.Game.Core;
using Dravenhollow.Game.Npc;
using Dravenhollow.Kit.Damage;

namespace Dravenhollow.Game.Gameplay;

/// <summary>
/// The neighbour's values for one level, on the level's object beside its <see cref="LevelView"/> (and before
/// it, so that they are in place when the level shows him): whether he stands watch, walks his path once or
/// hunts, how far he sees and hears, how fast he goes. Only the values a level sets are changed; the rest
/// stay as the scene's neighbour has them. On an object a destination shows later (he gets up, the lights go
/// out), it changes him there and then; with <see cref="respawn"/> he also chooses his behaviour anew, as
/// when the level first placed him.
/// </summary>
public sealed class LevelNeighbour : GameElements
{
    public bool? standWatch;
    public bool? patrolOnce;
    public bool? huntPlayer;
    public bool? walkOnPatrol;
    public int? firstWaypoint;
    public float? attackRange;
    public float? listenRange;
    public float? shootRange;
    public float? sneakRangeMod;
    public float? walkSpeed;
    public float? runSpeed;
    /// <summary>How near a waypoint he counts it reached and turns to the next (short patrols need it small).</summary>
    public float? pickNextDestDist;
    /// <summary>Seconds a blow that would kill him knocks him out instead; 0 lets him die (and his body count for the route).</summary>
    public float? stunTime;
    /// <summary>Hide and show him again once the values are set, so that his spawn runs with them.</summary>
    public bool respawn;

    protected override void OnActivated()
    {
        var enemy = game.model.general.Enemy;
        if (!enemy || enemy.GetComponent<AI>() is not { } ai) return;
        if (standWatch is { } sw) ai.standWatch = sw;
        if (patrolOnce is { } po) ai.patrolOnce = po;
        if (huntPlayer is { } hp) ai.huntPlayer = hp;
        if (walkOnPatrol is { } wp) ai.walkOnPatrol = wp;
        if (firstWaypoint is { } fw) ai.firstWaypoint = fw;
        if (attackRange is { } ar) ai.attackRange = ai.attackRangeAmt = ar;
        if (listenRange is { } lr) ai.listenRange = lr;
        if (shootRange is { } sr) ai.shootRange = sr;
        if (sneakRangeMod is { } sm) ai.sneakRangeMod = sm;
        if (walkSpeed is { } ws) ai.walkSpeed = ws;
        if (runSpeed is { } rs) ai.runSpeed = rs;
        if (pickNextDestDist is { } pd) ai.pickNextDestDist = pd;
        if (stunTime is { } st && enemy.GetComponent<CharacterDamage>() is { } damage) damage.StunTime = st;
        if (!respawn || !enemy.ActiveSelf) return;
        enemy.SetActive(false);
        enemy.SetActive(true);
    }
}
