using Dravenhollow.Game.Platform;

namespace Dravenhollow.Services.Ads;

/// <summary>Our stand-in for the primary ad network: banners, the large banner, interstitials and rewarded videos by unit id.</summary>
public sealed class SimulatedPrimaryNetwork(AdDelivery delivery, bool testMode = false) : IPrimaryAdNetwork
{
    public const string Name = "Primary network";

    private readonly List<SimulatedBannerView> _banners = new();

    public bool IsInitialized { get; private set; }

    /// <summary>Every banner view made so far (tests look at the live ones).</summary>
    public IReadOnlyList<SimulatedBannerView> Banners => _banners;

    public void Initialize(Action<string> completed) => delivery.After(delivery.LoadDelay / 2, () =>
    {
        IsInitialized = true;
        completed("ready");
    });

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var view = new SimulatedBannerView(delivery, adUnitId, size, position, testMode);
        _banners.Add(view);
        return view;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new SimulatedInterstitialAd(delivery, adUnitId, testMode);

    public IRewardedAd CreateRewardedAd(string adUnitId) => new SimulatedRewardedAd(delivery, adUnitId, testMode);
}
