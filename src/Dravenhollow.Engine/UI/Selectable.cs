namespace Dravenhollow.Engine.UI;

/// <summary>A control the player can use with the pointer, keyboard or gamepad.</summary>
public abstract class Selectable : Component
{
    /// <summary>When false the control ignores clicks and shows its disabled look.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The image that shows this control's state (on the same object by default).</summary>
    public Image? TargetGraphic { get; set; }

    /// <summary>Whether the pointer is over the control.</summary>
    public bool IsHovered { get; internal set; }
    /// <summary>Whether the control is held down.</summary>
    public bool IsPressed { get; internal set; }
    /// <summary>Whether keys and the gamepad act on the control.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>The state the control shows now.</summary>
    public SelectionState State =>
        !Interactable ? SelectionState.Disabled
        : IsPressed ? SelectionState.Pressed
        : IsHovered || IsFocused ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>The image that shows the state: the target graphic, else an image on the same object.</summary>
    public Image? StateImage => TargetGraphic ?? GetComponent<Image>();

    /// <summary>Whether the pointer and the keys can reach the control now.</summary>
    public bool IsUsable => Interactable && IsActiveAndEnabled;
}
