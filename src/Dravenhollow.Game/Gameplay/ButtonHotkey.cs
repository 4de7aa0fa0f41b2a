using Dravenhollow.Engine;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Game.Gameplay;

/// <summary>Clicks the button on its object when an input action is pressed (F opens the door, Esc pauses).</summary>
public sealed class ButtonHotkey : Component
{
    /// <summary>The input action, such as "Use" or "Pause".</summary>
    public string action = "";

    private Button? _button;

    protected override void OnCreated() => _button = GetComponent<Button>();

    protected override void OnFrame()
    {
        if (action.Length == 0 || !_button || !Input.WasPressed(action)) return;
        // Under an advert the key is the advert's: Esc there closes it rather than resuming the night behind it.
        if (UiSystem.Of(Host).IsCoveredByAnotherCanvas(_button!)) return;
        // The press that clicked the button is spent: it does not also jump, or press the next panel's button.
        if (_button!.Click()) Input.Consume(action);
    }
}
