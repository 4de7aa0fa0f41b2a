using Dravenhollow.Engine;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.LevelTasks;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>
/// Fills a bar over the life of a short loading cover, so the wait shows how long it lasts: the cover's
/// self-destroy timer gives the length (set by whoever put the cover up, before it became active).
/// </summary>
public sealed class LoadingPanelBar : Component
{
    public DestroyMe timer = null!;
    public Image bar = null!;

    private float elapsed;

    protected override void OnActivated()
    {
        elapsed = 0f;
        Show();
    }

    protected override void OnFrame()
    {
        // Game time, as the timer's own delayed call.
        elapsed += Time.Delta;
        Show();
    }

    private void Show()
    {
        if (bar is null) return;
        float length = timer is not null ? timer.Time : 0f;
        bar.FillAmount = length > 0f ? Math.Clamp(elapsed / length, 0f, 1f) : 1f;
    }
}
