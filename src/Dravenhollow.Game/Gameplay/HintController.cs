using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.Gameplay;

/// <summary>Shows the hint box with a message for a while. A request while a hint is on screen is dropped, not queued.</summary>
public sealed class HintController : GameElements
{
    public void ShowHintBox(string textt, float showTime)
    {
        var hints = game.model.hints;
        if (hints.HintBox.ActiveSelf) return;
        hints.hintText.Value = textt;
        hints.HintBox.SetActive(true);
        CallLater(nameof(HideHintBox), showTime);
    }

    private void HideHintBox() => game.model.hints.HintBox.SetActive(false);

    /// <summary>The night has ended (the catch scene, the ending): the hint and cash boxes go, so nothing stands over it.</summary>
    public void HideBoxes()
    {
        var hints = game.model.hints;
        if (hints.HintBox) hints.HintBox.SetActive(false);
        if (hints.CashBox) hints.CashBox.SetActive(false);
    }
}
