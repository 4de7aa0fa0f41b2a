/*
 * Runs a rewarded video from load to payout. Load waits on AdDelivery and marks the video ready;
 * Show spends it and hands the overlay a FullScreenAd whose callbacks queue this object's events
 * for the frame loop. A video watched to its end raises Opening, EarnedReward and Closed in that
 * order, and a skipped one leaves out EarnedReward.
 */
using Dravenhollow.Game.Platform;
using Dravenhollow.Services.Overlay;

namespace Dravenhollow.Services.Ads;

/// <summary>The rewarded video of the simulated primary network: pays only when it has run to its end.</summary>
public sealed class SimulatedRewardedAd : IRewardedAd
{
    /// <summary>What every finished video pays.</summary>
    public static readonly AdReward Reward = new(10, "coins");

    private readonly AdDelivery _delivery;
    private readonly bool _testMode;
    private bool _loaded;
    private bool _loading;

    internal SimulatedRewardedAd(AdDelivery delivery, string adUnitId, bool testMode)
    {
        _delivery = delivery;
        _testMode = testMode;
        AdUnitId = adUnitId;
    }

    public event Action? Loaded;
    public event Action? Opening;
    public event Action<AdReward>? EarnedReward;
    public event Action? Closed;

    public string AdUnitId { get; }

    /// <summary>A load while one is pending or a video is ready changes nothing.</summary>
    public void Load(AdRequest request)
    {
        if (_loading || _loaded) return;
        _loading = true;
        _delivery.Load(failure =>
        {
            _loading = false;
            _loaded = failure is null;
            // A load that does not fill raises no event and drops the failure message; clearing
            // _loading lets the caller load again.
            if (_loaded) Loaded?.Invoke();
        });
    }

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        if (!_loaded) return;
        // Spent before the overlay answers, so a refused video is used up too and needs a new
        // Load.
        _loaded = false;
        bool shown = _delivery.Overlay.TryShow(new FullScreenAd
        {
            Network = SimulatedPrimaryNetwork.Name,
            Rewarded = true,
            Seconds = _delivery.RewardedLength.TotalSeconds,
            TestMode = _testMode,
            ReachedEnd = () => _delivery.Notify(() => EarnedReward?.Invoke(Reward)),
            Ended = _ => _delivery.Notify(() => Closed?.Invoke()),
        });
        // TryShow refuses while another advert is up; the caller then gets Closed alone, without
        // Opening or a reward.
        if (shown) _delivery.Notify(() => Opening?.Invoke());
        else _delivery.Notify(() => Closed?.Invoke());
    }
}
