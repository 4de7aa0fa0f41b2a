/*
 * Tests the mode selection, level selection and vehicle shop screens on a FrontEndWorld whose
 * stored preferences stand for the player's earlier progress. A test calls a screen's public
 * methods or clicks its buttons, then checks the widgets, the static selection fields and the
 * preferences. A requested scene change shows after the host has stepped, so tests step before
 * they read the scene name. Those static fields belong to the whole process, which is why the
 * class joins the shared-state collection.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Ads;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.FrontEnd;

namespace Dravenhollow.Game.Tests.FrontEnd;

[Collection(SharedStateCollection.Name)]
public sealed class SelectionScreenTests
{
    // --- mode selection ---------------------------------------------------------------------------

    [Fact]
    public void The_untimed_mode_is_locked_until_the_tenth_finished_video()
    {
        using var w = new FrontEndWorld();
        w.Open("ModeSelection");
        var mode = w.Get<ModeSelection>();
        mode.SelectMode(1);
        // Gives a scene change time to happen; without the step, the check that the screen stayed
        // would pass even if one had been requested.
        w.Host.Step();
        Assert.Equal("ModeSelection", w.SceneName);
        Assert.True(mode.LockedPanel.ActiveSelf);
        Assert.Equal("(Videos Remaining = 10)", mode.RewardRemainingText.Value);

        Assert.True(w.Obj("Mode/Locked/Close").GetComponent<Button>()!.Click());
        Assert.False(mode.LockedPanel.ActiveSelf, "the close button closes the panel it names");
        mode.SelectMode(1);

        // Each call stands for one finished video. Nine take the remaining count from 10 to 1,
        // while the stored mode stays 0 and the lock stays up.
        for (int i = 0; i < 9; i++) mode.FreeModeRewarded();
        Assert.Equal("(Videos Remaining = 1)", mode.RewardRemainingText.Value);
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.Mode));
        Assert.True(mode.LockedPanel.ActiveSelf && mode.LockedImage.ActiveSelf);

        mode.FreeModeRewarded();
        // The unlock is stored as a preference, so it outlasts this screen.
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.Mode));
        Assert.False(mode.LockedPanel.ActiveSelf || mode.LockedImage.ActiveSelf, "the tenth video closes the panel and removes the lock");
        Assert.Equal("(Videos Remaining = 0)", mode.RewardRemainingText.Value);

        mode.SelectMode(1);
        w.Host.Step();
        Assert.Equal(("LevelSelection", 1), (w.SceneName, ModeSelection.modeSelected));
    }

    [Fact]
    public void The_last_level_unlocks_the_mode_without_touching_the_video_count()
    {
        using var w = new FrontEndWorld(p => { p.SetInt(PrefKeys.Mode, 1); p.SetInt(PrefKeys.RewardedSeen, 3); });
        w.Open("ModeSelection");
        var mode = w.Get<ModeSelection>();
        // The stored count is 3 and the field is set to 2, so the two can be told apart: the text
        // expected below is the negative of the field.
        mode.rewardvideoSeenCounter = 2;
        Assert.False(mode.LockedImage.ActiveSelf);
        mode.FreeModeRewarded();
        Assert.Equal("(Videos Remaining = -2)", mode.RewardRemainingText.Value);
        mode.SelectMode(7); // any mode other than 0 is the untimed one
        w.Host.Step();
        Assert.Equal(1, ModeSelection.modeSelected);
    }

    [Fact]
    public void Opening_mode_selection_resets_the_reward_target_and_back_goes_home()
    {
        using var w = new FrontEndWorld();
        // Level selection comes first because it sets the flag to true; otherwise the false seen
        // after mode selection would prove nothing.
        w.Open("LevelSelection");
        Assert.True(ModeSelection.isModeScenePassed);
        Assert.False(LevelSelection.isTimeUp);
        w.Open("ModeSelection");
        Assert.False(ModeSelection.isModeScenePassed);
        w.Get<ModeSelection>().GoBack();
        w.Host.Step();
        Assert.Equal("MainMenu", w.SceneName);
    }

    // --- level selection --------------------------------------------------------------------------

    [Fact]
    public void A_fresh_install_opens_level_zero_with_every_other_level_locked()
    {
        using var w = new FrontEndWorld();
        w.Open("LevelSelection");
        var sel = w.Get<LevelSelection>();
        // No level is stored, which reads as 0: level 0 is both the highest open level and the
        // highlighted one.
        Assert.Equal((0, 0), (sel.index, sel.currentLevel));
        Assert.False(w.Locked(0));
        Assert.All(Enumerable.Range(1, 9), i => Assert.True(w.Locked(i), $"level {i} should be locked"));
        Assert.True(w.VideoOffer(1));
        // Range takes a start and a count, so this covers levels 2 to 9. The video is offered for
        // the level right after the highest open one.
        Assert.All(Enumerable.Range(2, 8), i => Assert.False(w.VideoOffer(i)));
        Assert.All(Enumerable.Range(0, 10), i => Assert.Equal(0, w.MedalShown(i)));
        Assert.All(sel.timmer, t => Assert.Equal("--:--", t.Value)); // never finished: no best time, not a record of 0
        Assert.Equal((new Vector2(0, -130), new Vector2(2050, 130)), (sel.Content.OffsetMin, sel.Content.OffsetMax));
        // The highlighted level wears its pressed sprite, and its neighbour the plain one.
        Assert.Equal("Level0Pressed", sel.AllLevels.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal("Level1", sel.AllLevels.Transform.GetChild(1).SceneObject.GetComponent<Image>()!.Sprite!.Name);
    }

    [Fact]
    public void Levels_show_their_medals_and_best_times()
    {
        using var w = new FrontEndWorld(p =>
        {
            p.SetInt(PrefKeys.Level, 4);
            p.SetInt(PrefKeys.Star(0), 3);
            p.SetInt(PrefKeys.Time(0), 125);
            p.SetInt(PrefKeys.Star(1), 1);
            p.SetInt(PrefKeys.Time(1), 3725);
            p.SetInt(PrefKeys.Time(2), 59);
        });
        w.Open("LevelSelection");
        var sel = w.Get<LevelSelection>();
        Assert.Equal(new[] { 3, 1, 0 }, new[] { w.MedalShown(0), w.MedalShown(1), w.MedalShown(2) });
        // Times are stored in seconds and shown as minutes and seconds: 125 is 2 × 60 + 5. Minutes
        // do not roll over into hours, so 3725 gives 62:05. Level 3 has no stored time and shows
        // dashes.
        Assert.Equal(new[] { "02:05", "62:05", "00:59", "--:--" }, sel.timmer.Take(4).Select(t => t.Value));
        Assert.Equal(4, sel.index);
        Assert.True(w.VideoOffer(5) && w.Locked(5) && !w.Locked(4));
    }

    /// <summary>
    /// The row moves in jumps, not level by level: 0 and 1 share a position, as do 3 and 4, 5 and
    /// 6, and 7 and 9.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 2050f)]
    [InlineData(1, 0f, 2050f)]
    [InlineData(2, -300f, 1750f)]
    [InlineData(3, -850f, 1200f)]
    [InlineData(4, -850f, 1200f)]
    [InlineData(5, -1450f, 600f)]
    [InlineData(6, -1450f, 600f)]
    [InlineData(7, -2500f, -450f)]
    [InlineData(9, -2500f, -450f)]
    public void The_row_scrolls_so_the_highest_unlocked_level_is_in_view(int level, float min, float max)
    {
        using var w = new FrontEndWorld(p => p.SetInt(PrefKeys.Level, level));
        w.Open("LevelSelection");
        var c = w.Get<LevelSelection>().Content;
        Assert.Equal((new Vector2(min, -130), new Vector2(max, 130)), (c.OffsetMin, c.OffsetMax));
    }

    [Fact]
    public void A_locked_level_cannot_be_highlighted_and_an_open_one_is_played()
    {
        using var w = new FrontEndWorld(p => p.SetInt(PrefKeys.Level, 2));
        w.Open("LevelSelection");
        var sel = w.Get<LevelSelection>();
        // Click stands first in the condition, so it runs whatever it returns. The assertion fails
        // if the click was accepted and also moved the highlight to 3.
        Assert.False(w.Obj("Levels/Content/AllLevels/Level3").GetComponent<Button>()!.Click() && sel.index == 3, "a locked level was highlighted");
        Assert.Equal(2, sel.index);
        Assert.True(sel.LevelLocked.ActiveSelf, "a click on a locked level said nothing");
        sel.ChangeEvents("Cross");
        Assert.False(sel.LevelLocked.ActiveSelf);
        // Level 1 lies below the stored level 2, so it is open and takes the highlight; Select
        // then carries that index into levelSelected.
        w.Obj("Levels/Content/AllLevels/Level1").GetComponent<Button>()!.Click();
        Assert.Equal(1, sel.index);
        sel.Select();
        w.Host.Step();
        Assert.Equal(("Loading", 1), (w.SceneName, LevelSelection.levelSelected));
    }

    [Fact]
    public void The_locked_notice_shows_when_the_stored_level_fell_below_the_highlight()
    {
        using var w = new FrontEndWorld(p => p.SetInt(PrefKeys.Level, 3));
        w.Open("LevelSelection");
        var sel = w.Get<LevelSelection>();
        // Puts the highest open level, 1, below the highlight, 3, a state that clicking cannot
        // reach. Select must then show the notice, and closing it brings currentLevel back to the
        // stored 3.
        sel.currentLevel = 1;
        sel.Select();
        Assert.True(sel.LevelLocked.ActiveSelf);
        sel.ChangeEvents("Cross");
        Assert.False(sel.LevelLocked.ActiveSelf);
        Assert.Equal((3, 3), (sel.currentLevel, sel.index));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(8, 9)]
    [InlineData(9, 9)]
    public void A_rewarded_unlock_raises_the_level_once_and_reopens_the_screen(int before, int after)
    {
        using var w = new FrontEndWorld(p => p.SetInt(PrefKeys.Level, before));
        w.Open("LevelSelection");
        var sel = w.Get<LevelSelection>();
        sel.GiveReward();
        // The second reward on the same screen must not count: from 0 the stored level becomes 1,
        // not 2. Level 9 is the last, so there it stays at 9.
        sel.GiveReward();
        Assert.Equal(after, w.Prefs.GetInt(PrefKeys.Level));
        w.Host.Step(2);
        var reopened = w.Get<LevelSelection>();
        // A reopened screen has a new component. When the level was already 9 nothing reopens, and
        // the same instance must still be live.
        Assert.Equal(before != after, !ReferenceEquals(sel, reopened));
        Assert.Equal(after, reopened.index);
        Assert.False(w.Locked(after));
    }

    // --- vehicle shop -----------------------------------------------------------------------------

    private static (float, float, float, float) Bars(VehicleSelection s) =>
        (s.Speed.FillAmount, s.Acceleration.FillAmount, s.Braking.FillAmount, s.Suspension.FillAmount);

    [Fact]
    public void The_first_visit_owns_car_zero_and_shows_it_with_its_bars()
    {
        using var w = new FrontEndWorld();
        w.Open("VehicleShop");
        var shop = w.Get<VehicleSelection>();
        Assert.Same(shop, VehicleSelection.instance);
        // Nothing was stored for car 0, so the visit itself must have recorded it as owned.
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.Car(0)));
        Assert.True(shop.PlayButton.ActiveSelf && !shop.BuyButton.ActiveSelf && !shop.LockedImage.ActiveSelf && !shop.CarPriceBox.ActiveSelf);
        Assert.Equal(("Hatch", "0", "0"), (shop.ModelText.Value, shop.PriceText.Value, shop.CashText.Value));
        var (speed, accel, brake, susp) = Bars(shop);
        // Compared to four decimals. Three of the bars are a fifth of those expected for the
        // dearest car, such as 0.16 against 0.8; speed is 0.24 against 1, where the bar is full.
        Assert.Equal(0.24f, speed, 4);
        Assert.Equal(0.16f, accel, 4);
        Assert.Equal(0.1f, brake, 4);
        Assert.Equal(0.14f, susp, 4);
        Assert.Equal(new[] { true, false, false, false, false }, shop.Cars.Select(c => c.ActiveSelf));
    }

    [Fact]
    public void Paging_wraps_and_the_dearest_car_fills_its_bars_to_the_cap()
    {
        using var w = new FrontEndWorld();
        w.Open("VehicleShop");
        var shop = w.Get<VehicleSelection>();
        // One step left of car 0 wraps to car 4, the last, and one step right from there returns
        // to 0.
        shop.left();
        Assert.Equal(4, shop.index);
        Assert.Equal((1f, 0.8f, 0.5f, 0.7f), Bars(shop));
        Assert.True(shop.BuyButton.ActiveSelf && shop.LockedImage.ActiveSelf && !shop.PlayButton.ActiveSelf);
        shop.right();
        Assert.Equal(0, shop.index);
        shop.right();
        shop.right();
        Assert.Equal(("Estate", "4000"), (shop.ModelText.Value, shop.PriceText.Value));
        // The 0.4 equals this car's price over the dearest one's, 4000 / 10000, and 0.8 is the
        // dearest car's bar.
        Assert.Equal(0.8f * 0.4f, shop.Acceleration.FillAmount, 4);
    }

    [Fact]
    public void Exactly_enough_cash_buys_the_car_and_the_next_visit_opens_on_it()
    {
        using var w = new FrontEndWorld(p => p.SetInt(PrefKeys.Cash, 7000));
        w.Open("VehicleShop");
        var shop = w.Get<VehicleSelection>();
        // Car 4 costs 10000 and the player has 7000, so the purchase must be refused with cash and
        // ownership unchanged.
        shop.CurrentIndex(4);
        shop.index = 4;
        shop.BuyButtonClick();
        Assert.True(shop.NotEnoughCash.ActiveSelf);
        Assert.Equal((7000, 0), (w.Prefs.GetInt(PrefKeys.Cash), w.Prefs.GetInt(PrefKeys.Car(4))));
        Assert.True(w.Log.Contains("Not Enough Money"));
        shop.DeactivePanel(shop.NotEnoughCash);

        // Moves to car 3, which costs exactly the 7000 in hand; the purchase goes through and
        // leaves 0.
        shop.left();
        shop.BuyButtonClick();
        Assert.Equal((0, 1, 3), (w.Prefs.GetInt(PrefKeys.Cash), w.Prefs.GetInt(PrefKeys.Car(3)), w.Prefs.GetInt(PrefKeys.LastUnlocked)));
        Assert.Equal("0", shop.CashText.Value);
        Assert.True(shop.PlayButton.ActiveSelf);
        // Reads the file while the store is still open, so the purchase must already be on disk
        // and not just in memory.
        Assert.Contains("Car3", File.ReadAllText(w.Prefs.FilePath!), StringComparison.Ordinal);

        shop.Play();
        w.Host.Step();
        Assert.Equal(("Loading", 3), (w.SceneName, VehicleSelection.selectedVehicle));
        // The gameplay scene builds over several frames, so the test waits for its name instead of
        // counting steps.
        Assert.True(w.Host.StepUntil(() => w.SceneName == "GamePlay", 100));
        w.Open("VehicleShop");
        Assert.Equal(("Coupe", 3), (w.Get<VehicleSelection>().ModelText.Value, w.Get<VehicleSelection>().index));
    }

    [Fact]
    public void The_extra_button_goes_at_the_next_opening_once_every_car_is_owned()
    {
        // Cars 1 to 3 are stored as owned and the visit grants car 0, so car 4 is the one missing,
        // with exactly its price in cash.
        using var w = new FrontEndWorld(p => { for (int i = 1; i < 4; i++) p.SetInt(PrefKeys.Car(i), 1); p.SetInt(PrefKeys.Cash, 10000); });
        w.Open("VehicleShop");
        var shop = w.Get<VehicleSelection>();
        shop.left();
        shop.BuyButtonClick();
        Assert.True(shop.btn.ActiveSelf, "the button stays until the shop opens again");
        shop.Back();
        w.Host.Step();
        Assert.Equal("LevelSelection", w.SceneName);
        w.Open("VehicleShop");
        Assert.False(w.Get<VehicleSelection>().btn.ActiveSelf);
    }

    [Fact]
    public void The_stand_turns_about_its_forward_axis()
    {
        using var w = new FrontEndWorld();
        w.Open("VehicleShop");
        var stand = w.Get<VehicleSelection>().carRotation;
        // The stand is tilted by 90 degrees, so its forward axis is vertical and its up axis lies
        // flat; hence the local names.
        var up = stand.Forward;
        var side = stand.Up;
        w.Host.StepSeconds(1f);
        Assert.True(Vector3.Distance(up, stand.Forward) < 1e-3f, "the axis itself stays put");
        // The side axis is perpendicular to the turning axis, so the angle between its old and new
        // direction is the angle turned. Rounding can push the dot product slightly past 1, where
        // Acos gives NaN, hence the clamp.
        float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(side, stand.Up), -1f, 1f)) * 180f / MathF.PI;
        // One second at a rotation speed of 30 degrees per second, with room for about a frame's
        // turn either way.
        Assert.InRange(degrees, 29f, 31.5f);
    }
}
