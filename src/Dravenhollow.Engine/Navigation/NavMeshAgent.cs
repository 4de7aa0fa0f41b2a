using System.Numerics;

namespace Dravenhollow.Engine.Navigation;

/// <summary>
/// Walks its object over the baked navigation mesh towards a destination along a smoothed path,
/// turning towards its heading; agents keep apart from each other.
/// </summary>
public sealed class NavMeshAgent : Component
{
    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    public float StoppingDistance { get; set; }
    public float Radius { get; set; } = 0.4f;
    public float Height { get; set; } = 1.8f;
    /// <summary>Turns the object to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;
    /// <summary>Held still (keeps its path) while set.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Destination { get; set; }
    public Vector3 Velocity { get; internal set; }
    public bool HasPath { get; internal set; }
    public bool PathPending { get; internal set; }
    public bool IsOnNavMesh { get; internal set; }
    /// <summary>Path length left to the destination (infinite while unknown).</summary>
    public float RemainingDistance { get; internal set; } = float.PositiveInfinity;

    /// <summary>Asks for a path to a point; false when the agent is not on the mesh.</summary>
    public bool SetDestination(Vector3 target) { Destination = target; return IsOnNavMesh; }

    /// <summary>Places the agent at a point of the mesh at once.</summary>
    public bool Warp(Vector3 position) { Transform.Position = position; return true; }

    public void ResetPath() { HasPath = false; RemainingDistance = 0f; }
}
