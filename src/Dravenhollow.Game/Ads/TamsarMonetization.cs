using Dravenhollow.Engine;

namespace Dravenhollow.Game.Ads;

// Filled in by the ad mediation work; these are the calls other screens make.
public sealed partial class TamsarMonetization : Component
{
    public void showInterstitialMediation(bool isPrimary) { }
    public void showRewardMediation(bool isRewardPrimary) { }
    public void showPrimaryBannerAd() { }
    public void HidePrimaryBannerAd() { }
    public void showPrimaryLargeBannerAd() { }
    public void hidePrimaryLargeBannerAd() { }
    public void showPrimaryInterstitialAd() { }
    public void ShowVideoNetInterstitial() { }
    public void RateUs() { }
    public void MoreApps() { }
    public void OnAndroidTextSharingClick() { }
}
