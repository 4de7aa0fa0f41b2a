using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Physics;

namespace Dravenhollow.Kit.Camera;

/// <summary>
/// Follows a vehicle from behind and above. With <see cref="FollowVelocity"/> it swings behind the way the
/// vehicle moves (going forward; in reverse it keeps behind its facing), otherwise behind the way it faces.
/// Does nothing without a target.
/// </summary>
public sealed class VehicleFollowCamera : Component
{
    public Transform? Target { get; set; }

    /// <summary>Stay behind the direction of travel rather than the vehicle's facing.</summary>
    public bool FollowVelocity { get; set; } = true;

    public float Distance { get; set; } = 6f;
    public float Height { get; set; } = 2.2f;
    /// <summary>Height above the target's origin the camera looks at.</summary>
    public float LookHeight { get; set; } = 1f;
    /// <summary>How fast position and rotation catch up (per second).</summary>
    public float PositionDamping { get; set; } = 5f;
    public float RotationDamping { get; set; } = 4f;

    protected override void OnLateFrame()
    {
        float dt = Time.Delta;
        if (Target is not { } target || !target || dt <= 0f) return;
        var back = GameMath.Flat(target.Forward);
        if (FollowVelocity && target.SceneObject.GetComponentInParent<Rigidbody>() is { } body)
        {
            var v = GameMath.Flat(body.Velocity);
            // Reversing, it stays behind the way the vehicle faces: swinging round to the front would carry
            // the camera over the roof and show the driver nothing of where the car goes next.
            if (v.LengthSquared() > 1f && Vector3.Dot(v, back) > 0f) back = v;
        }
        back = GameMath.Normalized(back);
        if (back == Vector3.Zero) back = Vector3.UnitZ;
        var desired = target.Position - back * Distance + Vector3.UnitY * Height;
        Transform.Position = GameMath.Lerp(Transform.Position, desired, dt * PositionDamping);
        var look = target.Position + Vector3.UnitY * LookHeight - Transform.Position;
        if (look.LengthSquared() > 1e-6f)
            Transform.Rotation = Rotations.Slerp(Transform.Rotation, Rotations.LookRotation(look), dt * RotationDamping);
    }
}
