/*
 * Polls the scene's weapon inventory every frame and mirrors it into the button colours and the
 * ammunition text. The last values written are kept in fields, so colours and text are set again
 * only after a change.
 */
using System.Globalization;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.UI;
using Dravenhollow.Kit.Weapons;

namespace Dravenhollow.Game.Gameplay;

/// <summary>The weapon bar's state: the weapon in hand lit, and the rounds it has left beside the bar (none for a blade).</summary>
public sealed class WeaponBarDisplay : Component
{
    /// <summary>The bar's buttons, by weapon number.</summary>
    public Image[] buttons = Array.Empty<Image>();
    public Text ammoText = null!;
    public string ammoFormat = "{0} / {1}";
    public Color inHand = Color.FromHex("#E6AE52");
    public Color idle = Color.FromHex("#1E2536E0");

    private WeaponInventory? inventory;
    /// <summary>
    /// Starts below the -1 that means "no count", so even a blade triggers the first write.
    /// </summary>
    private int shownWeapon = int.MinValue, shownAmmo = int.MinValue, shownSpare = int.MinValue;

    protected override void OnFrame()
    {
        if (inventory is null || inventory.IsDestroyed || !inventory.SceneObject.ActiveInHierarchy)
        {
            inventory = Host.FindObjectOfType<WeaponInventory>();
            // With no inventory found, the bar keeps its last look.
            if (inventory is null) return;
        }
        int current = inventory.CurrentWeaponNumber;
        if (current != shownWeapon)
        {
            shownWeapon = current;
            for (int i = 0; i < buttons.Length; i++) if (buttons[i]) buttons[i].Color = i == current ? inHand : idle;
        }
        var w = inventory.CurrentWeapon;
        int ammo = w is null || w.IsMelee || w.InfiniteAmmo ? -1 : w.Ammo;
        int spare = w?.MaxAmmo ?? 0;
        // Returning before the values are stored lets a text assigned later still get filled.
        if (ammo == shownAmmo && spare == shownSpare || !ammoText) return;
        shownAmmo = ammo;
        shownSpare = spare;
        // 7 loaded and 30 spare give "7 / 30" by default.
        ammoText.Value = ammo < 0 ? "" : string.Format(CultureInfo.InvariantCulture, ammoFormat, ammo, spare);
    }
}
