namespace Dravenhollow.Engine.UI;

/// <summary>The input actions the user interface reads (bound to keys and gamepad buttons by the input settings).</summary>
public static class UiActions
{
    /// <summary>The primary mouse button.</summary>
    public const string Pointer = "Mouse0";
    /// <summary>Presses the focused control.</summary>
    public const string Submit = "Submit";
    /// <summary>The way back: clicks the button marked <see cref="Button.ClickOnCancel"/> in front.</summary>
    public const string Cancel = "Cancel";
    /// <summary>Moves the focus up.</summary>
    public const string Up = "UiUp";
    /// <summary>Moves the focus down.</summary>
    public const string Down = "UiDown";
    /// <summary>Moves the focus left, or steps a focused slider down.</summary>
    public const string Left = "UiLeft";
    /// <summary>Moves the focus right, or steps a focused slider up.</summary>
    public const string Right = "UiRight";
    /// <summary>The key that moves the focus to the next control in reading order; with a shift key held, to the one before.</summary>
    public const string Next = "Tab";
}
