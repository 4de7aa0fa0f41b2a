using System.Numerics;

namespace Dravenhollow.Engine.UI;

/// <summary>
/// A rectangle on a canvas, placed inside its parent's rectangle by anchors (0–1, from the lower left)
/// and offsets in canvas units: the lower-left corner sits at AnchorMin + OffsetMin, the upper-right at
/// AnchorMax + OffsetMax. Canvas units are those of the 1280×720 reference size.
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>Where the lower-left corner is anchored in the parent, 0–1 from its lower left.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    /// <summary>Where the upper-right corner is anchored in the parent, 0–1 from its lower left.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>Offset of the lower-left corner from its anchor.</summary>
    public Vector2 OffsetMin { get; set; } = new(-50f, -50f);
    /// <summary>Offset of the upper-right corner from its anchor.</summary>
    public Vector2 OffsetMax { get; set; } = new(50f, 50f);
    /// <summary>Kept for content that sets it; the layout places rectangles by their anchors and offsets alone.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Where the last layout put this rectangle, in window pixels.</summary>
    public UiScreenRect ScreenRect { get; internal set; }

    /// <summary>Size in canvas units inside a parent of the given size.</summary>
    public Vector2 SizeIn(Vector2 parentSize) => (AnchorMax - AnchorMin) * parentSize + OffsetMax - OffsetMin;

    /// <summary>Places the lower-left and upper-right corners inside a parent rectangle (canvas units, lower-left origin).</summary>
    public (Vector2 Min, Vector2 Max) Place(Vector2 parentMin, Vector2 parentMax)
    {
        var size = parentMax - parentMin;
        return (parentMin + AnchorMin * size + OffsetMin, parentMin + AnchorMax * size + OffsetMax);
    }

    /// <summary>Anchors at a point with a fixed size (a common set-up in code).</summary>
    public void SetAnchored(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        OffsetMin = position - size * 0.5f;
        OffsetMax = position + size * 0.5f;
    }

    /// <summary>Stretches over the parent, inset by margins (left, bottom) and (right, top).</summary>
    public void SetStretched(Vector2 insetMin, Vector2 insetMax)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = insetMin;
        OffsetMax = -insetMax;
    }
}
