using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Kit.Npc;
using Dravenhollow.Kit.Player;

namespace Dravenhollow.Kit.Damage;

/// <summary>
/// The damage receiver of a character (an NPC): hit points, turning the NPC against whoever hurt it badly,
/// the deadly blow from behind, and death, which leaves a body object in the NPC's place.
/// </summary>
public sealed class CharacterDamage : Component
{
    /// <summary>A melee blow by the player on an NPC that has the player behind it does this many times the damage.</summary>
    public const float BlowFromBehindFactor = 32f;

    private float _initialHitPoints;

    public float HitPoints { get; set; } = 100f;

    /// <summary>The hit points the character started with.</summary>
    public float InitialHitPoints => _initialHitPoints;

    /// <summary>The body left behind at death (a template); nothing is left when empty.</summary>
    public SceneObject? DeadReplacement { get; set; }

    public bool Dead { get; private set; }

    /// <summary>
    /// When above zero, a blow that would kill an NPC knocks it out for this many seconds instead and it comes
    /// to with its hit points back; zero leaves death as it is.
    /// </summary>
    public float StunTime { get; set; }

    /// <summary>Raised each time a blow knocks the character out instead of killing it.</summary>
    public event Action<CharacterDamage>? Stunned;

    /// <summary>The body object left by the death, once dead.</summary>
    public SceneObject? Body { get; private set; }

    public event Action<CharacterDamage>? Died;

    protected override void OnCreated() => _initialHitPoints = HitPoints;

    /// <summary>
    /// Takes a hit of <paramref name="damage"/>, coming along <paramref name="attackDirection"/> from an attacker
    /// (the player's body, another NPC, or none), unless the character is already dead.
    /// </summary>
    public void ApplyDamage(float damage, Vector3 attackDirection, Vector3 attackerPosition, Transform? attacker, bool hitFromPlayer, bool isExplosion)
    {
        if (Dead || HitPoints <= 0f) return;
        var npc = GetComponent<INpc>();
        float amount = damage;
        if (npc is not null)
        {
            if (!npc.Damaged && !npc.HuntPlayer && HitPoints < 0.65f * _initialHitPoints && attacker is not null && !isExplosion)
                TurnOnAttacker(npc, attacker, hitFromPlayer);
            if (hitFromPlayer && npc.PlayerIsBehind && PlayerHoldsMeleeWeapon()) amount *= BlowFromBehindFactor;
        }
        HitPoints -= amount;
        if (npc is not null) npc.AttackedTime = Time.Time;
        if (HitPoints > 0f) return;
        if (StunTime > 0f && npc is not null)
        {
            HitPoints = _initialHitPoints;
            npc.Stun(StunTime);
            Stunned?.Invoke(this);
            return;
        }
        Die();
    }

    private void TurnOnAttacker(INpc npc, Transform attacker, bool hitFromPlayer)
    {
        if (hitFromPlayer)
        {
            if (npc.IgnoreFriendlyFire || KitLocator.FindPlayer(this)?.Walker is not { } walker) return;
            npc.SetTarget(walker.Transform, null, 0.25f * walker.CapsuleHeight);
            npc.PlayerAttacked = true;
            npc.Damaged = true;
            return;
        }
        if (attacker.SceneObject.GetComponentInParent<INpc>() is { } other && !ReferenceEquals(other, npc) && other.Faction != npc.Faction)
        {
            npc.SetTarget(other.NpcTransform, other, other.EyeHeight);
            npc.Damaged = true;
        }
    }

    private bool PlayerHoldsMeleeWeapon() =>
        KitLocator.FindPlayer(this)?.Inventory?.CurrentWeapon is { } weapon && weapon.IsMeleeNow;

    /// <summary>Kills the character: the voice stops, the body takes its place, and the character's object goes.</summary>
    public void Die()
    {
        if (Dead) return;
        Dead = true;
        HitPoints = MathF.Min(HitPoints, 0f);
        GetComponent<INpc>()?.SilenceVoice();
        if (DeadReplacement is { } template && template)
            Body = Instantiate(template, Transform.Position, Transform.Rotation);
        Died?.Invoke(this);
        Destroy(SceneObject);
    }
}
