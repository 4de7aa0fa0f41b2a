/*
 * Runs simulated adverts end to end on a fresh ServiceWorld per test: banners, interstitials and
 * rewarded videos from the primary network, plus a separate video network with named placements. A
 * test creates an advert, subscribes to its events, calls Load and then moves simulated time with
 * Host.StepSeconds, so no real waiting is involved. Full-screen adverts appear on the one shared
 * overlay, whose close and skip buttons the tests click directly or reach by scripted keys.
 * Outcomes reach the subscribers during a host step, which is why a click is followed by a Step
 * before its event is checked.
 */
using Dravenhollow.Game.Platform;
using Dravenhollow.Services.Ads;

namespace Dravenhollow.Services.Tests;

[Collection(SharedStateCollection.Name)]
public sealed class SimulatedNetworkTests
{
    [Fact]
    public async Task Notices_from_another_thread_wait_for_the_frame_loop()
    {
        using var w = new ServiceWorld();
        int? heardOn = null;
        var banner = w.Services.Primary!.CreateBanner("b", AdSize.SmartBanner, AdPosition.Bottom);
        banner.Loaded += () => heardOn = Environment.CurrentManagedThreadId;
        banner.Load(new AdRequest());

        // Two seconds is past the load delay, so the load falls due while a pool thread moves the
        // clock. heardOn staying null shows that the notice was held back instead of being raised
        // on that thread.
        await Task.Run(() => w.Clock.Advance(TimeSpan.FromSeconds(2)));
        Assert.Null(heardOn);
        // The id is read after the await, because the test may resume on a different thread. No
        // await may come between this line and the assertion, or the two ids could differ for no
        // real reason.
        int loop = Environment.CurrentManagedThreadId;
        w.Host.Step();
        Assert.Equal(loop, heardOn);
    }

    [Fact]
    public void A_banner_loads_after_the_delay_shows_itself_and_stays_hidden_if_hidden_while_loading()
    {
        using var w = new ServiceWorld();
        var net = w.Services.Primary!;
        var shown = (SimulatedBannerView)net.CreateBanner("b", AdSize.SmartBanner, AdPosition.Bottom);
        var hidden = (SimulatedBannerView)net.CreateBanner("l", AdSize.MediumRectangle, AdPosition.Center);
        shown.Load(new AdRequest());
        hidden.Load(new AdRequest());
        // Hide comes before the load finishes, so the banner has to remember it and not show
        // itself on arrival, as the other one does.
        hidden.Hide();
        // 0.9 s and then 0.2 s more bracket the load delay: nothing may have arrived at 0.9 s, and
        // both banners must be in by 1.1 s. Changing the default delay means changing these steps.
        w.Host.StepSeconds(0.9f);
        Assert.False(shown.IsLoaded || shown.IsVisible, "loaded before its delay");
        w.Host.StepSeconds(0.2f);
        Assert.True(shown.IsLoaded && shown.IsVisible);
        Assert.True(hidden.IsLoaded && !hidden.IsVisible, "a banner hidden while loading came up by itself");
        hidden.Show();
        Assert.True(hidden.IsVisible);

        shown.Destroy();
        w.Host.Step();
        Assert.True(shown.IsDestroyed);
        Assert.Throws<InvalidOperationException>(() => shown.Load(new AdRequest()));
    }

    /// <summary>
    /// bottom is the large banner's lower offset when nothing is in its way, and lift is the signed
    /// shift caused by the 50-unit strip. Bottom with Bottom gives 0 + 50, so the banner spans 50
    /// to 300; Top with Top gives -250 - 50, so it spans -300 to -50. BottomRight counts as the
    /// bottom edge, while the opposite edge and the centre are not moved.
    /// </summary>
    [Theory]
    [InlineData(AdPosition.Bottom, AdPosition.Bottom, 0f, 50f)]
    [InlineData(AdPosition.BottomRight, AdPosition.Bottom, 0f, 50f)]
    [InlineData(AdPosition.Top, AdPosition.Top, -250f, -50f)]
    [InlineData(AdPosition.Bottom, AdPosition.Top, 0f, 0f)]
    [InlineData(AdPosition.Center, AdPosition.Bottom, -125f, 0f)]
    public void A_large_banner_stands_beside_a_shown_full_width_banner_on_its_edge_not_over_it(AdPosition large, AdPosition strip, float bottom, float lift)
    {
        using var w = new ServiceWorld();
        var net = w.Services.Primary!;
        var banner = (SimulatedBannerView)net.CreateBanner("b", AdSize.SmartBanner, strip);
        var rectangle = (SimulatedBannerView)net.CreateBanner("l", AdSize.MediumRectangle, large);
        banner.Load(new AdRequest());
        rectangle.Load(new AdRequest());
        w.Host.StepSeconds(1.2f);
        var r = w.Engine.Find("ServiceOverlay/LargeBanner")!.GetComponent<Engine.UI.UiRect>()!;
        Assert.Equal(bottom + lift, r.OffsetMin.Y);
        Assert.Equal(bottom + lift + 250f, r.OffsetMax.Y);
        banner.Hide();
        w.Host.Step();
        Assert.Equal(bottom, r.OffsetMin.Y); // back on the edge once the strip is gone
    }

    [Fact]
    public void A_load_that_does_not_fill_reports_why()
    {
        using var w = new ServiceWorld(s => s.FillRate = 0);
        string? failure = null;
        var banner = w.Services.Primary!.CreateBanner("b", AdSize.SmartBanner, AdPosition.Top);
        banner.FailedToLoad += m => failure = m;
        banner.Load(new AdRequest());
        w.Host.StepSeconds(1.1f);
        Assert.False(string.IsNullOrWhiteSpace(failure));
        var ad = w.Services.Primary.CreateInterstitial("i");
        ad.Load(new AdRequest());
        w.Host.StepSeconds(1.1f);
        Assert.False(ad.IsLoaded());
        // Show without a loaded advert must do nothing, neither throwing nor opening the overlay.
        ad.Show();
        Assert.False(w.Services.Overlay.IsShowingAd, "an advert that never loaded was shown");
    }

    [Fact]
    public void Fill_draws_follow_the_seed()
    {
        // Loads twelve banners in a new world and returns one digit per outcome, 1 for filled and
        // 0 for not, in the order the notices arrive. The new world restarts the draws from the
        // seed.
        static string Run(int seed)
        {
            using var w = new ServiceWorld(s => { s.FillRate = 0.5; s.Seed = seed; });
            var results = new List<bool>();
            for (int i = 0; i < 12; i++)
            {
                var b = w.Services.Primary!.CreateBanner("b", AdSize.SmartBanner, AdPosition.Top);
                b.Loaded += () => results.Add(true);
                b.FailedToLoad += _ => results.Add(false);
                b.Load(new AdRequest());
            }
            w.Host.StepSeconds(1.1f);
            return string.Concat(results.Select(r => r ? '1' : '0'));
        }
        Assert.Equal(Run(3), Run(3));
        // Both outcomes must occur among the 24 draws of the two seeds; otherwise the equality
        // above could hold merely because every load ended alike, or none reported.
        Assert.Contains('0', Run(3) + Run(4));
        Assert.Contains('1', Run(3) + Run(4));
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_countdown()
    {
        using var w = new ServiceWorld();
        var overlay = w.Services.Overlay;
        var ad = w.Services.Primary!.CreateInterstitial("i");
        int closed = 0;
        ad.Closed += () => closed++;
        ad.Load(new AdRequest());
        w.Host.StepSeconds(1.1f);
        ad.Show();
        Assert.True(overlay.IsShowingAd);
        Assert.False(ad.IsLoaded(), "a shown interstitial is used up");
        // At 2 s the countdown is still running and Click returns false; 1.1 s later, at 3.1 s in
        // all, it has ended.
        w.Host.StepSeconds(2f);
        Assert.False(overlay.CloseButton!.Click(), "the close control was usable during the countdown");
        w.Host.StepSeconds(1.1f);
        Assert.True(overlay.CloseButton!.Click());
        // The click is accepted at once, but Closed is raised only by the next step.
        Assert.Equal(0, closed);
        w.Host.Step();
        Assert.Equal(1, closed);
        Assert.False(overlay.IsShowingAd);
    }

    [Fact]
    public void The_keys_act_on_an_advert_while_it_is_up_and_the_control_they_left_gets_the_focus_back()
    {
        // Assigned inside the scene callback, which must have run by the time the ServiceWorld
        // constructor returns, since the button is focused straight afterwards.
        Engine.UI.Button play = null!;
        using var w = new ServiceWorld(scene: s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Engine.UI.Canvas>();
            var o = s.CreateObject("Play", canvas.Transform);
            o.AddComponent<Engine.UI.UiRect>();
            o.AddComponent<Engine.UI.Image>();
            play = o.AddComponent<Engine.UI.Button>();
        });
        var ui = Engine.UI.UiSystem.Of(w.Engine);
        ui.Focus(play);
        var ad = w.Services.Primary!.CreateInterstitial("i");
        ad.Load(new AdRequest());
        w.Host.StepSeconds(1.1f);
        ad.Show();
        w.Host.StepSeconds(3.1f);
        Assert.Same(w.Services.Overlay.CloseButton, ui.Focused);
        w.Services.Overlay.CloseButton!.Click();
        w.Host.Step();
        Assert.Same(play, ui.Focused);
    }

    [Fact]
    public void Esc_closes_an_advert_once_it_may_be_closed_and_never_skips_a_video()
    {
        using var w = new ServiceWorld();
        var overlay = w.Services.Overlay;
        var ad = w.Services.Primary!.CreateInterstitial("i");
        ad.Load(new AdRequest());
        w.Host.StepSeconds(1.1f);
        ad.Show();
        // Two frames follow the tap, so the assertions see the state after the key press has been
        // handled.
        void Esc() { w.Host.Script.Tap(Engine.UI.UiActions.Cancel); w.Host.Step(2); }
        Esc();
        Assert.True(overlay.IsShowingAd, "Esc closed the advert during its countdown");
        w.Host.StepSeconds(3.1f);
        Esc();
        Assert.False(overlay.IsShowingAd, "Esc left a closable advert up");

        var video = w.Services.Primary!.CreateRewardedAd("r");
        int rewards = 0;
        video.EarnedReward += _ => rewards++;
        video.Load(new AdRequest());
        w.Host.StepSeconds(1.1f);
        video.Show();
        w.Host.StepSeconds(1f);
        Esc();
        Assert.True(overlay.IsShowingAd, "Esc skipped a rewarded video");
        // About 7 s have now passed, beyond the video's end, so the same key closes it, and the
        // reward must have been counted exactly once.
        w.Host.StepSeconds(6f);
        Esc();
        Assert.Equal((false, 1), (overlay.IsShowingAd, rewards));
    }

    [Fact]
    public void A_rewarded_video_pays_only_when_it_runs_to_its_end()
    {
        using var w = new ServiceWorld();
        var overlay = w.Services.Overlay;
        var ad = w.Services.Primary!.CreateRewardedAd("r");
        var heard = new List<string>();
        ad.Opening += () => heard.Add("opening");
        ad.EarnedReward += r => heard.Add($"reward {r.Amount}");
        ad.Closed += () => heard.Add("closed");

        ad.Load(new AdRequest());
        w.Host.StepSeconds(1.1f);
        ad.Show();
        w.Host.StepSeconds(5f);
        var ui = Engine.UI.UiSystem.Of(w.Engine);
        Assert.Null(ui.Focused); // a second press of the key that started the video does not skip it
        w.Host.Script.Tap(Engine.UI.UiActions.Down);
        w.Host.Step(2);
        Assert.Same(overlay.SkipButton, ui.Focused);
        Assert.True(overlay.SkipButton!.Click());
        w.Host.Step();
        // Skipping at 5 s closes the video without a reward entry between the two events.
        Assert.Equal(new[] { "opening", "closed" }, heard);

        // The same advert object is used again, but it needs a new Load because the first showing
        // used it up.
        heard.Clear();
        ad.Load(new AdRequest());
        w.Host.StepSeconds(1.1f);
        ad.Show();
        w.Host.StepSeconds(6.1f);
        // The reward comes when the video ends, while the advert is still up; Closed follows only
        // after the close button.
        Assert.Equal(new[] { "opening", "reward 10" }, heard);
        Assert.False(overlay.SkipButton!.SceneObject.ActiveSelf);
        Assert.True(overlay.CloseButton!.Click());
        w.Host.Step();
        Assert.Equal("closed", heard[^1]);
    }

    [Fact]
    public void The_video_network_reports_finished_skipped_or_failed()
    {
        using var w = new ServiceWorld();
        var net = w.Services.Video!;
        var overlay = w.Services.Overlay;
        Assert.False(net.IsReady("rewardedVideo"), "ready before it was started");
        net.Initialize("4820017", testMode: false);
        w.Host.StepSeconds(1.1f);
        Assert.True(net.IsReady() && net.IsReady("rewardedVideo"));

        var results = new List<ShowResult>();
        net.Show("rewardedVideo", results.Add);
        Assert.False(net.IsReady("rewardedVideo"));
        net.Show("rewardedVideo", results.Add); // nothing ready any more
        w.Host.StepSeconds(6.1f);
        overlay.CloseButton!.Click();
        w.Host.Step();
        // Failed comes first because the second Show is refused while the first video is still
        // playing, and Finished waits for that one to be closed.
        Assert.Equal(new[] { ShowResult.Failed, ShowResult.Finished }, results);

        // No load is requested here: the placement refills by itself after a showing, within 1.1
        // s.
        w.Host.StepSeconds(1.1f);
        net.Show("rewardedVideo", results.Add);
        overlay.SkipButton!.Click();
        w.Host.Step();
        Assert.Equal(ShowResult.Skipped, results[^1]);

        w.Host.StepSeconds(1.1f);
        net.Show(); // the default placement takes the window
        net.Show("rewardedVideo", results.Add);
        w.Host.Step();
        Assert.Equal(ShowResult.Failed, results[^1]);
    }

    [Fact]
    public void A_placement_that_does_not_fill_is_tried_again_later()
    {
        using var w = new ServiceWorld(s => s.FillRate = 0);
        var net = w.Services.Video!;
        net.Initialize("g", false);
        w.Host.StepSeconds(1.1f);
        Assert.False(net.IsReady());
        // Changed on the running delivery after the first attempt has failed. The next 3.1 s must
        // cover both the wait before the retry and its load delay, with no second Initialize.
        w.Services.Delivery!.FillRate = 1;
        w.Host.StepSeconds(3.1f);
        Assert.True(net.IsReady());
    }
}
