using Dravenhollow.Engine;

namespace Dravenhollow.Kit.Input;

/// <summary>
/// The player's input state: the move axes and the buttons the kit and the camera rig read, taken from the
/// engine's input snapshot of this frame. While switched off (dead, cut-scene) every value reads as idle.
/// </summary>
public sealed class PlayerInput : Component
{
    private bool Live => Enabled && !IsDestroyed && SceneObject.Host is not null;

    /// <summary>Sideways move axis, −1 to 1.</summary>
    public float MoveX => Live ? Clamp(Input.GetAxis(InputNames.Horizontal)) : 0f;

    /// <summary>Forward move axis, −1 to 1.</summary>
    public float MoveY => Live ? Clamp(Input.GetAxis(InputNames.Vertical)) : 0f;

    public bool FireHeld => Held(InputNames.Fire);
    public bool FirePressed => Pressed(InputNames.Fire);
    public bool AimHeld => Held(InputNames.Aim);
    public bool GrenadeHeld => Held(InputNames.Grenade);
    public bool MeleePressed => Pressed(InputNames.Melee);
    public bool UsePressed => Pressed(InputNames.Use);
    public bool JumpPressed => Pressed(InputNames.Jump);
    public bool SprintHeld => Held(InputNames.Sprint);
    public bool CrouchPressed => Pressed(InputNames.Crouch);
    public bool CrouchHeld => Held(InputNames.Crouch);
    public bool PronePressed => Pressed(InputNames.Prone);
    public bool ProneHeld => Held(InputNames.Prone);
    public bool LeanLeftHeld => Held(InputNames.LeanLeft);
    public bool LeanRightHeld => Held(InputNames.LeanRight);

    /// <summary>The camera toggle went down this frame.</summary>
    public bool CameraTogglePressed => Pressed(InputNames.CameraToggle);

    /// <summary>The camera toggle is held.</summary>
    public bool CameraToggleHeld => Held(InputNames.CameraToggle);

    /// <summary>The key of a weapon number (0-based) went down this frame.</summary>
    public bool WeaponPressed(int weaponNumber) => InputNames.WeaponAction(weaponNumber) is { } a && Pressed(a);

    private bool Held(string action) => Live && Input.IsDown(action);

    private bool Pressed(string action) => Live && Input.WasPressed(action);

    private static float Clamp(float v) => v < -1f ? -1f : v > 1f ? 1f : v;
}
