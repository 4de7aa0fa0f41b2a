using Dravenhollow.Game.Ads;

namespace Dravenhollow.Game.Platform;

/// <summary>
/// Ids and links given in the settings. A value left empty keeps what the ad component carries
/// (its defaults, or what the scene sets).
/// </summary>
public sealed record AdConfiguration
{
    /// <summary>The ids and links the ad component starts with; the settings file lists them as its commented-out defaults.</summary>
    public static readonly AdConfiguration Defaults = new()
    {
        PrimaryAppId = "pub-7301554810662903~4018275561",
        BannerAdId = "pub-7301554810662903/1862049375",
        LargeBannerAdId = "pub-7301554810662903/1862049375",
        InterstitialAdId = "pub-7301554810662903/6290384717",
        RewardedAdId = "pub-7301554810662903/5107732846",
        VideoGameId = "",
        RewardedPlacementId = "rewardedVideo",
        InterstitialPlacementId = "video",
        MoreAppsLink = StoreLinks.Developer(StoreLinks.DefaultStore, StoreLinks.DeveloperName),
        InterstitialInterval = 120,
    };

    public string? PrimaryAppId { get; init; }
    public string? BannerAdId { get; init; }
    public string? LargeBannerAdId { get; init; }
    public string? InterstitialAdId { get; init; }
    public string? RewardedAdId { get; init; }
    public string? VideoGameId { get; init; }
    public string? RewardedPlacementId { get; init; }
    public string? InterstitialPlacementId { get; init; }
    public bool? TestMode { get; init; }
    public string? PackageName { get; init; }
    /// <summary>The store's web address; store pages are this followed by their path.</summary>
    public string? StoreLink { get; init; }
    public string? MoreAppsLink { get; init; }
    /// <summary>Seconds that must pass between two interstitials; none keeps the ad component's default.</summary>
    public double? InterstitialInterval { get; init; }
}
