using Dravenhollow.Engine;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.Gameplay;

/// <summary>A button's way to close a panel through the flow controller (which also shows an interstitial).</summary>
public sealed class ClosePanelButton : GameElements
{
    public SceneObject panel = null!;

    public void Close() => game.controller.general.CloseThisPanel(panel);
}
