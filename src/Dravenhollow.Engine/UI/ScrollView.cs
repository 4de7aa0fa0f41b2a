namespace Dravenhollow.Engine.UI;

/// <summary>A horizontal row that the player drags or scrolls; its content rectangle moves inside the view.</summary>
public sealed class ScrollView : Selectable
{
    /// <summary>The moving row (a child rectangle whose offsets scroll).</summary>
    public UiRect? Content { get; set; }
    /// <summary>Whether the row scrolls sideways.</summary>
    public bool Horizontal { get; set; } = true;
    /// <summary>Whether the row scrolls up and down.</summary>
    public bool Vertical { get; set; }
    /// <summary>Canvas units moved per step of the scroll wheel.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>0 at the start of the row, 1 at its end (set by the last layout).</summary>
    public float NormalizedPosition { get; internal set; }
}
