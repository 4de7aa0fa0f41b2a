namespace Dravenhollow.Engine.UI;

/// <summary>A button: clicked by the pointer, or by the submit key or gamepad button while focused.</summary>
public sealed class Button : Selectable
{
    /// <summary>Sprite shown normally (the target image's sprite is used when none is set).</summary>
    public Sprite? NormalSprite { get; set; }
    /// <summary>Sprite shown while the button is held down.</summary>
    public Sprite? PressedSprite { get; set; }
    /// <summary>Sprite shown while the pointer is over the button or it has the focus.</summary>
    public Sprite? HighlightedSprite { get; set; }
    /// <summary>The sprite the button shows when it is not interactable.</summary>
    public Sprite? DisabledSprite { get; set; }

    /// <summary>
    /// The cancel key (Esc, the gamepad's B) clicks this button while keys can reach it: the way back out
    /// of a screen or a dialogue. When several can be reached, the one drawn last wins.
    /// </summary>
    public bool ClickOnCancel { get; set; }

    /// <summary>Calls made on a click, set in content.</summary>
    public List<UiHandler> OnClick { get; set; } = new();

    /// <summary>Raised on a click, for code.</summary>
    public event Action<Button>? Clicked;

    /// <summary>Clicks the button as the player would (nothing happens when it is not interactable or not active).</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        Clicked?.Invoke(this);
        UiDispatch.Invoke(this, OnClick, null);
        return true;
    }

    /// <summary>The sprite for the current state, or none to keep the image's own sprite.</summary>
    public Sprite? StateSprite => State switch
    {
        SelectionState.Disabled => DisabledSprite,
        SelectionState.Pressed => PressedSprite ?? HighlightedSprite,
        SelectionState.Highlighted => HighlightedSprite,
        _ => NormalSprite,
    };
}
