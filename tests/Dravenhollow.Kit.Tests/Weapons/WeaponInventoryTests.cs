/*
 * Checks how the weapon inventory starts, switches and refuses a switch. A separate component runs
 * the inventory's selection routine as its own, so the tests cover a routine started outside the
 * inventory; the last test goes through the weapon keys instead. Make builds the scene and takes
 * one step before a test looks at it. Weapon numbers count from 0: knife, pistol, shotgun.
 */
using Dravenhollow.Engine;
using Dravenhollow.Engine.Timing;
using Dravenhollow.Kit.Input;
using Dravenhollow.Kit.Tests.Support;
using Dravenhollow.Kit.Weapons;

namespace Dravenhollow.Kit.Tests.Weapons;

public sealed class WeaponInventoryTests
{
    /// <summary>Runs the inventory's selection routine as its own, as the game's weapon bar does.</summary>
    private sealed class Caller : Component
    {
        public Routine? Routine;
        /// <summary>
        /// The routine is kept so a test can watch it end. It runs up to its first wait within this
        /// call, which is why tests can check Switching without a step in between.
        /// </summary>
        public void Select(WeaponInventory inventory, int number) => Routine = StartRoutine(inventory.SelectWeapon(number));
    }

    private static (KitScene Scene, WeaponInventory Inventory, Caller Caller) Make()
    {
        Caller caller = null!;
        var scene = new KitScene((s, _) => caller = s.CreateObject("Weapon bar").AddComponent<Caller>());
        // This scene has no floor, so the walker is switched off to keep the player from falling
        // during the test.
        scene.RequirePlayer.Walker.Enabled = false;
        scene.Host.Step();
        return (scene, scene.RequirePlayer.Inventory, caller);
    }

    [Fact]
    public void The_first_weapon_is_up_at_the_start_and_the_others_are_hidden()
    {
        var (scene, inventory, _) = Make();
        // Make returns a tuple, which a using cannot dispose, so the scene in it gets a using of
        // its own.
        using var _ = scene;

        Assert.Equal(0, inventory.CurrentWeaponNumber);
        Assert.Same(scene.RequirePlayer.Knife, inventory.CurrentWeapon);
        Assert.False(scene.RequirePlayer.Pistol.SceneObject.ActiveSelf);
        Assert.False(scene.RequirePlayer.Shotgun.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_selection_routine_of_another_component_lowers_then_brings_up_the_weapon_and_stamps_the_switch()
    {
        var (scene, inventory, caller) = Make();
        using var _ = scene;
        var clock = scene.Engine.Clock;

        caller.Select(inventory, 2);
        float started = clock.Time;
        Assert.True(inventory.Switching);
        // The old weapon stays current while it is being lowered, although the switch has begun.
        Assert.Same(scene.RequirePlayer.Knife, inventory.CurrentWeapon);

        Assert.True(scene.Host.StepUntil(() => !caller.Routine!.IsRunning, 120), "the selection routine did not end");
        Assert.Same(scene.RequirePlayer.Shotgun, inventory.CurrentWeapon);
        // The stamp may not come before the start plus the lowering time. The small margin absorbs
        // rounding in the float sum.
        Assert.True(inventory.SwitchTime >= started + inventory.LowerTime - 1e-4f, "the new weapon came up before the old one was down");
        Assert.True(scene.RequirePlayer.Shotgun.SceneObject.ActiveSelf);
        Assert.False(scene.RequirePlayer.Knife.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(0)]
    public void Selecting_nothing_new_ends_at_once(int number)
    {
        var (scene, inventory, caller) = Make();
        using var _ = scene;

        // 7 lies past the last weapon, -1 before the first, and 0 is already up. No step follows,
        // so the routine must finish within the call that starts it.
        caller.Select(inventory, number);

        Assert.False(caller.Routine!.IsRunning);
        Assert.False(inventory.Switching);
        Assert.Equal(0, inventory.CurrentWeaponNumber);
    }

    [Fact]
    public void A_weapon_the_player_does_not_carry_cannot_be_selected_by_its_key()
    {
        var (scene, inventory, _) = Make();
        using var _ = scene;
        scene.RequirePlayer.Pistol.Owned = false;

        scene.Host.Script.Tap(InputNames.Weapon2);
        scene.Host.StepSeconds(0.5f);
        Assert.Equal(0, inventory.CurrentWeaponNumber);

        // The keys are named one higher than the weapon numbers, so Weapon3 brings up number 2.
        // That this key works shows the first one was refused because the pistol is not owned, not
        // because keys were ignored.
        scene.Host.Script.Tap(InputNames.Weapon3);
        scene.Host.StepSeconds(0.5f);
        Assert.Equal(2, inventory.CurrentWeaponNumber);
    }
}
