using Dravenhollow.Engine.Maths;

namespace Dravenhollow.Engine.Rendering;

public enum LightKind { Directional, Point, Spot }

/// <summary>
/// A light: the moon (directional, shining along its object's forward) or a lamp (point, or spot along
/// forward). Each frame the renderer uses the directional light and the point and spot lights nearest the camera.
/// </summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    /// <summary>Cone angle in degrees, for spot lights.</summary>
    public float SpotAngle { get; set; } = 30f;

    protected internal override void OnActivated() => RenderWorld.Of(Host).Add(this);

    protected internal override void OnDeactivated() => RenderWorld.Of(Host).Remove(this);
}
