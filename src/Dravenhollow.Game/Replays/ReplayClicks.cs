using Dravenhollow.Engine;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Game.Replays;

/// <summary>
/// Clicks, during a playback, the buttons a built-in player clicked at the same step. It joins the gameplay
/// scene when it has loaded, as the built-in player does, so its per-frame call comes at the same point of
/// the step as the player's did.
/// </summary>
public sealed class ReplayClicks : Component
{
    protected override void OnFrame()
    {
        if (Host.GetService<ReplaySystem>() is not { Playing: not null } replay) return;
        foreach (var path in replay.DueClicks)
            if (Host.Find(path)?.GetComponent<Button>() is { } b) b.Click();
        replay.DueClicks.Clear();
    }
}
