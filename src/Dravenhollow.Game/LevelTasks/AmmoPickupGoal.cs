using Dravenhollow.Game.Core;
using Dravenhollow.Kit.Player;
using Dravenhollow.Kit.Weapons;

namespace Dravenhollow.Game.LevelTasks;

/// <summary>
/// The game's part of every ammo pickup in a gameplay scene, run before the kit hands over the rounds:
/// hides the pick-up button, takes up weapon slot 2 on the last level, and completes the current destination.
/// </summary>
public sealed class AmmoPickupGoal : GameElements, IPickUpHook
{
    /// <summary>The weapon slot the last level's pick-up switches to.</summary>
    public const int LastLevelWeapon = 2;

    public void OnPickingUp(AmmoPickup pickup)
    {
        var general = game.model.general;
        if (general.pickbtn) general.pickbtn.SetActive(false);
        if (general.selected_level == PrefKeys.LastLevel && LevelsUIManager.instance is { } ui && ui)
        {
            // The kit hands a picked-up gun over only after this hook; grant it first so the switch finds it.
            if (pickup.GivesWeapon && pickup.WeaponNumber == LastLevelWeapon
                && KitLocator.FindPlayer(this)?.Inventory is { } inventory
                && LastLevelWeapon < inventory.Weapons.Count && inventory.Weapons[LastLevelWeapon] is { } gun && gun)
                gun.Owned = true;
            ui.SelectWeapon(LastLevelWeapon);
        }
        game.controller.level.ActivateNextDestinationPoint();
    }
}
