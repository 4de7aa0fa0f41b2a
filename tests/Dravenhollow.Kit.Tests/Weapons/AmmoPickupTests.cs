/*
 * Checks how an ammunition pickup hands its rounds to a weapon, and that a weapon caps what it
 * holds. A hook component on the pickup's object records the ammunition count at the moment it is
 * called, which shows the order of the hook and the refill.
 */
using Dravenhollow.Engine;
using Dravenhollow.Kit.Tests.Support;
using Dravenhollow.Kit.Weapons;

namespace Dravenhollow.Kit.Tests.Weapons;

public sealed class AmmoPickupTests
{
    private sealed class Hook : Component, IPickUpHook
    {
        /// <summary>
        /// Starts at -1, which no real count gives, so a hook that was not called cannot pass for
        /// one that saw an empty weapon.
        /// </summary>
        public int AmmoSeen = -1;
        public int Calls;
        public WeaponBehaviour? Weapon;

        public void OnPickingUp(AmmoPickup pickup)
        {
            Calls++;
            AmmoSeen = Weapon!.Ammo;
        }
    }

    [Fact]
    public void The_hook_runs_before_the_rounds_are_added_and_the_pickup_goes_once()
    {
        AmmoPickup pickup = null!;
        Hook hook = null!;
        using var scene = new KitScene((s, _) =>
        {
            var o = s.CreateObject("Shells");
            o.Tag = "Usable";
            pickup = o.AddComponent<AmmoPickup>();
            pickup.WeaponNumber = 2;
            pickup.Rounds = 6;
            hook = o.AddComponent<Hook>();
        });
        var player = scene.RequirePlayer;
        // The hook reads this weapon when called, so it must be set before PickUp.
        hook.Weapon = player.Shotgun;
        int before = player.Shotgun.Ammo;

        Assert.True(pickup.PickUp(player.Core));
        Assert.False(pickup.PickUp(player.Core), "a pickup can be taken only once");
        // The pickup's object is checked only after a step, which gives its removal time to take
        // effect.
        scene.Host.Step();

        Assert.Equal(1, hook.Calls);
        Assert.Equal(before, hook.AmmoSeen);
        Assert.Equal(before + 6, player.Shotgun.Ammo);
        Assert.False(pickup.SceneObject, "the pickup should be gone");
    }

    [Fact]
    public void Rounds_stop_at_the_weapon_s_maximum()
    {
        using var scene = new KitScene();
        var pistol = scene.RequirePlayer.Pistol;
        // Two rounds short of full, so of the 10 added only 2 fit and the count must end at the
        // maximum.
        pistol.Ammo = pistol.MaxAmmo - 2;

        pistol.AddAmmo(10);

        Assert.Equal(pistol.MaxAmmo, pistol.Ammo);
    }
}
