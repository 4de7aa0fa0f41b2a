/*
 * Stands in for the ad networks and the share sheet, recording calls and letting a test decide how
 * they answer. The primary network hands out fake banners, interstitials and rewarded videos that
 * read its Fill flag at load time. Callbacks run synchronously inside the call that causes them,
 * so a test sees the outcome without stepping a frame. Adverts do not end by themselves: the test
 * calls Close or End.
 */
using Dravenhollow.Game.Platform;

namespace Dravenhollow.Game.Tests.Ads;

/// <summary>A primary network whose loads answer at once, filled or not as the test says.</summary>
internal sealed class FakePrimaryNetwork : IPrimaryAdNetwork
{
    /// <summary>
    /// Read when an advert loads, so a change affects later loads only and leaves one already
    /// loaded as it is.
    /// </summary>
    public bool Fill = true;
    public bool AutoInitialize = true;
    /// <summary>
    /// Set only when AutoInitialize is false; the test invokes it to finish the start-up at a
    /// moment of its choice.
    /// </summary>
    public Action<string>? PendingInitialize;
    /// <summary>
    /// Keeps destroyed views too, in order of creation, so tests can count how often a view was
    /// rebuilt.
    /// </summary>
    public readonly List<FakeBanner> Banners = new();
    public readonly List<FakeInterstitial> Interstitials = new();
    /// <summary>
    /// The latest one created, or null until the game asks for the first.
    /// </summary>
    public FakeRewarded? Rewarded;

    public int InterstitialShows => Interstitials.Sum(i => i.Shows);

    public void Initialize(Action<string> completed)
    {
        if (AutoInitialize) completed("ready");
        else PendingInitialize = completed;
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var b = new FakeBanner(this, adUnitId, size, position);
        Banners.Add(b);
        return b;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        var i = new FakeInterstitial(this);
        Interstitials.Add(i);
        return i;
    }

    public IRewardedAd CreateRewardedAd(string adUnitId) => Rewarded = new FakeRewarded(this);
}

internal sealed class FakeBanner(FakePrimaryNetwork net, string unit, AdSize size, AdPosition position) : IBannerView
{
    public readonly string Unit = unit;
    public readonly AdSize Size = size;
    public readonly AdPosition Position = position;
    public int Loads, Shows, Hides;
    public bool Destroyed;

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;

    /// <summary>
    /// The answer is raised before Load returns, so handlers must be attached beforehand or they
    /// miss it.
    /// </summary>
    public void Load(AdRequest request)
    {
        Loads++;
        if (net.Fill) Loaded?.Invoke();
        else FailedToLoad?.Invoke("No fill");
    }

    public void Show() => Shows++;
    public void Hide() => Hides++;
    public void Destroy() => Destroyed = true;
}

internal sealed class FakeInterstitial(FakePrimaryNetwork net) : IInterstitialAd
{
    public int Shows;
    private bool _loaded;

    public event Action? Closed;

    /// <summary>
    /// Raises no event; the outcome is seen only through IsLoaded.
    /// </summary>
    public void Load(AdRequest request) => _loaded = net.Fill;
    public bool IsLoaded() => _loaded;

    /// <summary>
    /// Counts the call whether or not anything was loaded, and uses up the load, so another show
    /// needs another Load first.
    /// </summary>
    public void Show()
    {
        Shows++;
        _loaded = false;
    }

    public void Close() => Closed?.Invoke();
}

internal sealed class FakeRewarded(FakePrimaryNetwork net) : IRewardedAd
{
    public int Loads, Shows;
    private bool _loaded;

    public event Action? Loaded;
    public event Action? Opening;
    public event Action<AdReward>? EarnedReward;
    public event Action? Closed;

    /// <summary>
    /// An unfilled load is silent: Loaded is not raised and IsLoaded returns false, even if a video
    /// was ready before.
    /// </summary>
    public void Load(AdRequest request)
    {
        Loads++;
        _loaded = net.Fill;
        if (_loaded) Loaded?.Invoke();
    }

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        Shows++;
        _loaded = false;
        Opening?.Invoke();
    }

    /// <summary>Ends the video shown last: run to its end (paying) or skipped.</summary>
    public void End(bool ranToEnd)
    {
        // The reward is reported before the close; a skipped video reports the close alone.
        if (ranToEnd) EarnedReward?.Invoke(new AdReward(10, "coins"));
        Closed?.Invoke();
    }
}

/// <summary>A video-ad network with ready flags the test sets; rewarded shows wait for the test to end them.</summary>
internal sealed class FakeVideoNetwork : IVideoAdNetwork
{
    public bool Initialized;
    /// <summary>
    /// Counts only once Initialize has been called, as both IsReady overloads require the two flags
    /// together.
    /// </summary>
    public bool Ready = true;
    public int InterstitialShows, RewardedShows;
    private Action<ShowResult>? _pending;

    public void Initialize(string gameId, bool testMode) => Initialized = true;
    public bool IsReady() => Initialized && Ready;
    public void Show() => InterstitialShows++;
    public bool IsReady(string placementId) => Initialized && Ready;

    /// <summary>
    /// Holds the callback until End delivers the result. A second show before that replaces the
    /// first callback.
    /// </summary>
    public void Show(string placementId, Action<ShowResult> result)
    {
        RewardedShows++;
        _pending = result;
    }

    public void End(ShowResult result)
    {
        var r = _pending ?? throw new InvalidOperationException("No video of the video-ad network is showing.");
        // Cleared before the callback runs, so a new video started from within it is not wiped,
        // and a second End without a new show throws.
        _pending = null;
        r(result);
    }
}

internal sealed class FakeShareSheet : IShareSheet
{
    public readonly List<(string Subject, string Text)> Shared = new();
    public void Share(string subject, string text) => Shared.Add((subject, text));
}
