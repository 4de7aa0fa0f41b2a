using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Kit.Camera;
using Dravenhollow.Kit.Input;
using Dravenhollow.Kit.Npc;
using Dravenhollow.Kit.Weapons;

namespace Dravenhollow.Kit.Player;

/// <summary>
/// The player: hit points and death, whether the player is aiming, the weapon object, and the use action —
/// a short ray from the view that commands a friendly NPC or uses what it points at.
/// </summary>
public sealed class PlayerCore : Component
{
    private RigLink _rig;

    /// <summary>The player's weapon object (carries the weapon inventory, gun sway and weapon effects).</summary>
    public SceneObject? WeaponObject { get; set; }

    /// <summary>The player body is meant to be a root object (no parent) rather than a child of the walker's main object.</summary>
    public bool DetachedRoot { get; set; }

    public float MaxHitPoints { get; set; } = 100f;
    public float HitPoints { get; set; } = 100f;
    public bool Dead { get; private set; }

    /// <summary>Game time of the last damage taken.</summary>
    public float LastDamageTime { get; private set; } = -10f;

    /// <summary>Aiming down the sights (zoomed) this frame.</summary>
    public bool Aiming { get; set; }

    /// <summary>How far the use action reaches from the player.</summary>
    public float UseRange { get; set; } = 2.4f;

    /// <summary>Raised on every hit taken: amount, attacker (may be none), melee.</summary>
    public event Action<float, Transform?, bool>? Damaged;

    public event Action? Died;

    public PlayerWalker? Walker => GetComponent<PlayerWalker>();

    public PlayerInput? InputState => GetComponent<PlayerInput>();

    /// <summary>The weapon inventory on the weapon object or one of its children.</summary>
    public WeaponInventory? Inventory => WeaponObject is { } w && w ? w.GetComponentInChildren<WeaponInventory>(true) : null;

    /// <summary>The camera rig following this player, if there is one.</summary>
    public ICameraRig? Rig => _rig.Get(this);

    protected override void OnCreated()
    {
        if (HitPoints > MaxHitPoints) HitPoints = MaxHitPoints;
    }

    protected override void OnFrame()
    {
        if (Time.Delta <= 0f) return;
        var input = InputState;
        var inventory = Inventory;
        var weapon = inventory?.CurrentWeapon;
        var walker = Walker;
        Aiming = !Dead && input is not null && input.AimHeld && weapon is not null && weapon.CanAim
            && !inventory!.Switching && !(walker?.SprintActive ?? false);
        if (!Dead && input is not null && input.UsePressed) Use();
    }

    /// <summary>Where shots and the use action start, and where they go: from the camera, or in third person from beside the player.</summary>
    public (Vector3 Origin, Vector3 Direction) AimRay()
    {
        var rig = Rig;
        if (rig is null) return (Transform.Position + Vector3.UnitY * (Walker?.HeadHeightTarget ?? 0.7f), Transform.Forward);
        var cam = rig.Transform;
        var dir = cam.Forward;
        var origin = cam.Position;
        if (rig.ThirdPersonActive) origin += dir * MathF.Max(0f, rig.ZoomDistance + rig.CurrentDistance);
        return (origin, dir);
    }

    /// <summary>
    /// The use action: the first thing along the use ray that is an NPC (a friendly one is commanded) or
    /// usable is used; anything solid before it stops the ray.
    /// </summary>
    public bool Use()
    {
        var (origin, dir) = AimRay();
        var hits = Physics.RaycastAll(origin, dir, UseRange, PlayerLayers.ShotMask, includeTriggers: true);
        foreach (var hit in hits)
        {
            var obj = hit.SceneObject;
            if (obj.GetComponentInParent<INpc>() is { } npc)
            {
                if (npc.Faction != Factions.Friendly) return false;
                npc.CommandNPC();
                return true;
            }
            if (obj.GetComponentInParent<IUsable>() is { } usable)
            {
                usable.Use(this);
                return true;
            }
            if (!hit.Collider.IsTrigger) return false;
        }
        return false;
    }

    /// <summary>Takes a hit (an NPC's shot or blow); at no hit points left the player dies.</summary>
    public void ApplyDamage(float amount, Transform? attacker, bool isMeleeAttack)
    {
        if (Dead || amount <= 0f) return;
        HitPoints -= amount;
        LastDamageTime = Time.Time;
        Damaged?.Invoke(amount, attacker, isMeleeAttack);
        if (HitPoints <= 0f) Die();
    }

    /// <summary>Ends the player's life: the body drops and stops taking input.</summary>
    public void Die()
    {
        if (Dead) return;
        HitPoints = 0f;
        Dead = true;
        Aiming = false;
        Died?.Invoke();
    }

    /// <summary>Back to full health (a restarted level keeps the same player).</summary>
    public void Revive()
    {
        Dead = false;
        HitPoints = MaxHitPoints;
    }
}
