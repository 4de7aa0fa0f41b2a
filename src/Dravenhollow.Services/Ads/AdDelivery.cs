using Dravenhollow.Engine.Hosting;
using Dravenhollow.Services.Overlay;

namespace Dravenhollow.Services.Ads;

/// <summary>
/// What both simulated networks share: their own timers, the hand-over of every notice to the frame
/// loop, the seeded fill draws and the overlay they draw on. Timer callbacks only queue work; every
/// change of an advert's state happens on the frame loop.
/// </summary>
public sealed class AdDelivery : IDisposable
{
    private static readonly string[] Failures =
    {
        "No fill: no advert matched the request.",
        "No fill: no advert matched the request.",
        "No fill: no advert matched the request.",
        "Network error: the request timed out.",
    };

    private readonly EngineHost _host;
    private readonly TimeProvider _time;
    private readonly Random _random;
    private readonly HashSet<ITimer> _timers = new();
    private readonly object _gate = new();
    private bool _disposed;

    public AdDelivery(EngineHost host, ServiceOverlay overlay, TimeProvider time, int seed, double fillRate, TimeSpan loadDelay,
        TimeSpan interstitialLength, TimeSpan rewardedLength)
    {
        _host = host;
        _time = time;
        _random = new Random(seed);
        Overlay = overlay;
        FillRate = fillRate;
        LoadDelay = loadDelay;
        InterstitialLength = interstitialLength;
        RewardedLength = rewardedLength;
    }

    public ServiceOverlay Overlay { get; }

    /// <summary>Share of loads that fill, 0–1; tests change it between loads.</summary>
    public double FillRate { get; set; }

    public TimeSpan LoadDelay { get; }

    public TimeSpan InterstitialLength { get; }

    public TimeSpan RewardedLength { get; }

    /// <summary>Runs <paramref name="work"/> on the frame loop once the delay has passed on the networks' own clock.</summary>
    public void After(TimeSpan delay, Action work)
    {
        lock (_gate)
        {
            if (_disposed) return;
            ITimer? timer = null;
            timer = _time.CreateTimer(_ =>
            {
                lock (_gate) if (timer is not null) _timers.Remove(timer);
                timer?.Dispose();
                _host.Post(work);
            }, null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
            _timers.Add(timer);
            timer.Change(delay, Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>Queues a notice for the frame loop now.</summary>
    public void Notify(Action notice) => _host.Post(notice);

    /// <summary>A load: after the load delay, on the frame loop, none when it filled or the failure's message.</summary>
    public void Load(Action<string?> done) => After(LoadDelay, () =>
    {
        bool filled = _random.NextDouble() < FillRate;
        done(filled ? null : Failures[_random.Next(Failures.Length)]);
    });

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            foreach (var t in _timers) t.Dispose();
            _timers.Clear();
        }
    }
}
