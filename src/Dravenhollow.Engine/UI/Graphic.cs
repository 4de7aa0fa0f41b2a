using Dravenhollow.Engine.Maths;

namespace Dravenhollow.Engine.UI;

/// <summary>Something drawn on a canvas in its object's <see cref="UiRect"/>.</summary>
public abstract class Graphic : Component
{
    /// <summary>The tint; multiplied with the sprite.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches pointer clicks (so what lies under it does not get them).</summary>
    public bool RaycastTarget { get; set; } = true;
}
