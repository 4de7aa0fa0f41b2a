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

    /// <summary>The pickups whose objects are active in an engine instance, kept so nobody searches the scene for them.</summary>
    public static IReadOnlyList<AmmoPickup> Active(Engine.Hosting.EngineHost host) => Registry.Of(host).Items;

    protected override void OnActivated()
    {
        var items = Registry.Of(Host).Items;
        if (!items.Contains(this)) items.Add(this);
    }

    protected override void OnDeactivated() => Registry.Of(Host).Items.Remove(this);

    protected override void OnDestroyed() => Registry.Of(Host).Items.Remove(this);

    private sealed class Registry
    {
        public readonly List<AmmoPickup> Items = new();

        public static Registry Of(Engine.Hosting.EngineHost host)
        {
            var r = host.GetService<Registry>();
            if (r is null) host.SetService(r = new Registry());
            return r;
        }
    }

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
