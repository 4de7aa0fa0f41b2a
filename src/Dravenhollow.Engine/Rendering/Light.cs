using Dravenhollow.Engine.Maths;

namespace Dravenhollow.Engine.Rendering;

public enum LightKind { Directional, Point, Spot }

/// <summary>A light: the moon (directional) or a lamp (point); the nearest point lights are used each frame.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    /// <summary>Cone angle in degrees, for spot lights.</summary>
    public float SpotAngle { get; set; } = 30f;
}
