namespace Dravenhollow.Engine.Navigation;

/// <summary>How far a path gets towards its destination.</summary>
public enum NavMeshPathStatus
{
    /// <summary>Reaches the destination.</summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends at the nearest reachable place.</summary>
    Partial,
    /// <summary>No path: the start or the destination is not on the mesh.</summary>
    Invalid,
}
