using Dravenhollow.Engine;
using Dravenhollow.Game.Ads;

namespace Dravenhollow.Game.LevelTasks;

/// <summary>Removes its object <see cref="Time"/> seconds after each activation, taking the large banner down with it.</summary>
public sealed class DestroyMe : Component
{
    // Hides the component's clock inside this class: the delay keeps its designer name.
    public new float Time;

    protected override void OnActivated() => CallLater("destroyThis", Time);

    private void destroyThis()
    {
        if (TamsarMonetization.instance is { } ads && ads) ads.hidePrimaryLargeBannerAd();
        Destroy(SceneObject);
    }
}
