using Dravenhollow.Engine;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Game.Ads;

/// <summary>The ad test panel's status line: which network the next adverts go to, and the banners' state.</summary>
public sealed class AdTestStatus : Component
{
    public Text text = null!;

    protected override void OnFrame()
    {
        if (text is null) return;
        var ads = TamsarMonetization.instance;
        // Callers flip the flag first, so the next request goes to the network the flag does not name now.
        string next(bool flag) => flag ? "video network" : "primary network";
        text.Value = "Next interstitial: " + next(TamsarMonetization.isPrimaryAd)
            + "   |   next rewarded video: " + next(TamsarMonetization.isPrimaryRewardAd)
            + "\nBanner " + (ads is { isPrimaryBannerLoaded: true } ? "loaded" : "not loaded")
            + "   |   large banner " + (ads is { isLargeBannerAdLoaded: true } ? "loaded" : "not loaded")
            + "   |   interstitial " + (ads?.interstitial?.IsLoaded() == true ? "ready" : "not ready")
            + "   |   rewarded " + (ads?.rewardBasedVideoAd?.IsLoaded() == true ? "ready" : "not ready");
    }
}
