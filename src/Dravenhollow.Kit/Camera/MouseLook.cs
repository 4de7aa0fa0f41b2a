using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Kit.Input;

namespace Dravenhollow.Kit.Camera;

/// <summary>
/// Turns the camera pivot (its own object) with the mouse and the gamepad's look stick. Keeps the view as a
/// yaw (horizontal rotation) and a pitch (vertical rotation, positive looking up) in degrees, plus recoil
/// that weapons add and that settles back. In first person it turns the pivot itself; in third person the
/// camera rig reads the angles and places the pivot.
/// </summary>
public sealed class MouseLook : Component
{
    private RigLink _rig;
    private Vector2 _smoothed;
    private bool _wasCaptured;

    /// <summary>Degrees turned per unit of the look axes (0.1 per pixel of mouse movement at the player's default setting).</summary>
    public float Sensitivity { get; set; } = 1.6f;

    public bool InvertY { get; set; }

    /// <summary>0 turns at once; 1 is heavy smoothing (a time constant of 50 ms).</summary>
    public float Smoothing { get; set; } = 0.25f;

    /// <summary>Pitch limits in first person.</summary>
    public float MinimumY { get; set; } = -85f;
    public float MaximumY { get; set; } = 85f;

    /// <summary>Yaw, degrees (kept within −360…360).</summary>
    public float HorizontalRotation { get; set; }

    /// <summary>Pitch, degrees, positive looking up.</summary>
    public float VerticalRotation { get; set; }

    /// <summary>Recoil added on top of the view; settles back to 0.</summary>
    public float RecoilVertical { get; set; }
    public float RecoilHorizontal { get; set; }

    /// <summary>Degrees per second recoil settles at.</summary>
    public float RecoilReturnSpeed { get; set; } = 14f;

    /// <summary>This frame's turn, degrees.</summary>
    public float HorizontalDelta { get; set; }
    public float VerticalDelta { get; set; }

    /// <summary>The turn as rotations: yaw, pitch, and the rotation both are applied after.</summary>
    public Quaternion HorizontalQuaternion { get; set; } = Quaternion.Identity;
    public Quaternion VerticalQuaternion { get; set; } = Quaternion.Identity;
    public Quaternion StartRotation { get; set; } = Quaternion.Identity;

    /// <summary>Game time the player was last placed or the view changed mode; smoothing restarts after it.</summary>
    public float PlayerMovedTime { get; set; } = -10f;

    /// <summary>The rig shows the third-person view: the angles still turn, the rig places the pivot.</summary>
    public bool ThirdPerson { get; set; }

    /// <summary>The third-person camera orbits the standing player on its own.</summary>
    public bool IdleOrbit { get; set; }

    protected override void OnFirstFrame()
    {
        var e = Transform.EulerAngles;
        HorizontalRotation = e.Y;
        VerticalRotation = -Signed(e.X);
    }

    protected override void OnActivated() => _smoothed = Vector2.Zero;

    // Hidden with the player (a cut-scene), the look lets the mouse go; the rig's brief switch-off keeps it.
    protected override void OnDeactivated()
    {
        if (!SceneObject.ActiveInHierarchy && SceneObject.Host is { } host) host.Input.WantsMouseCaptured = false;
    }

    protected override void OnFrame()
    {
        var input = Input;
        // The mouse belongs to the view while the game runs; paused, it goes back to the pointer.
        input.WantsMouseCaptured = Time.Scale > 0f;
        float dt = Time.Delta;
        if (dt <= 0f) return;
        var axes = new Vector2(input.GetAxis(InputNames.MouseX), input.GetAxis(InputNames.MouseY));
        // The frame the pointer is taken, its jump to the middle of the window is not a look.
        bool justCaptured = input.MouseCaptured && !_wasCaptured;
        _wasCaptured = input.MouseCaptured;
        if (justCaptured) axes = Vector2.Zero;
        // Without an input mapper (a script drives the mouse) the raw movement stands in for the axes.
        if (axes == Vector2.Zero && input.MouseDelta != Vector2.Zero)
            axes = new Vector2(input.MouseDelta.X, -input.MouseDelta.Y) * InputNames.RawMousePerPixel;
        var raw = axes * Sensitivity;
        if (InvertY) raw.Y = -raw.Y;
        if (Time.Time < PlayerMovedTime + 0.1f || Smoothing <= 0f) _smoothed = raw;
        else _smoothed = Vector2.Lerp(_smoothed, raw, 1f - MathF.Exp(-dt / (Smoothing * 0.05f)));
        HorizontalDelta = _smoothed.X;
        VerticalDelta = _smoothed.Y;

        float h = HorizontalRotation + _smoothed.X;
        if (h > 360f) h -= 360f;
        else if (h < -360f) h += 360f;
        HorizontalRotation = h;
        float min = MinimumY, max = MaximumY;
        if (ThirdPerson && _rig.Get(this) is { } rig) { min = rig.VerticalMin; max = rig.VerticalMax; }
        VerticalRotation = GameMath.Clamp(VerticalRotation + _smoothed.Y, min, max);

        RecoilVertical = GameMath.MoveTowards(RecoilVertical, 0f, RecoilReturnSpeed * dt);
        RecoilHorizontal = GameMath.MoveTowards(RecoilHorizontal, 0f, RecoilReturnSpeed * dt);

        HorizontalQuaternion = Rotations.AngleAxis(HorizontalRotation + RecoilHorizontal, Vector3.UnitY);
        VerticalQuaternion = Rotations.AngleAxis(-(VerticalRotation + RecoilVertical), Vector3.UnitX);
        if (!ThirdPerson) Transform.Rotation = StartRotation * HorizontalQuaternion * VerticalQuaternion;
    }

    /// <summary>Kicks the view up (and sideways) by a shot's recoil, in degrees.</summary>
    public void AddRecoil(float up, float side)
    {
        RecoilVertical += up;
        RecoilHorizontal += side;
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
