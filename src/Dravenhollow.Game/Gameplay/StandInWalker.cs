using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Physics;

namespace Dravenhollow.Game.Gameplay;

/// <summary>
/// A plain on-foot player for the gameplay scene until the character kit's walker takes its place: walks along
/// its own axes from the "Horizontal" and "Vertical" axes, turns with the mouse and crouches while "Crouch" is
/// held. With a character motor on the object it moves through the motor, otherwise it moves its transform.
/// </summary>
public sealed class StandInWalker : Component
{
    public float WalkSpeed = 3f;
    public float CrouchSpeed = 1.5f;
    /// <summary>Degrees of turn per pixel of mouse movement.</summary>
    public float LookSensitivity = 0.15f;
    /// <summary>The eye (camera) that lowers while crouching.</summary>
    public Transform? Eye;
    public float EyeHeight = 1.6f;
    public float CrouchEyeHeight = 1.0f;

    private CharacterMotor? _motor;

    protected override void OnCreated() => _motor = GetComponent<CharacterMotor>();

    protected override void OnFrame()
    {
        var input = Input;
        bool crouch = input.IsDown("Crouch");
        float yaw = input.MouseDelta.X * LookSensitivity;
        if (yaw != 0f) Transform.Rotate(new Vector3(0f, yaw, 0f), worldSpace: true);
        var move = Transform.Right * input.GetAxis("Horizontal") + Transform.Forward * input.GetAxis("Vertical");
        move.Y = 0f;
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        var velocity = move * (crouch ? CrouchSpeed : WalkSpeed);
        if (_motor)
        {
            _motor!.DesiredVelocity = velocity;
            _motor.SetStance(crouch ? Stance.Crouching : Stance.Standing);
        }
        else Transform.Position += velocity * Time.Delta;
        if (Eye) Eye!.LocalPosition = new Vector3(0f, crouch ? CrouchEyeHeight : EyeHeight, 0f);
    }
}
