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
        // The press that clicked the button is spent: it does not also jump, or press the next panel's button.
        if (action.Length > 0 && _button && Input.WasPressed(action) && _button!.Click()) Input.Consume(action);
    }
}
