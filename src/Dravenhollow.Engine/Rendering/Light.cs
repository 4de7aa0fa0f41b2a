using Dravenhollow.Engine.Maths;

namespace Dravenhollow.Engine.Rendering;

/// <summary>What kind of light.</summary>
public enum LightKind
{
    /// <summary>Parallel light along the object's forward (the moon).</summary>
    Directional,
    /// <summary>Light in every direction from a point.</summary>
    Point,
    /// <summary>A cone of light along the object's forward.</summary>
    Spot,
}

/// <summary>
/// A light: the moon (directional, shining along its object's forward) or a lamp (point, or spot along
/// forward). Each frame the renderer uses the directional light and the point and spot lights nearest the camera.
/// </summary>
public sealed class Light : Component
{
    /// <summary>What kind of light.</summary>
    public LightKind Kind { get; set; } = LightKind.Point;
    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>The light's brightness multiplier.</summary>
    public float Intensity { get; set; } = 1f;
    /// <summary>How far a point or spot light reaches, units.</summary>
    public float Range { get; set; } = 10f;
    /// <summary>Cone angle in degrees, for spot lights.</summary>
    public float SpotAngle { get; set; } = 30f;

    /// <inheritdoc/>
    protected internal override void OnActivated() => RenderWorld.Of(Host).Add(this);

    /// <inheritdoc/>
    protected internal override void OnDeactivated() => RenderWorld.Of(Host).Remove(this);
}
