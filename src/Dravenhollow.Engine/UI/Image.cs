namespace Dravenhollow.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>A sprite (or a plain colour) on a canvas, optionally only partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.None;
    /// <summary>How much is drawn, 0–1, when a fill method is set (values outside are shown clamped).</summary>
    public float FillAmount { get; set; } = 1f;
    /// <summary>Horizontal fills grow from the left (else the right); vertical from the bottom (else the top); radial fills start at the top.</summary>
    public bool FillFromStart { get; set; } = true;
    /// <summary>Radial fills run clockwise.</summary>
    public bool FillClockwise { get; set; } = true;
    public bool PreserveAspect { get; set; }

    /// <summary>The fill amount that is drawn, 0–1.</summary>
    public float ShownFill => FillMethod == FillMethod.None ? 1f : float.IsNaN(FillAmount) ? 0f : Math.Clamp(FillAmount, 0f, 1f);
}
