/*
 * Plays the shipped level from a fresh ShippedLevel per test and drives it as a player would, by
 * walking, clicking and tapping keys. The first test follows the walking legs that come after the
 * drive and takes the key; the second checks that a weapon key reaches both the level's UI manager
 * and the player's inventory. Static state such as LevelsUIManager.instance is why the class
 * belongs to a collection, whose tests xUnit does not run in parallel.
 */
using System.Numerics;
using Dravenhollow.Game.LevelTasks;
using Dravenhollow.Game.Tests.Gameplay.Content;
using Dravenhollow.Kit.Input;
using Dravenhollow.Kit.Player;

namespace Dravenhollow.Game.Tests.Extras;

[Collection(SharedStateCollection.Name)]
public sealed class GameplayPickUpTests
{
    private static ShippedLevel Playing() => ShippedLevel.Playing();

    [Fact]
    public void The_spare_key_is_picked_up_with_the_pick_button_and_that_completes_its_destination()
    {
        using var level = Playing();
        // A walk of the pick-up alone: he is not about.
        level.General.Enemy.SetActive(false);
        var key = level.Host.Require("Game/View/Levels/Level0/Destinations/SpareKey/Key");
        var pick = level.General.pickbtn;
        // In by the driveway, up onto the porch: the key lies in the pot by the door.
        Assert.True(level.WalkTo(level.Leg(0).Position));
        Assert.True(level.WalkTo(level.Leg(1).Position));
        Assert.Equal(ShippedLevel.DriveLegs + 2, level.Level.currentDestination);
        Assert.True(key.ActiveInHierarchy, "the key shows once it is the destination");

        // Coming close only offers the button; the destination count must stay at DriveLegs + 2
        // until the click moves it on.
        Assert.True(level.WalkTo(level.Leg(2).Position, within: 0.7f));
        level.Host.Step();
        Assert.True(pick.ActiveSelf, "standing by the key should offer the pick-up button");
        Assert.Equal(ShippedLevel.DriveLegs + 2, level.Level.currentDestination);
        level.Click("PickButton");
        level.Host.Step();
        // The local still holds its reference, so this comparison relies on the engine's equality
        // treating a destroyed object as null.
        Assert.True(key == null, "the key should be taken");
        Assert.Equal(ShippedLevel.DriveLegs + 3, level.Level.currentDestination);
        Assert.False(pick.ActiveSelf);
    }

    [Fact]
    public void The_number_keys_switch_weapons_through_the_level_manager_in_the_gameplay_scene()
    {
        using var level = Playing();
        var inventory = level.Body.SceneObject.GetComponent<PlayerCore>()!.Inventory!;
        level.Host.Script.Tap(InputNames.Weapon3);
        level.Host.StepSeconds(1f);
        // Weapon numbers count from zero, so the third key gives 2.
        Assert.Equal(2, LevelsUIManager.instance!.weaponNo);
        Assert.Equal(2, inventory.CurrentWeaponNumber);
    }
}
