namespace Dravenhollow.Kit.Npc;

/// <summary>Who treats whom as hostile. Faction 1 is friendly to the player.</summary>
public static class Factions
{
    public const int Friendly = 1;

    /// <summary>Whether an NPC of one faction treats an NPC of another as hostile.</summary>
    public static bool IsHostile(int faction, int otherFaction) => faction switch
    {
        1 => otherFaction is 2 or 3,
        2 => otherFaction is 1 or 3,
        3 => otherFaction != 3,
        _ => false,
    };

    /// <summary>Whether an unprovoked NPC of a faction may pick the player as its target.</summary>
    public static bool MayTargetPlayer(int faction) => faction != Friendly;
}
