namespace Dravenhollow.Engine.UI;

/// <summary>What a control shows: normal, under the pointer or focused, held down, or not usable.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Disabled }
