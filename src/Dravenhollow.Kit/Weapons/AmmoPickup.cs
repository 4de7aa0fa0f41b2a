using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Kit.Player;

namespace Dravenhollow.Kit.Weapons;

/// <summary>
/// Ammunition (and optionally the weapon itself) lying in the world, picked up with the use action.
/// Components on the same object that implement <see cref="IPickUpHook"/> run first; then the rounds go
/// to the weapon, the sound plays and the pickup is gone.
/// </summary>
public sealed class AmmoPickup : Component, IUsable
{
    private bool _taken;

    /// <summary>The weapon number (0-based slot) the rounds are for.</summary>
    public int WeaponNumber { get; set; } = 1;

    public int Rounds { get; set; } = 12;

    /// <summary>Picking it up also gives the player the weapon.</summary>
    public bool GivesWeapon { get; set; }

    public AudioClip? PickUpSound { get; set; }

    public bool Taken => _taken;

    public void Use(PlayerCore user) => PickUp(user);

    /// <summary>Picks the pickup up for a player (the hooks run first); false when it was already taken.</summary>
    public bool PickUp(PlayerCore? player)
    {
        if (_taken) return false;
        _taken = true;
        foreach (var hook in GetComponents<IPickUpHook>()) hook.OnPickingUp(this);
        var inventory = player?.Inventory;
        if (inventory is not null && WeaponNumber >= 0 && WeaponNumber < inventory.Weapons.Count && inventory.Weapons[WeaponNumber] is { } weapon && weapon)
        {
            if (GivesWeapon) weapon.Owned = true;
            weapon.AddAmmo(Rounds);
            inventory.PlaySound(PickUpSound, 1f);
        }
        Destroy(SceneObject);
        return true;
    }
}
