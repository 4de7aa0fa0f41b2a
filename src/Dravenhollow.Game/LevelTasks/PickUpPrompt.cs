using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Kit.Player;
using Dravenhollow.Kit.Weapons;

namespace Dravenhollow.Game.LevelTasks;

/// <summary>
/// Offers the pick-up button while the player stands by something to pick up, and picks up the nearest such
/// item when it is pressed. The item's own pick-up (with the game's goal on it) does the rest.
/// </summary>
public sealed class PickUpPrompt : Component
{
    /// <summary>The pick-up button, shown only while an item is in reach.</summary>
    public SceneObject? button;
    /// <summary>How close the player's feet must be to an item, metres.</summary>
    public float range = 1.6f;

    private PlayerCore? _player;

    protected override void OnFrame()
    {
        if (!button) return;
        bool offer = Nearest() is not null;
        if (button!.ActiveSelf != offer) button.SetActive(offer);
    }

    /// <summary>The pick-up button: takes the nearest item in reach, if any.</summary>
    public void Pick()
    {
        if (Nearest() is { } item) item.PickUp(_player);
    }

    private AmmoPickup? Nearest()
    {
        if (!_player || !_player!.IsActiveAndEnabled) _player = KitLocator.FindPlayer(this);
        if (_player is null || !_player.IsActiveAndEnabled) return null;
        var feet = _player.Transform.Position;
        AmmoPickup? best = null;
        float bestDistance = range;
        var items = AmmoPickup.Active(Host);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Taken || item.IsDestroyed) continue;
            var d = item.Transform.Position - feet;
            float flat = new Vector2(d.X, d.Z).Length();
            if (flat > bestDistance || MathF.Abs(d.Y) > 2.5f) continue;
            best = item;
            bestDistance = flat;
        }
        return best;
    }
}
