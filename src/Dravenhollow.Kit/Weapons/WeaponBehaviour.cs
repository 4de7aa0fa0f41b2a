using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Kit.Camera;
using Dravenhollow.Kit.Player;

namespace Dravenhollow.Kit.Weapons;

/// <summary>
/// One weapon of the inventory, on its slot object under the weapon object: a melee weapon (a swing delay
/// above 0) or a firearm. Fires from the view while it is the current weapon and ready, and animates its
/// view model (the <see cref="ViewModel"/> child, shown only in first person): lowering and raising on a
/// switch, the recoil kick, the blow and the muzzle flash.
/// </summary>
public sealed class WeaponBehaviour : Component
{
    private RigLink _rig;
    private WeaponInventory? _inventory;
    private float _swingStart = -10f;
    private float _lastShot = -10f;
    private float _kick;
    private float _flashUntil = -10f;
    private bool _hitDone = true;
    private bool _viewShown = true;

    public string DisplayName { get; set; } = "Weapon";

    // --- melee ------------------------------------------------------------------------------------

    /// <summary>Seconds from the start of a blow to the moment it strikes; above 0 makes this a melee weapon.</summary>
    public float MeleeSwingDelay { get; set; }

    /// <summary>Length of one blow, seconds.</summary>
    public float SwingDuration { get; set; } = 0.5f;

    public float MeleeRange { get; set; } = 1.7f;

    /// <summary>A blow is under way.</summary>
    public bool BlowInProgress { get; set; }

    // --- timing read by the rig and the NPCs -----------------------------------------------------

    /// <summary>Game time of the last shot or blow.</summary>
    public float ShotStartTime { get; set; } = -10f;

    /// <summary>Game time the fire button was last held.</summary>
    public float ReleaseTime { get; set; } = -10f;

    /// <summary>Seconds after a switch before the weapon can be used.</summary>
    public float ReadyTime { get; set; } = 0.4f;

    /// <summary>Its shots cannot be heard.</summary>
    public bool SilentShots { get; set; }

    /// <summary>Aiming it in third person switches the view to first person (a scope).</summary>
    public bool FirstPersonZoomInThirdPerson { get; set; }

    // --- firearm ----------------------------------------------------------------------------------

    /// <summary>Keeps firing while the button is held.</summary>
    public bool Automatic { get; set; }

    /// <summary>Seconds between shots.</summary>
    public float FireRate { get; set; } = 0.3f;

    public float Damage { get; set; } = 25f;
    public float Range { get; set; } = 120f;
    /// <summary>Push given to a loose object that is hit.</summary>
    public float Force { get; set; } = 3f;
    /// <summary>Rays per shot (a shotgun fires several).</summary>
    public int Pellets { get; set; } = 1;
    /// <summary>Spread in degrees from the hip and when aiming.</summary>
    public float Spread { get; set; } = 1.2f;
    public float AimSpread { get; set; } = 0.2f;
    /// <summary>View kick per shot, degrees up and at most sideways.</summary>
    public float RecoilUp { get; set; } = 1.5f;
    public float RecoilSide { get; set; } = 0.3f;
    /// <summary>How far the view model jumps back per shot.</summary>
    public float ViewKick { get; set; } = 0.04f;

    public int Ammo { get; set; } = 24;
    public int MaxAmmo { get; set; } = 96;
    public bool InfiniteAmmo { get; set; }

    /// <summary>The player carries this weapon (it can be selected).</summary>
    public bool Owned { get; set; } = true;

    /// <summary>Field of view when aiming it.</summary>
    public float ZoomFieldOfView { get; set; } = 52f;

    /// <summary>Offset of the weapon object at the sights, so that the sights line up with the middle of the view.</summary>
    public Vector3 AimOffset { get; set; }

    // --- look and sound ---------------------------------------------------------------------------

    public AudioClip? FireSound { get; set; }
    public AudioClip? HitSound { get; set; }
    public AudioClip? EmptySound { get; set; }
    public float FireVolume { get; set; } = 1f;

    /// <summary>The first-person model (a child); shown only while this is the current weapon in first person.</summary>
    public SceneObject? ViewModel { get; set; }

    /// <summary>Shown for a moment after each shot.</summary>
    public SceneObject? MuzzleFlash { get; set; }

    /// <summary>Where tracers start in first person.</summary>
    public Transform? Muzzle { get; set; }

    public float MuzzleFlashTime { get; set; } = 0.05f;

    /// <summary>Swings rather than shoots.</summary>
    public bool IsMelee => MeleeSwingDelay > 0f;

    /// <summary>The weapon counts as a melee weapon right now (it is one, or a blow is under way).</summary>
    public bool IsMeleeNow => MeleeSwingDelay > 0f || BlowInProgress;

    public bool CanAim => !IsMelee;

    public WeaponInventory? Inventory => _inventory ??= GetComponentInParent<WeaponInventory>();

    /// <summary>Adds rounds, up to <see cref="MaxAmmo"/>.</summary>
    public void AddAmmo(int rounds)
    {
        if (rounds > 0) Ammo = Math.Min(MaxAmmo, Ammo + rounds);
    }

    protected override void OnDeactivated()
    {
        BlowInProgress = false;
        _hitDone = true;
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (dt <= 0f) return;
        float t = Time.Time;
        var inventory = Inventory;
        var rig = _rig.Get(this);
        bool current = inventory is not null && ReferenceEquals(inventory.CurrentWeapon, this);
        AnimateView(rig, inventory, current, t, dt);
        var player = inventory?.Player;
        if (!current || inventory is null || player is null) return;
        var input = player.InputState;
        bool fireHeld = input is not null && input.FireHeld;
        if (fireHeld) ReleaseTime = t;
        bool ready = !player.Dead && !inventory.Switching && t > inventory.SwitchTime + ReadyTime && !(rig?.Rotating ?? false);

        if (IsMelee)
        {
            if (BlowInProgress)
            {
                if (!_hitDone && t >= _swingStart + MeleeSwingDelay) { _hitDone = true; Strike(player); }
                if (t >= _swingStart + SwingDuration) BlowInProgress = false;
            }
            else if (ready && input is not null && (input.FirePressed || input.MeleePressed))
            {
                BlowInProgress = true;
                _hitDone = false;
                _swingStart = t;
                ShotStartTime = t;
                inventory.PlaySound(FireSound, FireVolume);
            }
            return;
        }

        bool trigger = input is not null && (Automatic ? fireHeld : input.FirePressed);
        if (!ready || !trigger || t < _lastShot + FireRate) return;
        if (InfiniteAmmo || Ammo > 0) Shoot(player, rig, t);
        else if (input!.FirePressed) inventory.PlaySound(EmptySound, 1f);
    }

    private void Shoot(PlayerCore player, ICameraRig? rig, float t)
    {
        ShotStartTime = t;
        _lastShot = t;
        if (!InfiniteAmmo) Ammo--;
        var (origin, dir) = player.AimRay();
        float spread = player.Aiming ? AimSpread : Spread;
        if (player.Walker is { Moving: true }) spread *= 1.6f;
        var basis = rig?.Transform;
        var right = basis?.Right ?? Vector3.UnitX;
        var up = basis?.Up ?? Vector3.UnitY;
        var effects = Inventory?.Effects;
        var random = Host.Random;
        bool thirdPerson = rig?.ThirdPersonActive ?? false;
        var tracerStart = !thirdPerson && Muzzle is { } m && m ? m.Position : origin;
        for (int i = 0; i < Math.Max(1, Pellets); i++)
        {
            float a = random.Range(-spread, spread) * GameMath.Deg2Rad;
            float b = random.Range(-spread, spread) * GameMath.Deg2Rad;
            var d = Vector3.Normalize(dir + right * MathF.Tan(a) + up * MathF.Tan(b));
            var end = origin + d * Range;
            if (Physics.Raycast(origin, d, out var hit, Range, PlayerLayers.ShotMask))
            {
                WeaponHits.Apply(hit, d, Damage, Force, player.Transform, effects, false);
                end = hit.Point;
            }
            effects?.ShowTracer(tracerStart, end);
        }
        rig?.MouseLook?.AddRecoil(RecoilUp, random.Range(-RecoilSide, RecoilSide));
        _kick = ViewKick;
        _flashUntil = t + MuzzleFlashTime;
        Inventory?.PlaySound(FireSound, FireVolume);
    }

    private void Strike(PlayerCore player)
    {
        var (origin, dir) = player.AimRay();
        if (!Physics.SphereCast(origin, 0.2f, dir, out var hit, MeleeRange, PlayerLayers.ShotMask)) return;
        WeaponHits.Apply(hit, dir, Damage, Force, player.Transform, Inventory?.Effects, true);
        Inventory?.PlaySound(HitSound, FireVolume);
    }

    private void AnimateView(ICameraRig? rig, WeaponInventory? inventory, bool current, float t, float dt)
    {
        bool show = current && (rig is null || !rig.ThirdPersonActive);
        if (show != _viewShown && ViewModel is { } vm && vm)
        {
            vm.SetActive(show);
            _viewShown = show;
        }
        if (MuzzleFlash is { } flash && flash) flash.SetActive(show && t < _flashUntil);
        if (!current || inventory is null) return;

        float drop;
        if (inventory.Switching) drop = GameMath.Clamp01((t - inventory.SwitchStartTime) / MathF.Max(0.01f, inventory.LowerTime));
        else drop = 1f - GameMath.SmoothStep(0f, 1f, GameMath.Clamp01((t - inventory.SwitchTime) / MathF.Max(0.01f, ReadyTime)));
        _kick = GameMath.MoveTowards(_kick, 0f, dt * 0.6f);

        var pos = new Vector3(0f, -0.3f * drop, -_kick);
        var rot = Rotations.Euler(28f * drop - _kick * 120f, 0f, 0f);
        if (BlowInProgress && SwingDuration > 0f)
        {
            float u = GameMath.Clamp01((t - _swingStart) / SwingDuration);
            float lunge = MathF.Sin(MathF.PI * u);
            pos += new Vector3(-0.09f * lunge, 0.04f * lunge, 0.2f * lunge);
            rot *= Rotations.Euler(10f * lunge, -32f * lunge, -20f * lunge);
        }
        Transform.LocalPosition = pos;
        Transform.LocalRotation = rot;
    }
}
