using Dravenhollow.Engine;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>Gives a control the keyboard and gamepad focus whenever its panel is shown, so keys act on the panel in front.</summary>
public sealed class FocusOnShow : Component
{
    public Selectable target = null!;

    protected override void OnActivated()
    {
        if (target is not null && target.IsUsable) UiSystem.Of(Host).Focus(target);
    }
}
