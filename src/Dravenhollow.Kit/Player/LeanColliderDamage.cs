using Dravenhollow.Engine;

namespace Dravenhollow.Kit.Player;

/// <summary>On the lean collider: passes hits on the leaning head to the player.</summary>
public sealed class LeanColliderDamage : Component
{
    /// <summary>The player core to pass hits to; found among the parents when left empty.</summary>
    public PlayerCore? Player { get; set; }

    public void ApplyDamage(float amount)
    {
        var player = Player ??= GetComponentInParent<PlayerCore>();
        player?.ApplyDamage(amount, null, false);
    }
}
