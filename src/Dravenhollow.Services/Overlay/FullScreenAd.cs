namespace Dravenhollow.Services.Overlay;

/// <summary>One full-window advert: who serves it, how long it runs, and what to tell when it ends.</summary>
public sealed class FullScreenAd
{
    /// <summary>The serving network's name, shown in the advert's corner.</summary>
    public required string Network { get; init; }

    /// <summary>A rewarded video: skippable at once, pays only at its end. Otherwise an interstitial that can be closed after its time.</summary>
    public bool Rewarded { get; init; }

    public double Seconds { get; init; }

    public bool TestMode { get; init; }

    /// <summary>The video ran to its end (rewarded only); called once, before <see cref="Ended"/>.</summary>
    public Action? ReachedEnd { get; init; }

    /// <summary>The advert was taken down: true when it had run to its end.</summary>
    public Action<bool>? Ended { get; init; }
}
