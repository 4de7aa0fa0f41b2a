namespace Dravenhollow.Engine.UI;

/// <summary>The root of a user interface: its children's rectangles are laid out on a reference size scaled to the window.</summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth { get; set; } = 1280f;
    public float ReferenceHeight { get; set; } = 720f;
    /// <summary>0 scales with the window's width, 1 with its height; between, a blend.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>Higher orders are drawn over lower ones.</summary>
    public int SortOrder { get; set; }
}
