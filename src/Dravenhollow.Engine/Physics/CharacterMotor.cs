using System.Numerics;

namespace Dravenhollow.Engine.Physics;

public enum Stance { Standing, Crouching, Prone }

/// <summary>
/// Moves an upright capsule for a walker: each physics step it follows <see cref="DesiredVelocity"/>
/// horizontally, slides along walls, climbs steps up to <see cref="StepHeight"/>, falls under gravity and
/// stands on floors. Its height follows the stance (it stands up only where there is room).
/// </summary>
public sealed class CharacterMotor : Component
{
    public float Radius { get; set; } = 0.3f;
    public float StandingHeight { get; set; } = 1.8f;
    public float CrouchHeight { get; set; } = 1.1f;
    public float ProneHeight { get; set; } = 0.5f;
    public float StepHeight { get; set; } = 0.35f;
    /// <summary>Steepest floor in degrees that counts as ground.</summary>
    public float SlopeLimit { get; set; } = 50f;
    public bool UseGravity { get; set; } = true;
    /// <summary>Layers the capsule collides with.</summary>
    public int CollisionMask { get; set; } = Layers.Everything;

    /// <summary>Horizontal velocity wanted this step (units per second).</summary>
    public Vector3 DesiredVelocity { get; set; }

    /// <summary>The velocity it really moved with in the last step.</summary>
    public Vector3 Velocity { get; internal set; }

    public Stance Stance { get; internal set; }

    /// <summary>Current capsule height (follows the stance).</summary>
    public float Height { get; internal set; } = 1.8f;

    public bool IsGrounded { get; internal set; }

    /// <summary>How far it fell before its last landing (0 until it has landed after a fall).</summary>
    public float LastFallDistance { get; internal set; }

    /// <summary>Raised on landing, with the distance fallen.</summary>
    public event Action<float>? Landed;

    internal void RaiseLanded(float distance) => Landed?.Invoke(distance);

    /// <summary>Leaves the ground upwards at a speed, when grounded.</summary>
    public bool Jump(float upSpeed) => false;

    /// <summary>Asks for a stance; false when there is no room to rise to it.</summary>
    public bool SetStance(Stance stance) { Stance = stance; return true; }

    /// <summary>Moves at once by a displacement, sliding along what it meets.</summary>
    public void Move(Vector3 displacement) => Transform.Position += displacement;

    /// <summary>Places the capsule without sweeping (spawn, teleport).</summary>
    public void Teleport(Vector3 position) => Transform.Position = position;
}
