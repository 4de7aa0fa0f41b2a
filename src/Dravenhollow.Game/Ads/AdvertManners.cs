using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.Ads;

// When adverts may show: nothing before the player has agreed on the consent screen, interstitials at most
// once per interval of play and never while the window is in the background, and a finished video's reward
// paid only once its advert is down.
public sealed partial class TamsarMonetization
{
    /// <summary>Seconds of play between two interstitials at least.</summary>
    public double InterstitialInterval = Platform.AdConfiguration.Defaults.InterstitialInterval!.Value;

    /// <summary>The screen line for a video that is not there to watch.</summary>
    public const string NoVideoNotice = "No video available";

    private bool heldForConsent, bannerWanted, rewardShowing, rewardEarned;
    private double lastInterstitialAt = double.NegativeInfinity;

    /// <summary>Nothing holds the adverts back: the consent screen is not up, nor still to come (the first run).</summary>
    public bool ConsentGiven => !heldForConsent;

    /// <summary>The consent screen is up (true) or was agreed to (false): adverts wait for it.</summary>
    public static void HoldForConsent(bool held)
    {
        if (instance is not { } ads) { pendingHold = held; return; }
        ads.heldForConsent = held;
        if (held) ads.bannerAd?.Hide();
        else if (ads.bannerWanted) ads.showPrimaryBannerAd();
    }

    // The consent screen can open before the advert component exists.
    private static bool pendingHold;

    static TamsarMonetization() => GameStatics.ResetHooks += () => pendingHold = false;

    private bool InterstitialMayShow()
    {
        if (!ConsentGiven || !Input.WindowFocused) return false;
        return Host.Clock.RealTimeAsDouble - lastInterstitialAt >= InterstitialInterval;
    }

    private void InterstitialShown() => lastInterstitialAt = Host.Clock.RealTimeAsDouble;

    private void NoVideo() => SayNoVideo(Host);

    /// <summary>Tells the player that no video can be shown now (adverts off, or none has loaded).</summary>
    public static void SayNoVideo(Engine.Hosting.EngineHost host) => host.GetService<Platform.INoticeBoard>()?.ShowNotice(NoVideoNotice);

    /// <summary>The screen line for a link that no browser could open.</summary>
    public const string LinkCopiedNotice = "No browser opened: the link is on the clipboard";

    /// <summary>Opens a web link; where no browser opens it, the link goes to the clipboard and the player is told.</summary>
    public static void OpenLink(Engine.Hosting.EngineHost host, string url)
    {
        if (host.App.OpenUrl(url) || !Engine.App.ApplicationServices.IsWebLink(url)) return;
        if (host.GetService<Platform.IClipboard>() is not { } clipboard) return;
        clipboard.SetText(url);
        host.GetService<Platform.INoticeBoard>()?.ShowNotice(LinkCopiedNotice);
    }
}
