namespace Dravenhollow.Game.Platform;

/// <summary>The primary ad network: banners, a large banner, interstitials and rewarded videos by ad-unit id.</summary>
public interface IPrimaryAdNetwork
{
    /// <summary>Starts the network; the notice arrives on the frame loop with a status text the game ignores.</summary>
    void Initialize(Action<string> completed);

    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string adUnitId);

    IRewardedAd CreateRewardedAd(string adUnitId);
}
