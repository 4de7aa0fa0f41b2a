using Dravenhollow.Engine;
using Dravenhollow.Game.Ads;
using Dravenhollow.Game.LevelTasks;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>Puts up the short loading panel (with the large banner) that mode and level selection show when they open.</summary>
public sealed class CustomLoading : Component
{
    public SceneObject CustomLoadingPanel = null!;

    /// <summary>Covers the screen for <paramref name="time"/> seconds; the panel's own timer takes it down again.</summary>
    public void createCustomLoadingPanel(float time)
    {
        TamsarMonetization.instance?.showPrimaryLargeBannerAd();
        if (CustomLoadingPanel is null) return;
        // The timer schedules its end when the copy becomes active, which an active template's copy does
        // inside the copying: the delay goes onto the template for that moment and is put back after.
        var onTemplate = CustomLoadingPanel.GetComponent<DestroyMe>();
        float designed = onTemplate?.Time ?? 0f;
        if (onTemplate is not null) onTemplate.Time = time;
        SceneObject copy;
        try { copy = Instantiate(CustomLoadingPanel, Transform); }
        finally { if (onTemplate is not null) onTemplate.Time = designed; }
        if (copy.GetComponent<DestroyMe>() is { } timer) timer.Time = time;
        if (!copy.ActiveSelf) copy.SetActive(true);
    }
}
