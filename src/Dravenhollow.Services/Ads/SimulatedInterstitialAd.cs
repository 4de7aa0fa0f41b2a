using Dravenhollow.Game.Platform;
using Dravenhollow.Services.Overlay;

namespace Dravenhollow.Services.Ads;

/// <summary>An interstitial of the simulated primary network: loads after the delay (or does not fill), shows once.</summary>
public sealed class SimulatedInterstitialAd : IInterstitialAd
{
    private readonly AdDelivery _delivery;
    private readonly bool _testMode;
    private bool _loaded;
    private bool _loading;

    internal SimulatedInterstitialAd(AdDelivery delivery, string adUnitId, bool testMode)
    {
        _delivery = delivery;
        _testMode = testMode;
        AdUnitId = adUnitId;
    }

    public event Action? Closed;

    public string AdUnitId { get; }

    /// <summary>The reason the last load failed, if it did.</summary>
    public string? LastFailure { get; private set; }

    public void Load(AdRequest request)
    {
        if (_loading || _loaded) return;
        _loading = true;
        _delivery.Load(failure =>
        {
            _loading = false;
            _loaded = failure is null;
            LastFailure = failure;
        });
    }

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        if (!_loaded) return;
        _loaded = false;
        bool shown = _delivery.Overlay.TryShow(new FullScreenAd
        {
            Network = SimulatedPrimaryNetwork.Name,
            Seconds = _delivery.InterstitialLength.TotalSeconds,
            TestMode = _testMode,
            Ended = _ => _delivery.Notify(() => Closed?.Invoke()),
        });
        // Another advert already covers the window: this one closes unseen.
        if (!shown) _delivery.Notify(() => Closed?.Invoke());
    }
}
