namespace Dravenhollow.Game.Platform;

/// <summary>The video-ad network: readiness per placement, an interstitial on its default placement, rewarded videos by placement id.</summary>
public interface IVideoAdNetwork
{
    void Initialize(string gameId, bool testMode);

    /// <summary>Whether the default placement has a video ready.</summary>
    bool IsReady();

    /// <summary>Shows the default placement; no result is reported.</summary>
    void Show();

    bool IsReady(string placementId);

    /// <summary>Shows a placement; the result arrives on the frame loop.</summary>
    void Show(string placementId, Action<ShowResult> result);
}
