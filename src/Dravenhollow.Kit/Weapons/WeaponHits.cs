using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Kit.Damage;

namespace Dravenhollow.Kit.Weapons;

/// <summary>What a player's shot or blow does to what it hits.</summary>
public static class WeaponHits
{
    /// <summary>Damages a character (through a body part when one was hit) or a prop, pushes loose objects and leaves the impact.</summary>
    public static void Apply(in RaycastHit hit, Vector3 direction, float damage, float force, Transform attacker, WeaponEffects? effects, bool melee)
    {
        var obj = hit.SceneObject;
        if (obj.GetComponent<BodyPartDamage>() is { } part)
            part.ApplyDamage(damage, direction, attacker.Position, attacker, true, false);
        else if (obj.GetComponentInParent<CharacterDamage>() is { } character)
            character.ApplyDamage(damage, direction, attacker.Position, attacker, true, false);
        else if (obj.GetComponentInParent<IDamageable>() is { } prop)
            prop.ApplyDamage(damage);
        if (hit.Rigidbody is { IsKinematic: false } body)
            body.AddForceAtPosition(direction * force, hit.Point, ForceMode.Impulse);
        effects?.ShowImpact(hit.Point, hit.Normal, obj, melee);
    }
}
