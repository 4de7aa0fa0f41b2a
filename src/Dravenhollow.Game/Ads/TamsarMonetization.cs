using System.Globalization;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Timing;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.FrontEnd;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Platform;

namespace Dravenhollow.Game.Ads;

/// <summary>
/// The game's one advertising component: drives the primary and the video-ad network, keeps an
/// interstitial and a rewarded video of the primary network requested, shows and hides the banners,
/// and pays finished rewarded videos to the screen that is current. It survives scene loads; every
/// other screen reaches it through <see cref="instance"/>. Callers choose the network by flipping
/// <see cref="isPrimaryAd"/> / <see cref="isPrimaryRewardAd"/> and passing the new value.
/// </summary>
public sealed partial class TamsarMonetization : Component
{
    /// <summary>The network of the latest interstitial request: true primary, false the video-ad network.</summary>
    public static bool isPrimaryAd;

    /// <summary>The same for rewarded videos.</summary>
    public static bool isPrimaryRewardAd;

    /// <summary>The one live instance.</summary>
    public static TamsarMonetization? instance;

    /// <summary>Where the banner sits, in the game's numbering.</summary>
    public enum BannerAdPos { Bottom = 0, BottomLeft = 1, BottomRight = 2, Center = 3, Top = 4, TopLeft = 5, TopRight = 6 }

    /// <summary>Where the large banner sits, in the game's numbering.</summary>
    public enum LargeBannerAdPos { Bottom = 0, BottomLeft = 1, BottomRight = 2, Center = 3, Top = 4, TopLeft = 5, TopRight = 6 }

    public string Android_Package_Name = "";
    public string iOS_App_Id = "";
    public string More_Apps_Link_Android = AdConfiguration.Defaults.MoreAppsLink!;
    public string More_Apps_Link_iOS = "";
    public string Title = "";
    public string Description = "";
    public string primaryAppID = AdConfiguration.Defaults.PrimaryAppId!;
    public string BannerAdID = AdConfiguration.Defaults.BannerAdId!;
    public string LargeBannerAdID = AdConfiguration.Defaults.LargeBannerAdId!;
    public string InterstitialAdID = AdConfiguration.Defaults.InterstitialAdId!;
    public string RewardedAdID = AdConfiguration.Defaults.RewardedAdId!;
    public string VideoNetGameId = AdConfiguration.Defaults.VideoGameId!;
    public string RewardedPlacementId = AdConfiguration.Defaults.RewardedPlacementId!;
    public string InterstitialPlacementId = AdConfiguration.Defaults.InterstitialPlacementId!;
    public bool TestMode;
    public bool is_ads;

    public IBannerView? bannerAd;
    public IBannerView? largeBannerAd;
    public bool isLargeBannerAdLoaded;
    public bool isPrimaryBannerLoaded;
    public BannerAdPos BannerAdPosition = BannerAdPos.Bottom;
    public AdPosition BannerAdPOSITIONS = AdPosition.Top;
    public LargeBannerAdPos LargeBannerAdPosition = LargeBannerAdPos.Bottom;
    public AdPosition LargeBannerPOSITIONS = AdPosition.Top;
    public IInterstitialAd? interstitial;
    public IRewardedAd? rewardBasedVideoAd;

    // The store's web address; the settings may replace it.
    private string storeLink = StoreLinks.DefaultStore;
    private IPrimaryAdNetwork? primary;
    private IVideoAdNetwork? videoNet;
    private bool isCopy;

    private ILog Log => Host.Log;

    protected override void OnCreated()
    {
        if (instance == null)
        {
            instance = this;
            // On the first run the consent screen is still to come.
            heldForConsent = pendingHold || Host.Prefs.GetInt(PrefKeys.Consent) == 0;
            KeepAcrossLoads();
        }
        else if (!ReferenceEquals(instance, this))
        {
            // A later scene carried another copy: the first instance stays in charge.
            isCopy = true;
            HidePrimaryBannerAd();
            Destroy(SceneObject);
            return;
        }
        primary = Host.GetService<IPrimaryAdNetwork>();
        videoNet = Host.GetService<IVideoAdNetwork>();
        if (Host.GetService<AdConfiguration>() is { } settings) ApplySettings(settings);
        // Screens may ask for a banner before the network has started; it goes where the designer put it.
        AssignBannerPoitions();
        AssignLargeBannerPosition();
    }

    private void ApplySettings(AdConfiguration s)
    {
        static void Take(ref string field, string? value) { if (!string.IsNullOrEmpty(value)) field = value; }
        Take(ref primaryAppID, s.PrimaryAppId);
        Take(ref BannerAdID, s.BannerAdId);
        Take(ref LargeBannerAdID, s.LargeBannerAdId);
        Take(ref InterstitialAdID, s.InterstitialAdId);
        Take(ref RewardedAdID, s.RewardedAdId);
        Take(ref VideoNetGameId, s.VideoGameId);
        Take(ref RewardedPlacementId, s.RewardedPlacementId);
        Take(ref InterstitialPlacementId, s.InterstitialPlacementId);
        Take(ref Android_Package_Name, s.PackageName);
        Take(ref storeLink, s.StoreLink?.TrimEnd('/'));
        Take(ref More_Apps_Link_Android, s.MoreAppsLink);
        if (s.TestMode is { } t) TestMode = t;
        if (s.InterstitialInterval is { } gap) InterstitialInterval = gap;
    }

    protected override void OnFirstFrame()
    {
        if (isCopy || !ReferenceEquals(instance, this)) return;
        if (primary is null)
        {
            Log.Info("No ad network is installed; adverts are off.");
            return;
        }
        primary.Initialize(_ => OnPrimaryInitialized());
    }

    private void OnPrimaryInitialized()
    {
        if (IsDestroyed) return;
        AssignBannerPoitions();
        AssignLargeBannerPosition();
        rewardBasedVideoAd = primary!.CreateRewardedAd(RewardedAdID);
        rewardBasedVideoAd.Loaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideoAd.Opening += HandleRewardBasedVideoOpened;
        rewardBasedVideoAd.EarnedReward += HandleRewardBasedVideoRewarded;
        rewardBasedVideoAd.Closed += HandleRewardBasedVideoClosed;
        videoNet?.Initialize(VideoNetGameId, TestMode);
        RequestInterstitialAd();
        RequestPrimaryRewardBasedVideo();
        showPrimaryBannerAd();
        Log.Info("## Mobile Ads Initialized Properly");
    }

    /// <summary>The calling convention of every screen: flip <see cref="isPrimaryAd"/>, then ask for an interstitial on that network.</summary>
    public static void ShowNextInterstitial()
    {
        isPrimaryAd = !isPrimaryAd;
        instance?.showInterstitialMediation(isPrimaryAd);
    }

    /// <summary>The same for rewarded videos with <see cref="isPrimaryRewardAd"/>.</summary>
    public static void ShowNextRewardedVideo()
    {
        isPrimaryRewardAd = !isPrimaryRewardAd;
        instance?.showRewardMediation(isPrimaryRewardAd);
    }

    // --- positions ----------------------------------------------------------------------------------

    /// <summary>The network position of the same name; a value outside the game's list keeps the current one.</summary>
    internal static AdPosition MapPosition(int gamePosition, AdPosition current) => gamePosition switch
    {
        0 => AdPosition.Bottom,
        1 => AdPosition.BottomLeft,
        2 => AdPosition.BottomRight,
        3 => AdPosition.Center,
        4 => AdPosition.Top,
        5 => AdPosition.TopLeft,
        6 => AdPosition.TopRight,
        _ => current,
    };

    private void AssignBannerPoitions() => BannerAdPOSITIONS = MapPosition((int)BannerAdPosition, BannerAdPOSITIONS);

    private void AssignLargeBannerPosition() => LargeBannerPOSITIONS = MapPosition((int)LargeBannerAdPosition, LargeBannerPOSITIONS);

    // --- banners ------------------------------------------------------------------------------------

    /// <summary>Requests the banner, or shows it again when it has loaded.</summary>
    public void showPrimaryBannerAd()
    {
        if (!ConsentGiven)
        {
            bannerWanted = true;
            return;
        }
        try
        {
            if (!isPrimaryBannerLoaded)
            {
                if (primary is null) return;
                bannerAd?.Destroy();
                bannerAd = primary.CreateBanner(BannerAdID, AdSize.SmartBanner, BannerAdPOSITIONS);
                bannerAd.Loaded += HandleAdLoaded;
                bannerAd.FailedToLoad += HandleAdFailedToLoad;
                bannerAd.Load(new AdRequest());
            }
            else if (bannerAd is not null)
            {
                bannerAd.Hide();
                bannerAd.Show();
            }
        }
        catch (Exception e)
        {
            Log.Info("### :  " + e.Message);
        }
    }

    public void HidePrimaryBannerAd()
    {
        bannerWanted = false;
        Log.Info("#### In Hide Banner !!!");
        try { bannerAd?.Hide(); }
        catch (Exception e) { Log.Info("### :  " + e.Message); }
    }

    /// <summary>Requests the large banner, or shows it again when it has loaded.</summary>
    public void showPrimaryLargeBannerAd()
    {
        if (!ConsentGiven) return;
        try
        {
            if (!isLargeBannerAdLoaded)
            {
                if (primary is null) return;
                largeBannerAd?.Destroy();
                largeBannerAd = primary.CreateBanner(LargeBannerAdID, AdSize.MediumRectangle, LargeBannerPOSITIONS);
                largeBannerAd.Loaded += LargeBannerAdLoaded;
                largeBannerAd.FailedToLoad += LargeBannerAdFailedToLoad;
                largeBannerAd.Load(new AdRequest());
            }
            else if (largeBannerAd is not null)
            {
                largeBannerAd.Hide();
                largeBannerAd.Show();
            }
        }
        catch (Exception e)
        {
            Log.Info("### :  " + e.Message);
        }
    }

    public void hidePrimaryLargeBannerAd()
    {
        try { largeBannerAd?.Hide(); }
        catch (Exception e) { Log.Info("### :  " + e.Message); }
    }

    public void HandleAdLoaded()
    {
        isPrimaryBannerLoaded = true;
        Log.Info("HandleAdLoaded event received");
    }

    public void HandleAdFailedToLoad(string message) => isPrimaryBannerLoaded = false;

    public void LargeBannerAdLoaded()
    {
        isLargeBannerAdLoaded = true;
        Log.Info("HandleAdLoaded event received");
    }

    public void LargeBannerAdFailedToLoad(string message) => isLargeBannerAdLoaded = false;

    // --- interstitials ------------------------------------------------------------------------------

    /// <summary>Shows an interstitial on the primary network (true) or the video-ad network (false); no fallback.</summary>
    public void showInterstitialMediation(bool isPrimary)
    {
        if (!InterstitialMayShow()) return;
        if (isPrimary) showPrimaryInterstitialAd();
        else ShowVideoNetInterstitial();
    }

    /// <summary>Requests a fresh interstitial of the primary network; the previous one is dropped.</summary>
    public void RequestInterstitialAd()
    {
        if (primary is null) return;
        interstitial = primary.CreateInterstitial(InterstitialAdID);
        interstitial.Closed += Interstitial_OnAdClosed;
        interstitial.Load(new AdRequest());
    }

    public void showPrimaryInterstitialAd()
    {
        if (interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
            InterstitialShown();
            Log.Info("SHOW AD XXX");
        }
        else
        {
            RequestInterstitialAd();
        }
    }

    public void Interstitial_OnAdClosed()
    {
        Log.Info("## Interstitial Ad Closed !!!");
        RequestInterstitialAd();
    }

    public void ShowVideoNetInterstitial()
    {
        if (videoNet is not null && videoNet.IsReady())
        {
            videoNet.Show();
            InterstitialShown();
        }
    }

    // --- rewarded videos ----------------------------------------------------------------------------

    /// <summary>Shows a rewarded video on the primary network (true) or the video-ad network (false); no fallback.</summary>
    public void showRewardMediation(bool isRewardPrimary)
    {
        if (isRewardPrimary) ShowPrimaryRewardeVideoAd();
        else ShowVideoNetRewardedVideo();
    }

    public void RequestPrimaryRewardBasedVideo()
    {
        if (rewardBasedVideoAd is null) return;
        try { rewardBasedVideoAd.Load(new AdRequest()); }
        catch (Exception e) { Log.Info("### :  " + e.Message); }
    }

    /// <summary>Shows the primary rewarded video when it has loaded, then asks for the next one in every case.</summary>
    public void ShowPrimaryRewardeVideoAd()
    {
        if (rewardBasedVideoAd is not null && rewardBasedVideoAd.IsLoaded())
        {
            rewardShowing = true;
            rewardEarned = false;
            rewardBasedVideoAd.Show();
        }
        else NoVideo();
        RequestPrimaryRewardBasedVideo();
    }

    public void ShowVideoNetRewardedVideo()
    {
        if (videoNet is null || !videoNet.IsReady(RewardedPlacementId))
        {
            NoVideo();
            return;
        }
        videoNet.Show(RewardedPlacementId, HandleShowResult);
    }

    public void HandleRewardBasedVideoLoaded() => Log.Info("HandleRewardBasedVideoLoaded event received");

    public void HandleRewardBasedVideoOpened() => Log.Info("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoRewarded(AdReward reward)
    {
        Log.Info("HandleRewardBasedVideoRewarded event received for "
            + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
        // The game goes on only when the advert is down, or it would run behind it.
        if (rewardShowing) rewardEarned = true;
        else RewardedVideoComplete();
    }

    public void HandleRewardBasedVideoClosed()
    {
        Log.Info("Reward Video Ad Closed");
        Log.Info("HandleRewardBasedVideoClosed event received");
        bool pay = rewardEarned;
        rewardShowing = rewardEarned = false;
        if (pay) RewardedVideoComplete();
        RequestPrimaryRewardBasedVideo();
    }

    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                Log.Info("The ad was successfully shown.");
                RewardedVideoComplete();
                break;
            case ShowResult.Skipped:
                Log.Info("The ad was skipped before reaching the end.");
                break;
            case ShowResult.Failed:
                Log.Error("The ad failed to be shown.");
                break;
        }
    }

    /// <summary>Pays a finished rewarded video to the receiver the shared flags name; dropped when it is not in the scene.</summary>
    public void RewardedVideoComplete()
    {
        Log.Info("##Tamsar_studio Reward Given !!");
        if (LevelSelection.isTimeUp)
            FindObjectOfType<GeneralController>()?.GiveExtraTime();
        else if (ModeSelection.isModeScenePassed)
            FindObjectOfType<LevelSelection>()?.GiveReward();
        else
            FindObjectOfType<ModeSelection>()?.FreeModeRewarded();
    }

    // --- links and sharing --------------------------------------------------------------------------

    /// <summary>Opens the store's details page of the game.</summary>
    public void RateUs()
    {
        if (string.IsNullOrEmpty(Android_Package_Name)) Android_Package_Name = Host.App.Identifier;
        OpenLink(Host, StoreLinks.Details(storeLink, Android_Package_Name));
    }

    public void MoreApps() => OpenLink(Host, More_Apps_Link_Android);

    public void OnAndroidTextSharingClick() => StartRoutine("ShareAndroidText");

    private IEnumerator<Wait> ShareAndroidText()
    {
        string text = StoreLinks.Details(storeLink, Android_Package_Name) + "\n" + Description;
        yield return Wait.EndOfFrame;
        ShareText.Send(Host, Title, text);
    }
}
