namespace Dravenhollow.Engine.UI;

/// <summary>How an image is drawn partly.</summary>
public enum FillMethod
{
    /// <summary>Drawn whole.</summary>
    None,
    /// <summary>Drawn from one side across.</summary>
    Horizontal,
    /// <summary>Drawn from one end upwards or downwards.</summary>
    Vertical,
    /// <summary>Drawn as a sector of a circle, up to a full turn.</summary>
    Radial360,
}

/// <summary>A sprite (or a plain colour) on a canvas, optionally only partly filled.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture drawn; none draws the plain colour.</summary>
    public Sprite? Sprite { get; set; }
    /// <summary>Whether and how the image is drawn only partly.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.None;
    /// <summary>How much is drawn, 0–1, when a fill method is set (values outside are shown clamped).</summary>
    public float FillAmount { get; set; } = 1f;
    /// <summary>Horizontal fills grow from the left (else the right); vertical from the bottom (else the top); radial fills start at the top.</summary>
    public bool FillFromStart { get; set; } = true;
    /// <summary>Radial fills run clockwise.</summary>
    public bool FillClockwise { get; set; } = true;
    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The fill amount that is drawn, 0–1.</summary>
    public float ShownFill => FillMethod == FillMethod.None ? 1f : float.IsNaN(FillAmount) ? 0f : Math.Clamp(FillAmount, 0f, 1f);
}
