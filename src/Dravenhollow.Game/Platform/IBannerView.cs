namespace Dravenhollow.Game.Platform;

/// <summary>
/// A banner of the primary ad network. A new view shows itself once it has loaded (unless it was
/// hidden meanwhile). Notices arrive on the frame loop.
/// </summary>
public interface IBannerView
{
    event Action? Loaded;

    /// <summary>The load failed; the text says why.</summary>
    event Action<string>? FailedToLoad;

    void Load(AdRequest request);

    void Show();

    void Hide();

    /// <summary>Removes the view; it cannot be used afterwards.</summary>
    void Destroy();
}
