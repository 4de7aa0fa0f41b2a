namespace Dravenhollow.Engine.UI;

/// <summary>A control the player can use with the pointer, keyboard or gamepad.</summary>
public abstract class Selectable : Component
{
    /// <summary>When false the control ignores clicks and shows its disabled look.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The image that shows this control's state (on the same object by default).</summary>
    public Image? TargetGraphic { get; set; }

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool IsFocused { get; internal set; }
}
