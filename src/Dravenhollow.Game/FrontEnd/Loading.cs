using Dravenhollow.Engine;
using Dravenhollow.Game.Ads;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>
/// The loading screen: loads "GamePlay" in the background with the large banner up, and asks for one
/// interstitial once the load is past half way.
/// </summary>
public sealed class Loading : Component
{
    public SceneLoadOperation? async;
    public bool AdShown;

    protected override void OnFirstFrame()
    {
        async = Host.Scenes.LoadSceneAsync("GamePlay");
        async.AllowSceneActivation = true;
        TamsarMonetization.instance?.showPrimaryLargeBannerAd();
        async.Completed += Async_completed;
    }

    protected override void OnFrame()
    {
        if (async is null || AdShown || async.Progress <= 0.5f) return;
        TamsarMonetization.ShowNextInterstitial();
        AdShown = true;
    }

    private static void Async_completed(SceneLoadOperation operation) => TamsarMonetization.instance?.hidePrimaryLargeBannerAd();
}
