using Dravenhollow.Engine.Maths;

namespace Dravenhollow.Engine.Rendering;

/// <summary>A scene's ambient light and distance fog (one per scene).</summary>
public sealed class SceneLighting : Component
{
    public Color Ambient { get; set; } = new(0.12f, 0.13f, 0.18f);
    public Color FogColor { get; set; } = new(0.03f, 0.04f, 0.07f);
    /// <summary>Exponential-squared fog density per unit.</summary>
    public float FogDensity { get; set; } = 0.03f;
    /// <summary>Brightness of the whole picture before tone mapping.</summary>
    public float Exposure { get; set; } = 1f;

    protected internal override void OnActivated() => RenderWorld.Of(Host).Add(this);

    protected internal override void OnDeactivated() => RenderWorld.Of(Host).Remove(this);
}
