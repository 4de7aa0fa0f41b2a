/*
 * Forwards button presses to the live advert component or the scene loader, keeping no state of
 * its own.
 */
using Dravenhollow.Engine;

namespace Dravenhollow.Game.Ads;

/// <summary>The ad test panel: a button for every advert operation, and steps between the first two scenes.</summary>
public sealed class Testing : Component
{
    /// <summary>
    /// Read afresh on every use; while it is null, calls made through it do nothing.
    /// </summary>
    private static TamsarMonetization? Ads => TamsarMonetization.instance;

    public void showBannerAd() => Ads?.showPrimaryBannerAd();

    public void hideBannerAd() => Ads?.HidePrimaryBannerAd();

    public void showLargeBannerAd() => Ads?.showPrimaryLargeBannerAd();

    public void hideLargeBannerAd() => Ads?.hidePrimaryLargeBannerAd();

    public void loadInterstitialAd() => Ads?.RequestInterstitialAd();

    /// <summary>
    /// Shows only an interstitial that has already loaded; otherwise this press just requests one
    /// for a later press.
    /// </summary>
    public void showInterstitialAd() => Ads?.showPrimaryInterstitialAd();

    public void loadRewardVideoAd() => Ads?.RequestPrimaryRewardBasedVideo();

    public void showRewardVideoAd() => Ads?.ShowPrimaryRewardeVideoAd();

    public void showVideoNetVideoAd() => Ads?.ShowVideoNetInterstitial();

    public void showVideoNetRewardVideoAd() => Ads?.ShowVideoNetRewardedVideo();

    /// <summary>
    /// The shared flag flips even with no live instance: from false, the first press picks the
    /// primary network, the second the video-ad network.
    /// </summary>
    public void showInterstitialMediation() => TamsarMonetization.ShowNextInterstitial();

    public void showRewardedVideoMediation() => TamsarMonetization.ShowNextRewardedVideo();

    /// <summary>
    /// The index is fixed, not relative: pressed in scene 1, it asks for scene 1 again.
    /// </summary>
    public void NextScene() => Host.Scenes.LoadScene(1);

    public void PreviousScene() => Host.Scenes.LoadScene(0);
}
