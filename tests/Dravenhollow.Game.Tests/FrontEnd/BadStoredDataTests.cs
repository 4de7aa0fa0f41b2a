/*
 * Feeds out-of-range preferences to the front end and checks that screens clamp what they show and
 * stay usable. The screen tests write the bad values through the FrontEndWorld callback, before a
 * scene is opened, then read the components of the opened scene. The cash tests call
 * StoredProgress directly, without a scene. Reading a bad value does not by itself repair the
 * store, as the negative cash test shows.
 */
using Dravenhollow.Game.Core;
using Dravenhollow.Game.FrontEnd;

namespace Dravenhollow.Game.Tests.FrontEnd;

/// <summary>A preference store holding nonsense (hand-edited, or written by a faulty build) shows sane screens.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class BadStoredDataTests
{
    /// <summary>
    /// Levels run from 0 to 9: -3 and int.MinValue read as 0, and 40 reads as 9.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(40, 9)]
    [InlineData(int.MinValue, 0)]
    public void A_level_out_of_range_reads_as_the_nearest_real_level(int stored, int shown)
    {
        using var w = new FrontEndWorld(p => p.SetInt(PrefKeys.Level, stored));
        w.Open("LevelSelection");
        var sel = w.Get<LevelSelection>();
        Assert.Equal((shown, shown), (sel.index, sel.currentLevel));
        for (int i = 0; i < PrefKeys.LevelCount; i++)
        {
            // Levels up to the shown one are open, and the video offer stands on the next one
            // alone. With 9 shown that would be level 10, so no card offers a video.
            Assert.Equal(i > shown, w.Locked(i));
            Assert.Equal(i == shown + 1, w.VideoOffer(i));
        }
        sel.Select();
        w.Host.Step();
        // The clamped number, not the stored one, must be what the next scene receives.
        Assert.Equal(("Loading", shown), (w.SceneName, LevelSelection.levelSelected));
    }

    [Fact]
    public void A_reward_on_a_negative_level_unlocks_level_one()
    {
        using var w = new FrontEndWorld(p => p.SetInt(PrefKeys.Level, -3));
        w.Open("LevelSelection");
        w.Get<LevelSelection>().GiveReward();
        // The reward counts from the clamped level: -3 reads as 0 and becomes 1, where plain
        // adding would have stored -2.
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.Level));
    }

    [Fact]
    public void Medal_counts_beyond_three_or_below_zero_show_the_nearest_picture()
    {
        // Seven medals show as three, minus one as none, and a negative best time shows as no time
        // at all.
        using var w = new FrontEndWorld(p => { p.SetInt(PrefKeys.Star(7), 7); p.SetInt(PrefKeys.Star(2), -1); p.SetInt(PrefKeys.Time(2), -90); });
        w.Open("LevelSelection");
        Assert.Equal((3, 0), (w.MedalShown(7), w.MedalShown(2)));
        Assert.Equal("--:--", w.Get<LevelSelection>().timmer[2].Value);
    }

    /// <summary>
    /// The stored amount is clamped before the sum, so -5 plus 250 gives 250 and not 245. The sum
    /// is clamped too: 100 less 400 ends at 0, and adding long.MaxValue ends at MaxCash instead of
    /// wrapping round.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 250, StoredProgress.MaxCash)]
    [InlineData(StoredProgress.MaxCash, 250, StoredProgress.MaxCash)]
    [InlineData(-5, 250, 250)]
    [InlineData(100, -400, 0)]
    [InlineData(100, long.MaxValue, StoredProgress.MaxCash)]
    public void Cash_sums_stay_between_none_and_the_most_a_player_can_hold(int stored, long added, int total)
    {
        using var prefs = new Dravenhollow.Engine.Storage.PreferenceStore(null, new Dravenhollow.Engine.Diagnostics.MemoryLog());
        prefs.SetInt(PrefKeys.Cash, stored);
        Assert.Equal(total, StoredProgress.AddCash(prefs, added));
        Assert.Equal(total, prefs.GetInt(PrefKeys.Cash));
    }

    /// <summary>
    /// NaN, infinity and negative earnings count as 0, fractions are cut off (249.9 gives 249), and
    /// a finite amount that is too large stops at MaxCash.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    [InlineData(-20f, 0)]
    [InlineData(249.9f, 249)]
    [InlineData(1e30f, StoredProgress.MaxCash)]
    public void Earned_cash_is_whole_and_finite(float earned, long whole) => Assert.Equal(whole, StoredProgress.WholeCash(earned));

    [Fact]
    public void Negative_cash_shows_as_none_and_buys_nothing()
    {
        using var w = new FrontEndWorld(p => p.SetInt(PrefKeys.Cash, -500));
        w.Open("VehicleShop");
        var shop = w.Get<VehicleSelection>();
        Assert.Equal("0", shop.CashText.Value);
        shop.right();
        shop.BuyButtonClick();
        Assert.True(shop.NotEnoughCash.ActiveSelf);
        // The refused purchase leaves both values alone: the shop shows 0, yet -500 stays in the
        // store and car 1 stays unbought.
        Assert.Equal((-500, 0), (w.Prefs.GetInt(PrefKeys.Cash), w.Prefs.GetInt(PrefKeys.Car(1))));
    }

    [Theory]
    [InlineData(12)]
    [InlineData(-1)]
    public void A_last_bought_car_that_does_not_exist_opens_the_shop_on_the_first_car(int stored)
    {
        using var w = new FrontEndWorld(p => p.SetInt(PrefKeys.LastUnlocked, stored));
        w.Open("VehicleShop");
        var shop = w.Get<VehicleSelection>();
        Assert.Equal((0, "Hatch"), (shop.index, shop.ModelText.Value));
        Assert.True(shop.Cars[0].ActiveSelf);
        // Stepping on to car 1 shows that the index itself was put right, not just the picture.
        shop.right();
        Assert.Equal(1, shop.index);
    }

    [Fact]
    public void All_the_nonsense_at_once_leaves_every_screen_usable()
    {
        using var w = new FrontEndWorld(p =>
        {
            p.SetInt(PrefKeys.Level, 40);
            p.SetInt(PrefKeys.Star(0), 7);
            p.SetInt(PrefKeys.Cash, -5);
            p.SetInt(PrefKeys.LastUnlocked, 12);
            p.SetInt(PrefKeys.Steer, 9);
            p.SetFloat(PrefKeys.MusicVolume, 14f);
            p.SetInt(PrefKeys.StartMusicVolume, 1);
        });
        foreach (var scene in new[] { "MainMenu", "ModeSelection", "LevelSelection", "VehicleShop" })
        {
            w.Open(scene);
            // Five seconds on each screen let its timed work run as well as its first frame.
            w.Host.StepSeconds(5f);
        }
        Assert.Equal(0, w.Engine.ComponentErrorCount);
        w.Open("MainMenu");
        w.Get<MainMenu>().BtnEvents("Settings");
        // The stored volume of 14 is held to the slider's upper end.
        Assert.Equal(1f, w.Get<MainMenu>().musics.Value);
    }
}
