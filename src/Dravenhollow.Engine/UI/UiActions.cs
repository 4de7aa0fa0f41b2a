namespace Dravenhollow.Engine.UI;

/// <summary>The input actions the user interface reads (bound to keys and gamepad buttons by the input settings).</summary>
public static class UiActions
{
    /// <summary>The primary mouse button.</summary>
    public const string Pointer = "Mouse0";
    public const string Submit = "Submit";
    /// <summary>The way back: clicks the button marked <see cref="Button.ClickOnCancel"/> in front.</summary>
    public const string Cancel = "Cancel";
    public const string Up = "UiUp";
    public const string Down = "UiDown";
    public const string Left = "UiLeft";
    public const string Right = "UiRight";
}
