using System.Numerics;
using Dravenhollow.Engine;

namespace Dravenhollow.Kit.Damage;

/// <summary>On a collider of a character's body (head, limb): passes hits to the character's damage receiver, scaled.</summary>
public sealed class BodyPartDamage : Component
{
    /// <summary>The receiver hits go to; found among the parents when left empty.</summary>
    public CharacterDamage? Receiver { get; set; }

    /// <summary>Damage factor of this part (a head takes more).</summary>
    public float Multiplier { get; set; } = 1f;

    public void ApplyDamage(float damage, Vector3 attackDirection, Vector3 attackerPosition, Transform? attacker, bool hitFromPlayer, bool isExplosion)
    {
        var receiver = Receiver ??= GetComponentInParent<CharacterDamage>();
        receiver?.ApplyDamage(damage * Multiplier, attackDirection, attackerPosition, attacker, hitFromPlayer, isExplosion);
    }
}
