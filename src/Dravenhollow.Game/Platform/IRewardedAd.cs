namespace Dravenhollow.Game.Platform;

/// <summary>
/// The rewarded video of the primary ad network. The reward notice comes only when the video has run
/// to its end; closed comes after it (or alone, when the player skipped). Notices arrive on the frame loop.
/// </summary>
public interface IRewardedAd
{
    event Action? Loaded;

    event Action? Opening;

    event Action<AdReward>? EarnedReward;

    event Action? Closed;

    void Load(AdRequest request);

    bool IsLoaded();

    void Show();
}
