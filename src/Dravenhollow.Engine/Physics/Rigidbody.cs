using System.Numerics;

namespace Dravenhollow.Engine.Physics;

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

/// <summary>Makes its object's colliders move under physics.</summary>
public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }

    /// <summary>A force (or impulse) through the centre of mass, applied at the next physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => PendingForces.Add((force, null, mode));

    /// <summary>A force applied at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force) => PendingForces.Add((force, worldPoint, mode));

    internal readonly List<(Vector3 Force, Vector3? Point, ForceMode Mode)> PendingForces = new();
}
