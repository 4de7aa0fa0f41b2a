namespace Dravenhollow.Game.Platform;

/// <summary>A full-screen advert of the primary ad network. Notices arrive on the frame loop.</summary>
public interface IInterstitialAd
{
    /// <summary>The player closed the advert.</summary>
    event Action? Closed;

    void Load(AdRequest request);

    bool IsLoaded();

    void Show();
}
