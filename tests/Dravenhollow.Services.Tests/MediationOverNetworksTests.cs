/*
 * Drives TamsarMonetization against the simulated primary and video networks by stepping simulated
 * time, then reads the overlay, the banners and the log. Each test builds a world, steps 2.5
 * seconds so that the first adverts load, and only then asks for one. The steps follow the
 * ServiceWorld settings: loads take 1 second, interstitials run 3 and rewarded videos 6, and a
 * fill rate of 1 keeps requests from going unfilled.
 */
using Dravenhollow.Engine;
using Dravenhollow.Game.Ads;
using Dravenhollow.Game.Core;
using Dravenhollow.Services.Ads;

namespace Dravenhollow.Services.Tests;

/// <summary>The ad component over the two simulated networks, on the frame loop.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class MediationOverNetworksTests
{
    /// <summary>
    /// The statics are reset first because the ServiceWorld constructor already loads the Main
    /// scene, and with it the advert component.
    /// </summary>
    private static ServiceWorld World()
    {
        GameStatics.Reset();
        return new ServiceWorld(scene: s => s.CreateObject("Ads").AddComponent<TamsarMonetization>());
    }

    /// <summary>
    /// Valid only once World() has run; the null-forgiving operator hides a missing instance from
    /// the compiler, not at run time.
    /// </summary>
    private static TamsarMonetization Ads => TamsarMonetization.instance!;

    [Fact]
    public void After_start_up_the_banner_sits_at_the_bottom_and_both_networks_have_adverts_ready()
    {
        using var w = World();
        w.Host.StepSeconds(2.5f);
        Assert.True(w.Log.Contains("## Mobile Ads Initialized Properly"));
        var banner = Assert.Single(w.Services.Primary!.Banners);
        Assert.True(banner.IsVisible);
        Assert.Equal(Game.Platform.AdPosition.Bottom, banner.Position);
        Assert.True(Ads.interstitial!.IsLoaded() && Ads.rewardBasedVideoAd!.IsLoaded());
        Assert.True(w.Services.Video!.IsReady() && w.Services.Video.IsReady(Ads.RewardedPlacementId));
        w.Host.Load("Other");
        Assert.True(banner.IsVisible, "the banner stays across scene loads");
    }

    [Fact]
    public void Interstitials_alternate_and_each_closed_one_is_replaced()
    {
        using var w = World();
        w.Host.StepSeconds(2.5f);
        var overlay = w.Services.Overlay;
        var served = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            TamsarMonetization.ShowNextInterstitial();
            Assert.True(overlay.IsShowingAd, $"interstitial {i} was not shown");
            // The kicker text ends in the network's name after "/  "; the slice below skips those
            // three characters to leave the name alone.
            served.Add(w.Engine.Find("ServiceOverlay/Advert")!.Transform.Find("Card/Face/Copy/Kicker")!.SceneObject.GetComponent<Engine.UI.Text>()!.Value);
            // Just past the 3 seconds an interstitial runs, after which the test uses its close
            // button.
            w.Host.StepSeconds(3.1f);
            overlay.CloseButton!.Click();
            w.Host.StepSeconds(1.5f); // the closed primary interstitial is replaced, the video placement reloads
        }
        Assert.Equal(new[] { SimulatedPrimaryNetwork.Name, SimulatedVideoNetwork.Name, SimulatedPrimaryNetwork.Name, SimulatedVideoNetwork.Name },
            served.Select(s => s[(s.IndexOf("/  ", StringComparison.Ordinal) + 3)..]));
        Assert.True(w.Log.Contains("## Interstitial Ad Closed !!!"));
    }

    [Fact]
    public void A_rewarded_video_skipped_on_either_network_pays_nothing_and_finished_ones_pay()
    {
        using var w = World();
        w.Host.StepSeconds(2.5f);
        var overlay = w.Services.Overlay;
        int Paid() => w.Log.Lines.Count(l => l.Message == "##Tamsar_studio Reward Given !!");

        // Two rounds, so that the alternation takes the skip through both networks. Two seconds is
        // well short of the 6-second video, so neither round may pay.
        for (int i = 0; i < 2; i++)
        {
            TamsarMonetization.ShowNextRewardedVideo();
            w.Host.StepSeconds(2f);
            overlay.SkipButton!.Click();
            w.Host.StepSeconds(1.5f);
        }
        Assert.Equal(0, Paid());
        Assert.True(w.Log.Contains("The ad was skipped before reaching the end."));

        for (int i = 0; i < 2; i++)
        {
            TamsarMonetization.ShowNextRewardedVideo();
            // Just past the full 6 seconds, so this time the videos count as finished and each of
            // the two rounds pays once.
            w.Host.StepSeconds(6.1f);
            overlay.CloseButton!.Click();
            w.Host.StepSeconds(1.5f);
        }
        Assert.Equal(2, Paid());
        Assert.True(w.Log.Contains("HandleRewardBasedVideoRewarded event received for 10 coins"));
        Assert.True(w.Log.Contains("The ad was successfully shown."));
    }
}
