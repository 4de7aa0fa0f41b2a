namespace Dravenhollow.Game.Platform;

/// <summary>Banner sizes of the primary ad network.</summary>
public enum AdSize
{
    /// <summary>Full width; the height adapts to the screen.</summary>
    SmartBanner,

    /// <summary>The medium rectangle, 300 × 250.</summary>
    MediumRectangle,
}
