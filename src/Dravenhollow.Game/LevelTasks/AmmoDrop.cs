using Dravenhollow.Engine;
using Dravenhollow.Game.Npc;

namespace Dravenhollow.Game.LevelTasks;

/// <summary>Lays out ammunition each time its object is shown (a lesson starting, a level's start objects): a number of pickups from a spawner.</summary>
public sealed class AmmoDrop : Component
{
    public SpawnAmmoPickups? ammo;
    public int count = 1;

    protected override void OnActivated()
    {
        if (!ammo) return;
        for (int i = 0; i < count; i++) ammo!.SpawnPickup();
    }
}
