/*
 * Tests the advert logic of TamsarMonetization by opening real front-end scenes in a FrontEndWorld
 * whose two ad networks are fakes. A request flips a static flag to choose the primary or the
 * video network, the fake counts the show, and the test then ends or closes the advert by hand to
 * see what is paid or loaded next. Interstitials and rewarded videos have separate flags. The
 * first class covers choice of network, rewards, banners and links; the second covers when adverts
 * must hold back and what the player is told.
 */
using Dravenhollow.Game.Ads;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.FrontEnd;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Platform;
using Dravenhollow.Game.Tests.FrontEnd;

namespace Dravenhollow.Game.Tests.Ads;

/// <summary>
/// The flags and the instance are static, so these classes share one xUnit collection, whose tests
/// do not run in parallel with one another.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class AdMediationTests
{
    /// <summary>
    /// Looked up anew on each use, because the instance exists only after a scene has been opened;
    /// asking earlier throws with a clear message rather than a null reference.
    /// </summary>
    private static TamsarMonetization Ads => TamsarMonetization.instance ?? throw new InvalidOperationException("no ad instance");

    [Fact]
    public void Interstitials_alternate_between_the_networks_across_screens_from_a_fresh_process()
    {
        using var w = new FrontEndWorld();
        var shows = new List<string>();
        int primary = 0, video = 0;
        // Notes which counter rose since the last call. It has to be called after each screen,
        // since two shows by one network between calls would be noted only once.
        void Record()
        {
            if (w.Primary.InterstitialShows > primary) { primary = w.Primary.InterstitialShows; shows.Add("primary"); }
            if (w.Video.InterstitialShows > video) { video = w.Video.InterstitialShows; shows.Add("video"); }
        }

        w.Open("MainMenu");
        w.Get<MainMenu>().BtnEvents("Exit");
        Record();
        // The fake drops its loaded state on Show, so without this close the primary network would
        // have nothing ready for its next turn, the third show.
        w.Primary.Interstitials[^1].Close(); // closing asks for the next one

        w.Open("LevelSelection");
        w.Get<LevelSelection>().ChangeEvents("Back");
        w.Host.Step();
        Record();
        Assert.Equal("ModeSelection", w.SceneName);

        // One tick is 100 nanoseconds, which leaves the asynchronous scene load next to no time
        // per frame.
        w.Engine.Scenes.AsyncBudgetPerFrame = TimeSpan.FromTicks(1);
        w.Open("Loading");
        Assert.True(w.Host.StepUntil(() => w.SceneName == "GamePlay", 100), "the loading screen should go on to the gameplay scene");
        Record();

        w.Open("AdTest");
        w.Get<Testing>().showInterstitialMediation();
        Record();

        // In order: leaving the main menu, going back from level selection, the loading screen,
        // and the test panel's button.
        Assert.Equal(new[] { "primary", "video", "primary", "video" }, shows);
    }

    /// <summary>
    /// The turns go primary, video, primary, hence two shows against one. If the interstitial
    /// shared the flag, the first rewarded video would go to the video network and the null
    /// Rewarded or the missing pending video would break the steps that follow.
    /// </summary>
    [Fact]
    public void Rewarded_videos_alternate_on_their_own_flag()
    {
        using var w = new FrontEndWorld();
        w.Open("ModeSelection");
        TamsarMonetization.ShowNextInterstitial(); // the interstitial flag must not move the rewarded one
        w.Get<ModeSelection>().ShowRewardedVideo();
        w.Primary.Rewarded!.End(ranToEnd: false);
        w.Open("LevelSelection");
        w.Get<LevelSelection>().ShowRewardVideo();
        w.Video.End(ShowResult.Skipped);
        w.Open("AdTest");
        w.Get<Testing>().showRewardedVideoMediation();
        Assert.Equal((2, 1), (w.Primary.Rewarded!.Shows, w.Video.RewardedShows));
    }

    public enum Screen { ModeSelection, LevelSelection, ShopAfterLevelSelection, GamePlay }

    /// <summary>
    /// The columns are the level preference, the rewarded-seen preference and whether the
    /// extra-time event is logged. The shop case passes through level selection first, to show that
    /// a screen already left does not collect the reward: its level stays 0.
    /// </summary>
    [Theory]
    [InlineData(Screen.ModeSelection, 0, 1, false)]
    [InlineData(Screen.LevelSelection, 1, 0, false)]
    [InlineData(Screen.ShopAfterLevelSelection, 0, 0, false)]
    [InlineData(Screen.GamePlay, 0, 0, true)]
    public void A_finished_reward_goes_to_the_current_screen_and_nowhere_else(Screen screen, int level, int seen, bool extraTime)
    {
        using var w = new FrontEndWorld();
        switch (screen)
        {
            case Screen.ModeSelection: w.Open("ModeSelection"); break;
            case Screen.GamePlay: w.Open("LevelSelection"); w.Open("GamePlay"); break; // time need not be up
            default: w.Open("LevelSelection"); break;
        }
        if (screen == Screen.ShopAfterLevelSelection) w.Open("VehicleShop");

        TamsarMonetization.ShowNextRewardedVideo();
        w.Primary.Rewarded!.End(ranToEnd: true);
        w.Host.Step(2);

        Assert.Equal(level, w.Prefs.GetInt(PrefKeys.Level));
        Assert.Equal(seen, w.Prefs.GetInt(PrefKeys.RewardedSeen));
        Assert.Equal(extraTime, w.Analytics.Names.Contains("User_Rewarded_Video"));
        // The reward sets the clock to 40 seconds, and the range leaves room for the frames
        // stepped since then.
        if (extraTime) Assert.InRange(w.Board!.Clock.timeStart, 39.5f, 40f);
        Assert.True(w.Log.Contains("##Tamsar_studio Reward Given !!"));
    }

    [Theory]
    [InlineData(ShowResult.Finished, 1)]
    [InlineData(ShowResult.Skipped, 0)]
    [InlineData(ShowResult.Failed, 0)]
    public void Only_a_finished_video_of_the_video_network_pays(ShowResult result, int paid)
    {
        using var w = new FrontEndWorld();
        w.Open("ModeSelection");
        TamsarMonetization.isPrimaryRewardAd = true; // the next flip goes to the video-ad network
        w.Get<ModeSelection>().ShowRewardedVideo();
        w.Video.End(result);
        Assert.Equal(paid, w.Prefs.GetInt(PrefKeys.RewardedSeen));
    }

    [Fact]
    public void A_skipped_primary_video_pays_nothing_and_the_next_one_is_requested()
    {
        using var w = new FrontEndWorld();
        w.Open("ModeSelection");
        // Read before the show, so that the loads made at start-up do not count towards the
        // request expected below.
        int loads = w.Primary.Rewarded!.Loads;
        w.Get<ModeSelection>().ShowRewardedVideo();
        w.Primary.Rewarded.End(ranToEnd: false);
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.RewardedSeen));
        Assert.True(w.Primary.Rewarded.Loads >= loads + 1, "a show request and a close each ask for the next rewarded video");
        Assert.True(w.Log.Contains("Reward Video Ad Closed"));
    }

    [Fact]
    public void The_banner_is_shown_again_after_a_load_and_rebuilt_after_a_failure()
    {
        using var w = new FrontEndWorld();
        w.Open("MainMenu"); // initialization requests the banner
        var first = Assert.Single(w.Primary.Banners, b => b.Size == AdSize.SmartBanner);
        Assert.True(Ads.isPrimaryBannerLoaded);

        Ads.showPrimaryBannerAd();
        Ads.showPrimaryBannerAd();
        Assert.Single(w.Primary.Banners, b => b.Size == AdSize.SmartBanner);
        // Both calls reuse the one view, which ends with two hides and two shows.
        Assert.Equal((2, 2), (first.Hides, first.Shows));

        // With Fill off, the load of the rebuilt view fails as well. The loaded flag therefore
        // stays false, and the next call builds a third view.
        w.Primary.Fill = false;
        Ads.HandleAdFailedToLoad("No fill"); // the network reports the view's next refresh failing
        Ads.showPrimaryBannerAd();
        var banners = w.Primary.Banners.Where(b => b.Size == AdSize.SmartBanner).ToList();
        Assert.Equal(2, banners.Count);
        Assert.True(first.Destroyed, "the failed view is destroyed before a new one is built");
        Assert.False(Ads.isPrimaryBannerLoaded);
        Ads.showPrimaryBannerAd();
        Assert.Equal(3, w.Primary.Banners.Count(b => b.Size == AdSize.SmartBanner));
    }

    [Fact]
    public void The_large_banner_follows_the_loading_panel_and_the_banner_panels()
    {
        using var w = new FrontEndWorld();
        w.Open("ModeSelection");
        var large = Assert.Single(w.Primary.Banners, b => b.Size == AdSize.MediumRectangle);
        Assert.Equal(AdPosition.Bottom, large.Position);
        // Compared relative to this count, because opening the scene may already have hidden the
        // banner. The single further hide comes by the time the loading panel has gone, within 4.1
        // seconds.
        int hides = large.Hides;
        w.Host.StepSeconds(4.1f);
        Assert.Equal(hides + 1, large.Hides);
        Assert.Null(w.Engine.Find("Loader/LoadingPanel(Clone)"));
    }

    [Fact]
    public void A_second_copy_destroys_itself_and_the_first_stays_in_charge()
    {
        using var w = new FrontEndWorld();
        w.Open("Splash");
        var first = Ads;
        w.Open("MainMenu");
        w.Host.Step();
        Assert.Same(first, TamsarMonetization.instance);
        Assert.True(first != null, "the first instance survives the scene load");
        // One remaining object shows that the copy met in the main menu is gone, and the single
        // smart banner below shows that it did not request one of its own.
        Assert.Single(w.Engine.FindObjectsOfType<TamsarMonetization>());
        Assert.True(w.Log.Contains("#### In Hide Banner !!!"));
        Assert.Single(w.Primary.Banners, b => b.Size == AdSize.SmartBanner);
    }

    [Fact]
    public void Before_initialization_there_is_no_rewarded_video_and_an_interstitial_request_starts_a_load()
    {
        using var w = new FrontEndWorld();
        // The fake now keeps the completion callback instead of calling it, which holds the game
        // in the state before the network has started.
        w.Primary.AutoInitialize = false;
        w.Open("ModeSelection");
        Ads.showRewardMediation(true);
        Assert.Null(w.Primary.Rewarded);
        // The request creates an interstitial to load but shows nothing, so there is one object
        // and a show count of 0.
        Ads.showInterstitialMediation(true);
        Assert.Single(w.Primary.Interstitials);
        Assert.Equal(0, w.Primary.InterstitialShows);
        Assert.False(w.Video.Initialized);

        // Completing the primary network's start is what initializes the video network and creates
        // the first rewarded video.
        w.Primary.PendingInitialize!("ready");
        Assert.True(w.Video.Initialized);
        Assert.NotNull(w.Primary.Rewarded);
        Assert.True(w.Log.Contains("## Mobile Ads Initialized Properly"));
    }

    [Fact]
    public void Without_networks_every_advert_call_is_a_quiet_no_op()
    {
        using var w = new FrontEndWorld(networks: false);
        w.Open("AdTest");
        var panel = w.Get<Testing>();
        // Calls the panel's own public parameterless methods by reflection, so a new button is
        // covered without editing the test. Methods ending in Scene are left out because they
        // change the scene. An exception in a button surfaces through Invoke and fails the test.
        foreach (var m in typeof(Testing).GetMethods().Where(m => m.DeclaringType == typeof(Testing) && m.GetParameters().Length == 0 && !m.Name.EndsWith("Scene", StringComparison.Ordinal)))
            m.Invoke(panel, null);
        Assert.True(TamsarMonetization.isPrimaryAd && TamsarMonetization.isPrimaryRewardAd, "the mediation buttons flip the shared flags even with nothing to show");
    }

    [Fact]
    public void Rating_fills_the_package_id_and_sharing_uses_the_field_as_it_stands()
    {
        using var w = new FrontEndWorld();
        w.Open("MainMenu");
        Ads.Title = "Dravenhollow";
        Ads.Description = "Come and see.";

        Ads.OnAndroidTextSharingClick();
        w.Host.Step();
        // The package id after "id=" is empty here, because sharing does not fill it in; the
        // rating link opened next does carry it.
        Assert.Equal(("Dravenhollow", StoreLinks.DefaultStore + "/store/apps/details?id=&hl=en\nCome and see."), w.Share.Shared.Single());

        w.Get<MainMenu>().BtnEvents("RateUs");
        Assert.Equal(StoreLinks.DefaultStore + "/store/apps/details?id=com.dravenhollow.game&hl=en", w.OpenedLinks.Single());
        w.Get<MainMenu>().BtnEvents("MoreApp");
        Assert.Equal(StoreLinks.DefaultStore + "/store/apps/developer?id=Tamsar+Studio", w.OpenedLinks[^1]);
    }

    [Fact]
    public void Settings_replace_the_ids_and_links_but_empty_ones_keep_the_defaults()
    {
        using var w = new FrontEndWorld();
        // Registered before the scene opens, since the banner is requested with its id during
        // start-up. The rewarded placement is not set here and so keeps its default.
        w.Engine.SetService(new AdConfiguration { BannerAdId = "pub-1/2", StoreLink = "https://example.test/", TestMode = true });
        w.Open("MainMenu");
        Assert.Equal("pub-1/2", w.Primary.Banners[0].Unit);
        Assert.Equal("rewardedVideo", Ads.RewardedPlacementId);
        Assert.True(Ads.TestMode);
        Ads.RateUs();
        // The configured link ends in a slash, and the result must not contain it twice.
        Assert.StartsWith("https://example.test/store/apps/details?id=", w.OpenedLinks.Single(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Values 0 to 6 are the named positions; 7 and -1 lie just outside them and fall back to Top.
    /// </summary>
    [Theory]
    [InlineData(0, AdPosition.Bottom)]
    [InlineData(1, AdPosition.BottomLeft)]
    [InlineData(2, AdPosition.BottomRight)]
    [InlineData(3, AdPosition.Center)]
    [InlineData(4, AdPosition.Top)]
    [InlineData(5, AdPosition.TopLeft)]
    [InlineData(6, AdPosition.TopRight)]
    [InlineData(7, AdPosition.Top)]
    [InlineData(-1, AdPosition.Top)]
    public void Positions_map_by_name_and_an_unknown_one_keeps_the_network_default(int game, AdPosition network)
    {
        using var w = new FrontEndWorld { ConfigureAds = a => a.LargeBannerAdPosition = (TamsarMonetization.LargeBannerAdPos)game };
        w.Primary.AutoInitialize = false;
        w.Open("Splash");
        Ads.showPrimaryLargeBannerAd(); // before the network has started: already in its place
        w.Primary.PendingInitialize!("ready");
        Ads.LargeBannerAdFailedToLoad("No fill"); // the next request builds a new view, after the mapping of start-up
        Ads.showPrimaryLargeBannerAd();
        // Covers the view built before the network started as well as the one built after the
        // failure, as the position must hold on both paths.
        Assert.All(w.Primary.Banners.Where(b => b.Size == AdSize.MediumRectangle), b => Assert.Equal(network, b.Position));
    }

    [Fact]
    public void The_test_panel_steps_between_the_first_two_scenes()
    {
        using var w = new FrontEndWorld();
        w.Open("AdTest");
        w.Get<Testing>().NextScene();
        w.Host.Step();
        Assert.Equal("MainMenu", w.SceneName);
        // The panel is opened again because the first button has left its scene.
        w.Open("AdTest");
        w.Get<Testing>().PreviousScene();
        w.Host.Step();
        Assert.Equal("Splash", w.SceneName);
    }
}

/// <summary>
/// Checks restraint: no adverts before consent, a minimum interval between interstitials, rewards
/// paid once and only after the video has closed, and a notice when a link or video is unavailable.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class AdMannersTests
{
    private static TamsarMonetization Ads => TamsarMonetization.instance ?? throw new InvalidOperationException("no ad instance");

    [Fact]
    public void Nothing_shows_on_the_first_runs_splash_and_consent_screen_and_the_banner_comes_once_agreed()
    {
        using var w = new FrontEndWorld(firstRun: true);
        w.Open("Splash");
        w.Host.StepSeconds(1f);
        // Requested on purpose, as an empty count would prove little if nothing had asked. Shows
        // of both networks are summed, so it does not matter whose turn it is.
        TamsarMonetization.ShowNextInterstitial();
        Assert.Empty(w.Primary.Banners);
        Assert.Equal(0, w.Primary.InterstitialShows + w.Video.InterstitialShows);

        w.Host.StepSeconds(5f);
        Assert.Equal("MainMenu", w.SceneName);
        var consent = w.Get<ConsentAgreement>();
        Assert.True(consent.SceneObject.ActiveSelf);
        Ads.showPrimaryBannerAd();
        TamsarMonetization.ShowNextInterstitial();
        Assert.Empty(w.Primary.Banners);
        Assert.Equal(0, w.Primary.InterstitialShows + w.Video.InterstitialShows);

        // The slider has to be at 1 for the button to accept the click. No banner is requested
        // afterwards by the test; agreeing is what brings it.
        consent.Agree.Value = 1f;
        Assert.True(consent.Okbtn.Click());
        Assert.Single(w.Primary.Banners, b => b.Size == AdSize.SmartBanner);
    }

    [Fact]
    public void Interstitials_come_at_most_once_per_interval_and_never_while_the_window_is_in_the_background()
    {
        using var w = new FrontEndWorld(interstitialInterval: 120);
        w.Open("MainMenu");
        int Shown() => w.Primary.InterstitialShows + w.Video.InterstitialShows;
        TamsarMonetization.isPrimaryAd = false; // the next flip goes to the primary network, which has one loaded
        TamsarMonetization.ShowNextInterstitial();
        Assert.Equal(1, Shown());
        w.Primary.Interstitials[^1].Close();
        // All four requests fall within the 120 seconds. The close above has loaded a new
        // interstitial, so it is the interval that holds them back and not an empty network.
        for (int i = 0; i < 4; i++) TamsarMonetization.ShowNextInterstitial();
        Assert.Equal(1, Shown());

        // One second past the interval, which leaves the window focus as the only thing in the
        // way.
        w.Host.StepSeconds(121f);
        w.Engine.Input.WindowFocused = false;
        TamsarMonetization.isPrimaryAd = false;
        TamsarMonetization.ShowNextInterstitial();
        Assert.Equal(1, Shown());
        // No time passes between the refused request and this one, so a refusal must not start a
        // new interval.
        w.Engine.Input.WindowFocused = true;
        TamsarMonetization.isPrimaryAd = false;
        TamsarMonetization.ShowNextInterstitial();
        Assert.Equal(2, Shown());
    }

    /// <summary>
    /// The handlers are called directly because the fake's End always reports the reward before the
    /// close, and the opposite order has to work too. Payment waits for the second of the two
    /// notices.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_finished_video_pays_when_its_advert_closes_whichever_notice_comes_first(bool earnedFirst)
    {
        using var w = new FrontEndWorld();
        w.Open("ModeSelection");
        TamsarMonetization.isPrimaryRewardAd = false; // the next flip goes to the primary network
        w.Get<ModeSelection>().ShowRewardedVideo();
        if (earnedFirst)
        {
            Ads.HandleRewardBasedVideoRewarded(new AdReward(10, "coins"));
            Assert.Equal(0, w.Prefs.GetInt(PrefKeys.RewardedSeen));
            Ads.HandleRewardBasedVideoClosed();
        }
        else
        {
            Ads.HandleRewardBasedVideoClosed();
            Ads.HandleRewardBasedVideoRewarded(new AdReward(10, "coins"));
        }
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.RewardedSeen));
        // A repeated close must not pay again: the earned reward is used up by the first payment.
        Ads.HandleRewardBasedVideoClosed();
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.RewardedSeen));
    }

    /// <summary>
    /// After only one of the two notices the night stays paused, with time scale 0 and the time-up
    /// panel showing. The second notice, in either order, resumes it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Extra_time_resumes_the_night_only_once_the_video_is_down_with_40_seconds(bool earnedFirst)
    {
        using var w = new FrontEndWorld();
        w.Open("LevelSelection");
        w.Open("GamePlay");
        var b = w.Board!;
        b.Flow.btnEvents("Ok");
        Assert.True(w.Host.StepUntil(() => b.General.isTimeOver, 2_000), "time never ran out");
        TamsarMonetization.isPrimaryRewardAd = false;
        b.Flow.ShowRewardVideo();
        if (earnedFirst) Ads.HandleRewardBasedVideoRewarded(new AdReward(10, "coins"));
        else Ads.HandleRewardBasedVideoClosed();
        // Several frames pass so that a resume delayed by a frame would be caught as well.
        w.Host.Step(3);
        Assert.Equal(0f, w.Engine.Clock.Scale);
        Assert.Equal(GeneralController.TimeUpPanel, Array.FindIndex(b.Panels, o => o.ActiveSelf));
        if (earnedFirst) Ads.HandleRewardBasedVideoClosed();
        else Ads.HandleRewardBasedVideoRewarded(new AdReward(10, "coins"));
        Assert.Equal(1f, w.Engine.Clock.Scale);
        Assert.Equal(GeneralController.ControlsPanel, Array.FindIndex(b.Panels, o => o.ActiveSelf));
        // Exactly 40, as no frame has run since the second notice to count it down.
        Assert.Equal(40f, b.Clock.timeStart);
    }

    /// <summary>
    /// Makes opening a link fail, which forces the fallback to the clipboard.
    /// </summary>
    private sealed class NoBrowser : Engine.App.IProcessLauncher
    {
        public void Launch(string program, IReadOnlyList<string> arguments) => throw new InvalidOperationException("no opener");
    }

    /// <summary>
    /// Plays both roles in one object, so a test can compare the copied text with the notices
    /// shown.
    /// </summary>
    private sealed class Board : INoticeBoard, IClipboard
    {
        public readonly List<string> Notices = new(), Copied = new();
        public void ShowNotice(string text) => Notices.Add(text);
        public void SetText(string text) => Copied.Add(text);
    }

    [Theory]
    [InlineData("RateUs")]
    [InlineData("MoreApp")]
    public void A_link_no_browser_opens_goes_to_the_clipboard_with_a_notice(string button)
    {
        using var w = new FrontEndWorld();
        var board = new Board();
        // The type arguments are spelled out because inference would register the object under
        // Board, not under the interfaces the game asks for.
        w.Engine.SetService<INoticeBoard>(board);
        w.Engine.SetService<IClipboard>(board);
        w.Engine.App = new Engine.App.ApplicationServices("com.dravenhollow.game", w.Log, () => { }, new NoBrowser());
        w.Open("MainMenu");
        w.Get<MainMenu>().BtnEvents(button);
        var link = Assert.Single(board.Copied);
        Assert.StartsWith("https://", link, StringComparison.Ordinal);
        Assert.Equal(new[] { TamsarMonetization.LinkCopiedNotice }, board.Notices);
    }

    [Fact]
    public void Asking_for_a_video_that_is_not_there_says_so()
    {
        using var w = new FrontEndWorld();
        var board = new Board();
        w.Engine.SetService<INoticeBoard>(board);
        w.Open("ModeSelection");
        w.Primary.Fill = false;
        // Turning Fill off does not empty a video that is already loaded. Loading again with Fill
        // off clears it, so the primary network has none ready.
        w.Primary.Rewarded!.Load(new AdRequest());
        TamsarMonetization.isPrimaryRewardAd = false;
        w.Get<ModeSelection>().ShowRewardedVideo();
        Assert.Equal(new[] { TamsarMonetization.NoVideoNotice }, board.Notices);
        // The next flip goes to the video network, so both networks are checked for the notice,
        // which brings the count to 2.
        w.Video.Ready = false;
        w.Get<ModeSelection>().ShowRewardedVideo();
        Assert.Equal(2, board.Notices.Count);
    }
}
