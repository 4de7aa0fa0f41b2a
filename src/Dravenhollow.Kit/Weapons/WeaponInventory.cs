using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Timing;
using Dravenhollow.Kit.Camera;
using Dravenhollow.Kit.Input;
using Dravenhollow.Kit.Player;

namespace Dravenhollow.Kit.Weapons;

/// <summary>
/// The player's weapons, on the weapon object: the slots (its weapon children, in order, numbered from 0),
/// the current weapon, and switching — lowering the current weapon, then bringing up the next, whose use
/// waits for its ready time after <see cref="SwitchTime"/>. The number keys select slots.
/// </summary>
public sealed class WeaponInventory : Component
{
    private RigLink _rig;
    private int _pending = -1;
    private float _switchStart = -10f;

    /// <summary>The slots, numbered from 0; filled from the weapon children when left empty.</summary>
    public List<WeaponBehaviour> Weapons { get; set; } = new();

    public WeaponBehaviour? CurrentWeapon { get; private set; }

    public int CurrentWeaponNumber { get; private set; } = -1;

    /// <summary>The weapon number brought up at the start.</summary>
    public int FirstWeapon { get; set; }

    /// <summary>Game time the current weapon came up.</summary>
    public float SwitchTime { get; set; } = -10f;

    /// <summary>Seconds the old weapon takes to go down.</summary>
    public float LowerTime { get; set; } = 0.18f;

    /// <summary>A switch is under way (the old weapon is going down).</summary>
    public bool Switching { get; private set; }

    public float SwitchStartTime => _switchStart;

    /// <summary>An off-hand throw (a grenade) is under way.</summary>
    public bool OffhandThrowActive { get; set; }

    /// <summary>The player these weapons belong to; found through the rig when left empty.</summary>
    public PlayerCore? Player { get; set; }

    /// <summary>The tracers and impact marks of these weapons.</summary>
    public WeaponEffects? Effects => GetComponent<WeaponEffects>();

    protected override void OnCreated()
    {
        if (Weapons.Count == 0) Weapons.AddRange(GetComponentsInChildren<WeaponBehaviour>(true));
    }

    protected override void OnFirstFrame()
    {
        Player ??= KitLocator.FindPlayer(this);
        int first = CanSelect(FirstWeapon) ? FirstWeapon : FirstOwned();
        if (first >= 0) Equip(first);
        else for (int i = 0; i < Weapons.Count; i++) Weapons[i].SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (Time.Delta <= 0f) return;
        if (Switching && Time.Time >= _switchStart + (CurrentWeapon is null ? 0f : LowerTime))
        {
            Switching = false;
            Equip(_pending);
        }
        var input = Player?.InputState;
        if (input is null || Player!.Dead || (_rig.Get(this)?.Rotating ?? false)) return;
        for (int n = 0; n < InputNames.WeaponActionCount; n++)
            if (input.WeaponPressed(n)) BeginSwitch(n);
    }

    /// <summary>Whether a weapon number names a weapon the player carries.</summary>
    public bool CanSelect(int weaponNumber) =>
        weaponNumber >= 0 && weaponNumber < Weapons.Count && Weapons[weaponNumber] is { } w && w && w.Owned;

    /// <summary>
    /// The weapon-selection routine: switches to a weapon number and ends once it is up (at once when the
    /// number names no carried weapon or the weapon is already current). It may run as another
    /// component's routine.
    /// </summary>
    public IEnumerator<Wait> SelectWeapon(int weaponNumber, bool isOffhandThrow = false, bool endOffhandThrow = false)
    {
        OffhandThrowActive = isOffhandThrow && !endOffhandThrow;
        if (!BeginSwitch(weaponNumber)) yield break;
        while (Switching) yield return Wait.NextFrame;
    }

    /// <summary>Starts lowering the current weapon towards another; false when there is nothing to do.</summary>
    public bool BeginSwitch(int weaponNumber)
    {
        if (!CanSelect(weaponNumber)) return false;
        if (weaponNumber == CurrentWeaponNumber && !Switching) return false;
        _pending = weaponNumber;
        if (!Switching)
        {
            Switching = true;
            _switchStart = Time.Time;
        }
        return true;
    }

    private void Equip(int weaponNumber)
    {
        if (weaponNumber < 0 || weaponNumber >= Weapons.Count) return;
        for (int i = 0; i < Weapons.Count; i++)
            if (Weapons[i] is { } w && w) w.SceneObject.SetActive(i == weaponNumber);
        CurrentWeapon = Weapons[weaponNumber];
        CurrentWeaponNumber = weaponNumber;
        SwitchTime = Time.Time;
    }

    private int FirstOwned()
    {
        for (int i = 0; i < Weapons.Count; i++) if (CanSelect(i)) return i;
        return -1;
    }

    /// <summary>Plays a weapon sound on the weapon object's audio source (none without one).</summary>
    public void PlaySound(AudioClip? clip, float volume)
    {
        if (clip is not null && GetComponent<AudioSource>() is { } source) source.PlayOneShot(clip, volume);
    }
}
