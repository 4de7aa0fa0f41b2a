using Dravenhollow.Engine.Maths;

namespace Dravenhollow.Engine.Rendering;

/// <summary>A scene's ambient light and distance fog (one per scene).</summary>
public sealed class SceneLighting : Component
{
    /// <summary>The light every surface gets from all sides.</summary>
    public Color Ambient { get; set; } = new(0.12f, 0.13f, 0.18f);
    /// <summary>The colour distant surfaces fade to.</summary>
    public Color FogColor { get; set; } = new(0.03f, 0.04f, 0.07f);
    /// <summary>Exponential-squared fog density per unit.</summary>
    public float FogDensity { get; set; } = 0.03f;
    /// <summary>Brightness of the whole picture before tone mapping.</summary>
    public float Exposure { get; set; } = 1f;

    /// <inheritdoc/>
    protected internal override void OnActivated() => RenderWorld.Of(Host).Add(this);

    /// <inheritdoc/>
    protected internal override void OnDeactivated() => RenderWorld.Of(Host).Remove(this);
}
