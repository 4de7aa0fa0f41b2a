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
        var key = level.Host.Require("Game/View/Levels/Level0/House/Porch/Key");
        var pick = level.General.pickbtn;
        Assert.True(level.WalkTo(new Vector3(0f, 0f, -12f)));
        Assert.Equal(1, level.Level.currentDestination);
        Assert.True(key.ActiveInHierarchy, "the key shows from the level's start");
        Assert.False(pick.ActiveSelf, "nothing to pick up by the gate");

        Assert.True(level.WalkTo(level.Level.Destinations.GetChild(1).Position));
        level.Host.Step();
        Assert.True(pick.ActiveSelf, "standing by the key should offer the pick-up button");
        Assert.Equal(1, level.Level.currentDestination);
        level.Click("PickButton");
        level.Host.Step();
        Assert.True(key == null, "the key should be taken");
        Assert.Equal(2, level.Level.currentDestination);
        Assert.False(pick.ActiveSelf);
    }

    [Fact]
    public void The_number_keys_switch_weapons_through_the_level_manager_in_the_gameplay_scene()
    {
        using var level = Playing();
        var inventory = level.Body.SceneObject.GetComponent<PlayerCore>()!.Inventory!;
        level.Host.Script.Tap(InputNames.Weapon3);
        level.Host.StepSeconds(1f);
        Assert.Equal(2, LevelsUIManager.instance!.weaponNo);
        Assert.Equal(2, inventory.CurrentWeaponNumber);
    }
}
