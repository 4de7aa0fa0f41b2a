using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Kit.Player;

namespace Dravenhollow.Kit.Camera;

/// <summary>
/// Aiming down the sights and the feel of the view, on the player body: eases the field of view and the
/// weapon between hip and sights, chooses how strongly the walk cycle moves camera and weapon for the
/// current stance, holds the roll factors the rig applies, and sways the weapon as the view turns.
/// Also carries the weapon's dip after a landing, which the rig writes.
/// </summary>
public sealed class AimZoom : Component
{
    private RigLink _rig;
    private Engine.Rendering.Camera? _camera;
    private float _aimBlend;

    // --- walk-cycle amounts in use (the rig reads these) --------------------------------------------

    /// <summary>Camera position bob in use: x sideways, y vertical (units).</summary>
    public Vector2 CameraPositionBob { get; set; }

    /// <summary>Camera angle bob in use: x yaw, y pitch, z roll.</summary>
    public Vector3 CameraAngleBob { get; set; }

    /// <summary>Weapon position bob in use: x sideways, y vertical (units).</summary>
    public Vector2 WeaponPositionBob { get; set; }

    // --- amounts per stance (designer values) ---------------------------------------------------------

    public Vector2 WalkPositionBob { get; set; } = new(0.028f, 0.05f);
    public Vector2 SprintPositionBob { get; set; } = new(0.05f, 0.085f);
    public Vector2 CrouchPositionBob { get; set; } = new(0.02f, 0.03f);
    public Vector2 AimPositionBob { get; set; } = new(0.004f, 0.008f);
    public Vector3 WalkAngleBob { get; set; } = new(0.05f, 0.11f, 0.07f);
    public Vector3 SprintAngleBob { get; set; } = new(0.09f, 0.22f, 0.13f);
    public Vector3 CrouchAngleBob { get; set; } = new(0.03f, 0.06f, 0.04f);
    public Vector3 AimAngleBob { get; set; } = new(0.008f, 0.015f, 0.01f);
    public Vector2 WalkWeaponBob { get; set; } = new(0.012f, 0.014f);
    public Vector2 SprintWeaponBob { get; set; } = new(0.03f, 0.03f);
    public Vector2 AimWeaponBob { get; set; } = new(0.001f, 0.002f);

    /// <summary>How fast the amounts follow a change of stance (per second).</summary>
    public float BobChangeSpeed { get; set; } = 5f;

    // --- roll (degrees of camera roll the rig settles at) -------------------------------------------

    public float SprintStrafeRoll { get; set; } = 2f;
    public float WalkStrafeRoll { get; set; } = 1.1f;
    public float LookRoll { get; set; } = 0.35f;
    public float SlowMotionLookRoll { get; set; } = 0.4f;
    public float SwimLookRoll { get; set; } = 0.3f;
    public float RollReturnSpeed { get; set; } = 4f;
    public float SwimRollReturnSpeed { get; set; } = 2f;

    // --- sway -------------------------------------------------------------------------------------

    /// <summary>Weapon offset sideways and up from turning the view (units); the look roll follows the side value.</summary>
    public float Side { get; set; }
    public float Raise { get; set; }

    /// <summary>Units of sway per degree turned, and the most it sways.</summary>
    public float SwayPerDegree { get; set; } = 0.004f;
    public float MaxSway { get; set; } = 0.035f;
    public float SwaySpeed { get; set; } = 9f;

    /// <summary>The weapon's dip after a landing (negative is down), written by the camera rig.</summary>
    public float JumpAmount { get; set; }

    // --- zoom -------------------------------------------------------------------------------------

    /// <summary>The field of view when not aiming: the player's setting when the engine has <see cref="ViewSettings"/>.</summary>
    public float BaseFieldOfView { get; set; } = 70f;

    /// <summary>Share of the way from hip to sights, per second.</summary>
    public float ZoomSpeed { get; set; } = 5f;

    /// <summary>0 at the hip, 1 at the sights.</summary>
    public float AimBlend => _aimBlend;

    /// <summary>Where the weapon object sits under the camera this frame.</summary>
    public Vector3 WeaponPosition { get; private set; }

    /// <summary>Closer than this to a wall ahead, the weapon starts to drop out of the way so that it does not pass into the wall.</summary>
    public float WallReach { get; set; } = 0.9f;

    /// <summary>0 with room ahead, 1 with the weapon fully lowered before a wall.</summary>
    public float WallBlend { get; private set; }

    protected override void OnFirstFrame()
    {
        if (Host.GetService<ViewSettings>() is { } view) BaseFieldOfView = view.FieldOfView;
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (dt <= 0f) return;
        var core = GetComponent<PlayerCore>();
        var walker = GetComponent<PlayerWalker>();
        var rig = _rig.Get(this);
        bool aiming = core?.Aiming ?? false;
        var weapon = core?.Inventory?.CurrentWeapon;

        _aimBlend = GameMath.MoveTowards(_aimBlend, aiming ? 1f : 0f, dt * ZoomSpeed);
        float ease = GameMath.SmoothStep(0f, 1f, _aimBlend);

        Vector2 pos; Vector3 ang; Vector2 wpn;
        if (aiming) { pos = AimPositionBob; ang = AimAngleBob; wpn = AimWeaponBob; }
        else if (walker is { SprintActive: true }) { pos = SprintPositionBob; ang = SprintAngleBob; wpn = SprintWeaponBob; }
        else if (walker is { Crouched: true } or { Prone: true }) { pos = CrouchPositionBob; ang = CrouchAngleBob; wpn = WalkWeaponBob * 0.7f; }
        else { pos = WalkPositionBob; ang = WalkAngleBob; wpn = WalkWeaponBob; }
        float k = GameMath.Clamp01(dt * BobChangeSpeed);
        CameraPositionBob = Vector2.Lerp(CameraPositionBob, pos, k);
        CameraAngleBob = Vector3.Lerp(CameraAngleBob, ang, k);
        WeaponPositionBob = Vector2.Lerp(WeaponPositionBob, wpn, k);

        var look = rig?.MouseLook;
        float sway = 1f - 0.75f * ease;
        float sideGoal = look is null ? 0f : GameMath.Clamp(-look.HorizontalDelta * SwayPerDegree, -MaxSway, MaxSway) * sway;
        float raiseGoal = look is null ? 0f : GameMath.Clamp(-look.VerticalDelta * SwayPerDegree, -MaxSway, MaxSway) * sway;
        float s = GameMath.Clamp01(dt * SwaySpeed);
        Side = GameMath.Lerp(Side, sideGoal, s);
        Raise = GameMath.Lerp(Raise, raiseGoal, s);

        float wallGoal = 0f;
        if (rig is not null && !rig.ThirdPersonActive && WallReach > 0f)
        {
            var cam = rig.Transform;
            if (Physics.Raycast(cam.Position, cam.Forward, out var wall, WallReach, PlayerLayers.ShotMask))
                wallGoal = GameMath.Clamp01((WallReach - wall.Distance) / (WallReach * 0.55f));
        }
        WallBlend = GameMath.MoveTowards(WallBlend, wallGoal, dt * 4f);
        float wallEase = GameMath.SmoothStep(0f, 1f, WallBlend) * (1f - ease);

        var anims = rig?.Transform.Parent?.SceneObject.GetComponent<CameraAnimator>();
        var bob = anims?.WeaponPositionAnimation ?? Vector3.Zero;
        var aimOffset = weapon?.AimOffset ?? Vector3.Zero;
        WeaponPosition = aimOffset * ease
            + new Vector3(Side + bob.X * WeaponPositionBob.X, Raise + JumpAmount + bob.Y * WeaponPositionBob.Y, 0f)
            + new Vector3(0.03f, -0.2f, -0.1f) * wallEase;

        if (rig is not null && !rig.ThirdPersonActive)
        {
            _camera ??= rig.Transform.SceneObject.GetComponent<Engine.Rendering.Camera>();
            if (_camera is not null)
            {
                float zoomFov = weapon?.ZoomFieldOfView ?? BaseFieldOfView;
                _camera.FieldOfView = GameMath.Lerp(BaseFieldOfView, zoomFov, ease);
            }
        }
    }
}
