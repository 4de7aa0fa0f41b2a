namespace Dravenhollow.Engine.UI;

/// <summary>What a control shows: normal, under the pointer or focused, held down, or not usable.</summary>
public enum SelectionState
{
    /// <summary>Nothing is happening to it.</summary>
    Normal,
    /// <summary>Under the pointer, or focused.</summary>
    Highlighted,
    /// <summary>Held down.</summary>
    Pressed,
    /// <summary>Not usable.</summary>
    Disabled,
}
