namespace Dravenhollow.Engine.Navigation;

/// <summary>How a navigation mesh is baked: the walker it is made for and the size of its cells.</summary>
[Serializable]
public sealed class NavMeshBuildSettings
{
    /// <summary>Width of one cell of the walkable grid (units).</summary>
    public float CellSize = 0.1f;
    /// <summary>Walkable space keeps this far from walls and drops.</summary>
    public float AgentRadius = 0.3f;
    /// <summary>Headroom a walkable place needs.</summary>
    public float AgentHeight = 1.8f;
    /// <summary>Highest step between neighbouring places that still connects them (stairs, kerbs).</summary>
    public float MaxClimb = 0.4f;
    /// <summary>Steepest walkable slope in degrees (ramps).</summary>
    public float MaxSlope = 45f;
    /// <summary>Islands smaller than this (square units) are dropped (table tops, window sills).</summary>
    public float MinRegionArea = 1f;
    /// <summary>Layers whose colliders take part.</summary>
    public int LayerMask = Layers.Everything;
    /// <summary>Objects with one of these tags (or under such an object) are left out, so doors stay passable.</summary>
    public string[] IgnoreTags = Array.Empty<string>();
}
