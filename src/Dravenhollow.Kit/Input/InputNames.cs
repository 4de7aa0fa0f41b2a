namespace Dravenhollow.Kit.Input;

/// <summary>
/// The named actions and axes the kit reads from the engine's input state. The desktop binds keys and
/// gamepad buttons to these names; scripts and tests hold and tap them.
/// </summary>
public static class InputNames
{
    public const string Fire = "Fire";
    public const string Aim = "Aim";
    public const string Grenade = "Grenade";
    public const string Melee = "Melee";
    public const string Use = "Use";
    public const string Jump = "Jump";
    public const string Sprint = "Sprint";
    public const string Crouch = "Crouch";
    public const string Prone = "Prone";
    public const string LeanLeft = "LeanLeft";
    public const string LeanRight = "LeanRight";
    /// <summary>The camera toggle: a press switches the view, holding it orbits the third-person camera.</summary>
    public const string CameraToggle = "Camera";
    public const string Weapon1 = "Weapon1";
    public const string Weapon2 = "Weapon2";
    public const string Weapon3 = "Weapon3";
    public const string Pause = "Pause";

    /// <summary>Sideways move, −1 (left) to 1 (right).</summary>
    public const string Horizontal = "Horizontal";

    /// <summary>Forward move, −1 (back) to 1 (forward).</summary>
    public const string Vertical = "Vertical";

    /// <summary>Looking right this frame: the mouse at 0.1 per pixel (times the player's sensitivity) plus the look stick.</summary>
    public const string MouseX = "Mouse X";

    /// <summary>Looking up this frame, as <see cref="MouseX"/>.</summary>
    public const string MouseY = "Mouse Y";

    /// <summary>Scroll this frame: 0.1 per notch, positive away from the player.</summary>
    public const string MouseScrollWheel = "Mouse Scroll Wheel";

    /// <summary>What one pixel of raw mouse movement counts as where no input mapper fills the look axes (scripts, tests).</summary>
    public const float RawMousePerPixel = 0.1f;

    private static readonly string[] WeaponActions = { Weapon1, Weapon2, Weapon3 };

    /// <summary>The action that selects a weapon number (0-based), or none beyond the bound keys.</summary>
    public static string? WeaponAction(int weaponNumber) =>
        weaponNumber >= 0 && weaponNumber < WeaponActions.Length ? WeaponActions[weaponNumber] : null;

    /// <summary>How many weapon numbers have a selection action.</summary>
    public static int WeaponActionCount => WeaponActions.Length;
}
