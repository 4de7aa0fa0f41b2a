using Dravenhollow.Game.Platform;
using Dravenhollow.Services.Overlay;

namespace Dravenhollow.Services.Ads;

/// <summary>
/// Our stand-in for the video-ad network: a ready flag per placement, loaded after the delay (a load
/// that does not fill is tried again later); a shown placement reports finished, skipped or failed.
/// </summary>
public sealed class SimulatedVideoNetwork : IVideoAdNetwork
{
    private readonly AdDelivery _delivery;
    private readonly IReadOnlyList<string> _placements;
    private readonly Dictionary<string, (bool Ready, bool Loading)> _state = new(StringComparer.Ordinal);
    private bool _testMode;

    public const string Name = "Video network";

    /// <param name="placements">Placements loaded at start; the first is the default placement.</param>
    public SimulatedVideoNetwork(AdDelivery delivery, IReadOnlyList<string> placements)
    {
        if (placements.Count == 0) throw new ArgumentException("The video-ad network needs at least its default placement.", nameof(placements));
        _delivery = delivery;
        _placements = placements;
    }

    public bool IsInitialized { get; private set; }

    // A placement that did not fill is asked for again after a pause, never in a tight loop.
    private TimeSpan RetryDelay => TimeSpan.FromSeconds(Math.Max(2.0, _delivery.LoadDelay.TotalSeconds * 2));

    public string GameId { get; private set; } = "";

    public string DefaultPlacement => _placements[0];

    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized) return;
        IsInitialized = true;
        GameId = gameId;
        _testMode = testMode;
        foreach (var p in _placements) LoadPlacement(p);
    }

    public bool IsReady() => IsReady(DefaultPlacement);

    /// <summary>Whether the placement has a video; asking about one the network does not know starts loading it.</summary>
    public bool IsReady(string placementId)
    {
        if (!IsInitialized) return false;
        if (!_state.TryGetValue(placementId, out var s))
        {
            LoadPlacement(placementId);
            return false;
        }
        return s.Ready;
    }

    public void Show()
    {
        if (!TakeReady(DefaultPlacement)) return;
        string p = DefaultPlacement;
        bool shown = _delivery.Overlay.TryShow(new FullScreenAd
        {
            Network = Name,
            Seconds = _delivery.InterstitialLength.TotalSeconds,
            TestMode = _testMode,
            Ended = _ => LoadPlacement(p),
        });
        if (!shown) LoadPlacement(p);
    }

    public void Show(string placementId, Action<ShowResult> result)
    {
        if (!TakeReady(placementId))
        {
            _delivery.Notify(() => result(ShowResult.Failed));
            return;
        }
        bool shown = _delivery.Overlay.TryShow(new FullScreenAd
        {
            Network = Name,
            Rewarded = true,
            Seconds = _delivery.RewardedLength.TotalSeconds,
            TestMode = _testMode,
            Ended = finished =>
            {
                _delivery.Notify(() => result(finished ? ShowResult.Finished : ShowResult.Skipped));
                LoadPlacement(placementId);
            },
        });
        if (shown) return;
        // The window is taken by another advert: the video could not play.
        _delivery.Notify(() => result(ShowResult.Failed));
        LoadPlacement(placementId);
    }

    private bool TakeReady(string placementId)
    {
        if (!IsInitialized || !_state.TryGetValue(placementId, out var s) || !s.Ready) return false;
        _state[placementId] = (false, false);
        return true;
    }

    private void LoadPlacement(string placementId)
    {
        if (_state.TryGetValue(placementId, out var s) && (s.Ready || s.Loading)) return;
        _state[placementId] = (false, true);
        _delivery.Load(failure =>
        {
            _state[placementId] = (failure is null, false);
            if (failure is not null) _delivery.After(RetryDelay, () => LoadPlacement(placementId));
        });
    }
}
