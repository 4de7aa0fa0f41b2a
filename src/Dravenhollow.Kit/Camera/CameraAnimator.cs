using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Kit.Player;

namespace Dravenhollow.Kit.Camera;

/// <summary>
/// The walk cycle of the view, on the camera pivot: unit-sized position and angle curves that follow the
/// player's steps and fade out when the player stands. The aim zoom scales them per stance, and the rig
/// and the gun sway apply them to the camera and the weapon.
/// </summary>
public sealed class CameraAnimator : Component
{
    private RigLink _rig;
    private float _phase;
    private float _envelope;

    /// <summary>Walk cycles (two steps each) per second when walking, sprinting, crouched and prone.</summary>
    public float WalkCycleRate { get; set; } = 0.95f;
    public float SprintCycleRate { get; set; } = 1.35f;
    public float CrouchCycleRate { get; set; } = 0.7f;
    public float ProneCycleRate { get; set; } = 0.5f;

    /// <summary>Camera position curve: x sideways (−1…1), y down on each step (−1…0).</summary>
    public Vector2 CameraPositionAnimation { get; set; }

    /// <summary>Camera angle curve: x yaw sway, y pitch nod, z roll (−1…1 each).</summary>
    public Vector3 CameraAngleAnimation { get; set; }

    /// <summary>Weapon position curve: x sideways, y up and down, z unused.</summary>
    public Vector3 WeaponPositionAnimation { get; set; }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (dt <= 0f) return;
        var walker = _rig.Get(this)?.PlayerObject?.GetComponent<PlayerWalker>();
        bool moving = walker is not null && walker.Moving;
        float rate = walker is null ? WalkCycleRate
            : walker.Prone ? ProneCycleRate
            : walker.Crouched ? CrouchCycleRate
            : walker.SprintActive ? SprintCycleRate : WalkCycleRate;
        if (walker is not null && walker.Speed > 0f && walker.WalkSpeed > 0f && !walker.SprintActive && !walker.Crouched && !walker.Prone)
            rate *= Math.Clamp(walker.Speed / walker.WalkSpeed, 0.5f, 1.2f);
        _envelope = Engine.Maths.GameMath.MoveTowards(_envelope, moving ? 1f : 0f, dt * (moving ? 3f : 4f));
        if (_envelope > 0f) _phase += dt * rate * MathF.PI * 2f;
        else _phase = 0f;
        if (_phase > MathF.PI * 200f) _phase -= MathF.PI * 200f;

        float s1 = MathF.Sin(_phase), s2 = MathF.Sin(_phase * 2f), c2 = MathF.Cos(_phase * 2f);
        float e = _envelope;
        CameraPositionAnimation = new Vector2(s1 * e, -(1f - c2) * 0.5f * e);
        CameraAngleAnimation = new Vector3(s1 * e, s2 * e, s1 * e);
        WeaponPositionAnimation = new Vector3(s1 * e, -(1f - c2) * 0.5f * e, 0f);
    }
}
