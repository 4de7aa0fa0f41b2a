namespace Dravenhollow.Engine.UI;

/// <summary>Where a text sits in its rectangle.</summary>
public enum TextAlignment
{
    /// <summary>Top left.</summary>
    UpperLeft,
    /// <summary>Top centre.</summary>
    UpperCenter,
    /// <summary>Top right.</summary>
    UpperRight,
    /// <summary>Middle left.</summary>
    MiddleLeft,
    /// <summary>Centre.</summary>
    MiddleCenter,
    /// <summary>Middle right.</summary>
    MiddleRight,
    /// <summary>Bottom left.</summary>
    LowerLeft,
    /// <summary>Bottom centre.</summary>
    LowerCenter,
    /// <summary>Bottom right.</summary>
    LowerRight,
}

/// <summary>A text on a canvas.</summary>
public sealed class Text : Graphic
{
    /// <summary>A text that lets clicks through to what lies under it.</summary>
    public Text() { RaycastTarget = false; }

    /// <summary>The text shown.</summary>
    public string Value { get; set; } = "";
    /// <summary>Size in canvas units.</summary>
    public float FontSize { get; set; } = 28f;
    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
    /// <summary>Breaks lines to fit the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;
    /// <summary>Draws the text in the bold face.</summary>
    public bool Bold { get; set; }
    /// <summary>A dark outline, for reading over the 3D view.</summary>
    public bool Outline { get; set; }
    /// <summary>A dark copy under the text, offset down and right.</summary>
    public bool Shadow { get; set; }
}
