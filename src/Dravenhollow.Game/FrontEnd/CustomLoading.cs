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
        // The timer schedules its end when the copy becomes active, so the delay goes in first.
        if (CustomLoadingPanel.GetComponent<DestroyMe>() is { } onTemplate) onTemplate.Time = time;
        var copy = Instantiate(CustomLoadingPanel, Transform);
        if (copy.GetComponent<DestroyMe>() is { } timer) timer.Time = time;
        if (!copy.ActiveSelf) copy.SetActive(true);
    }
}
