using System.Numerics;

namespace Dravenhollow.Engine.UI;

/// <summary>
/// A rectangle on a canvas, placed inside its parent's rectangle by anchors (0–1, from the lower left)
/// and offsets in canvas units: the lower-left corner sits at AnchorMin + OffsetMin, the upper-right at
/// AnchorMax + OffsetMax. Canvas units are those of the 1280×720 reference size.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>Offset of the lower-left corner from its anchor.</summary>
    public Vector2 OffsetMin { get; set; } = new(-50f, -50f);
    /// <summary>Offset of the upper-right corner from its anchor.</summary>
    public Vector2 OffsetMax { get; set; } = new(50f, 50f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
}
