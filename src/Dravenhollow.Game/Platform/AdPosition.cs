namespace Dravenhollow.Game.Platform;

/// <summary>Where the primary ad network puts a banner, in the network's own numbering.</summary>
public enum AdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}
