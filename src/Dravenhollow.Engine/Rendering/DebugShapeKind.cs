namespace Dravenhollow.Engine.Rendering;

/// <summary>The kinds of outline the debug view draws.</summary>
public enum DebugShapeKind
{
    /// <summary>A line between two points.</summary>
    Line,
    /// <summary>A box, possibly turned.</summary>
    Box,
    /// <summary>A sphere.</summary>
    Sphere,
    /// <summary>An upright capsule.</summary>
    Capsule,
}
