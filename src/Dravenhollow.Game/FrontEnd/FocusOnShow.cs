using Dravenhollow.Engine;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>
/// Gives a control the keyboard and gamepad focus whenever its panel is shown, so keys act on the panel
/// in front. The focus moves at the end of that frame, once the panel's own controls are active too.
/// </summary>
public sealed class FocusOnShow : Component
{
    public Selectable target = null!;

    private bool pending;

    protected override void OnActivated() => pending = true;

    protected override void OnLateFrame()
    {
        if (!pending) return;
        pending = false;
        if (target is not null && target.IsUsable) UiSystem.Of(Host).Focus(target);
    }
}
