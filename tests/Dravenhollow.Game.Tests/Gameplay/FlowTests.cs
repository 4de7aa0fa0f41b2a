/*
 * Plays nights from start to end through the flow controller and checks what the player would
 * meet: the panel shown, the time scale, the music, the stored preferences and the analytics
 * events. A test builds its scene in the first callback of Play.Start and sets the static
 * selections in the second. It then plants any stored preferences, calls OkAndPlay to get past the
 * objective and the intro, and brings about the end it studies. Preferences are planted before the
 * route is completed, because the win reads and rewrites them. CompleteRoute stands in for walking
 * to the destinations.
 */
using Dravenhollow.Engine;
using Dravenhollow.Game.Ads;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.FrontEnd;
using Dravenhollow.Game.Gameplay;

namespace Dravenhollow.Game.Tests.Gameplay;

/// <summary>
/// The tests write static selections and read static advert flags, so they share one collection;
/// xUnit does not run tests of one collection in parallel, and a parallel test could change these
/// values halfway through.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class FlowTests
{
    // A level of three zone destinations with a one-step intro.
    private static void ThreePoints(GameplayScene s)
    {
        // Three destinations at 50 each make 150 for the full route, the sum the winning test
        // expects. The names Point0 to Point2 also become the objective lines on the play screen.
        var lv = s.AddLevel();
        s.AddSequence(lv, starting: true, 0.5f);
        for (int i = 0; i < 3; i++) s.AddDestination(lv, "Point" + i).Cash = 50f;
    }

    /// <summary>
    /// Builds plain levels with one destination each, for tests that care about the level index and
    /// not about cash.
    /// </summary>
    private static void Levels(GameplayScene s, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var lv = s.AddLevel();
            s.AddSequence(lv, starting: true, 0.2f);
            s.AddDestination(lv, "Only");
        }
    }

    /// <summary>
    /// Activates destination after destination with no frame in between, so the clock does not move
    /// on while the route completes.
    /// </summary>
    private static void CompleteRoute(Play p)
    {
        // The second condition ends the loop for a caught player: isLevelComplete then stays
        // false, and only reaching the last destination stops it.
        while (!p.S.General.isLevelComplete && p.Level.currentDestination < p.Level.totalDestination)
            p.S.Route.ActivateNextDestinationPoint();
    }

    /// <summary>
    /// Mode 0 is the timed mode and shows the clock; mode 1 is untimed and hides it.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Scene_start_freezes_on_the_objective_with_the_selections_copied(int mode, bool clockShown)
    {
        // With three levels and index 2 selected, the last child must be the one in use and child
        // 0 must stay hidden, which a scene that fell back to the first level would fail.
        using var p = Play.Start(s => Levels(s, 3), () =>
        {
            LevelSelection.levelSelected = 2;
            ModeSelection.modeSelected = mode;
        });
        Assert.Equal(GeneralController.ObjectivePanel, p.ShownPanel);
        Assert.Equal(0f, p.TimeScale);
        Assert.Equal(2, p.S.General.selected_level);
        Assert.Same(p.S.LevelsParent.GetChild(2).SceneObject.GetComponent<LevelView>(), p.Level);
        Assert.False(p.S.LevelsParent.GetChild(0).SceneObject.ActiveSelf, "an unselected level is shown");
        Assert.Equal(clockShown, p.S.Clock.SceneObject.ActiveSelf);
        Assert.False(p.S.Player.ActiveSelf, "the player is present before the intro placed him");
        Assert.True(LevelSelection.isTimeUp, "a rewarded video would not pay extra time in play");
        Assert.Equal(1, p.Pref(PrefKeys.FirstCycle));
        Assert.True(p.S.Sounds.PanelsSource.IsPlaying && p.S.Sounds.PanelsSource.Clip == p.S.Sounds.ObjectiveMenu, "no objective music");
        // The time scale is 0 at this point, yet the whole objective must be typed out within two
        // seconds, so the typing must not depend on scaled time.
        p.Seconds(2f);
        Assert.Equal("Objective of level 2", p.S.Panels[7].GetComponentInChildren<UITextTypeWriterObj>()!.txt.Value);
    }

    [Fact]
    public void A_shop_car_the_scene_has_no_player_object_for_plays_the_first_one()
    {
        // The scene holds a single player object, so the only valid index is 0; the selected 4
        // lies outside the array and must fall back to 0.
        using var p = Play.Start(ThreePoints, () => VehicleSelection.selectedVehicle = 4);
        Assert.Equal(0, p.S.General.selected_vehicle);
        p.OkAndPlay();
        Assert.True(p.S.Player.ActiveSelf, "the player never appeared");
    }

    [Fact]
    public void Ok_starts_the_intro_and_the_controls_follow()
    {
        using var p = Play.Start(ThreePoints);
        p.Click("Ok");
        Assert.Equal(1f, p.TimeScale);
        Assert.Equal(GeneralController.CinematicPanel, p.ShownPanel);
        Assert.True(p.S.Sounds.CameraSource.IsPlaying && p.S.Sounds.CameraSource.Clip == p.S.Sounds.GamePlay, "no gameplay music");
        Assert.False(p.S.Sounds.PanelsSource.IsPlaying, "the objective music goes on in play");
        p.WaitForControls();
        // The player is absent until the intro is over, so this holds only after the wait for the
        // controls.
        Assert.True(p.S.Player.ActiveSelf);
        Assert.Equal("Point0", p.S.General.ScreenObjText.Value);
    }

    [Fact]
    public void Pause_freezes_and_resume_goes_back_to_play()
    {
        using var p = Play.Start(ThreePoints);
        p.OkAndPlay();
        // The advert flag is static and may hold either value when the test begins, so the test
        // remembers it and checks that the pause flips it.
        bool flag = TamsarMonetization.isPrimaryAd;
        p.Click("Pause");
        Assert.Equal(0f, p.TimeScale);
        Assert.Equal(GeneralController.PausePanel, p.ShownPanel);
        Assert.Equal(p.S.Sounds.PauseMenu, p.S.Sounds.PanelsSource.Clip);
        Assert.NotEqual(flag, TamsarMonetization.isPrimaryAd);
        // The clock must stand still through two paused seconds, and a single frame after resume
        // must be enough to move it down.
        float left = p.S.Clock.timeStart;
        p.Seconds(2f);
        Assert.Equal(left, p.S.Clock.timeStart);
        p.Click("Resume");
        Assert.Equal(1f, p.TimeScale);
        Assert.Equal(GeneralController.ControlsPanel, p.ShownPanel);
        Assert.True(p.S.Sounds.CameraSource.IsPlaying);
        p.Step();
        Assert.True(p.S.Clock.timeStart < left, "the clock did not run again after resume");
    }

    [Fact]
    public void Winning_pays_unlocks_and_reports()
    {
        using var p = Play.Start(ThreePoints);
        p.OkAndPlay();
        // Three seconds of play give the clock something to store; the route itself takes no time.
        p.Seconds(3f);
        bool ad = TamsarMonetization.isPrimaryAd;
        CompleteRoute(p);
        var g = p.S.General;
        Assert.True(g.isLevelComplete && g.forceLevelComplete);
        Assert.Equal(GeneralController.CompletePanel, p.ShownPanel);
        Assert.False(p.S.Neighbour.ActiveSelf, "the neighbour stays after the win");
        Assert.False(p.S.Player.ActiveSelf);
        Assert.True(g.skipButton.ActiveSelf, "no skip button for the ending");
        Assert.False(p.S.Clock.isComplete, "the clock runs on after the win");
        // Three seconds is far below the default star times of 120 and 60, so no medal is lost.
        Assert.Equal(3, p.Pref(PrefKeys.Star(0)));
        // The objective and the intro are not counted.
        int seconds = p.Pref(PrefKeys.Time(0));
        // The time is stored as whole seconds, cut down, so a sum of frames that ends just short
        // of 3 is stored as 2; both values are right.
        Assert.InRange(seconds, 2, 3);
        Assert.Equal(150, p.Pref(PrefKeys.Cash));
        // Level index 0 was won, so the stored highest open level goes from 0 to 1.
        Assert.Equal(1, p.Pref(PrefKeys.Level));
        Assert.Equal("150", g.EarnedCashComplete.Value);
        Assert.Equal("150", g.TotalCashComplete.Value);
        Assert.Equal(p.S.Sounds.LevelComplete, p.S.Sounds.LevelsSource.Clip);
        // The whole list is compared, so a second report of the same win would fail here. The win
        // of level index 0 is reported as number 1.
        Assert.Equal(new[] { ("Level_Complete", "Level_Number", "1") }, p.Analytics.Events);
        Assert.NotEqual(ad, TamsarMonetization.isPrimaryAd);
    }

    /// <summary>
    /// The larger count wins: a stored 3 survives an earned 2, a stored 1 rises to 2, and equal
    /// counts stay.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3)]
    [InlineData(1, 2, 2)]
    [InlineData(2, 2, 2)]
    [InlineData(0, 1, 1)]
    public void The_best_medal_count_is_kept(int stored, int earned, int expected)
    {
        using var p = Play.Start(ThreePoints, null);
        // Stored after the scene has started but before the win, which is when the comparison is
        // made.
        p.Engine.Prefs.SetInt(PrefKeys.Star(0), stored);
        p.OkAndPlay();
        // Setting isComplete to false stops the clock in spite of the name, so it cannot count the
        // medals again over the value set next.
        p.S.Clock.isComplete = false;
        p.S.Clock.currentMedals = earned;
        CompleteRoute(p);
        Assert.Equal(expected, p.Pref(PrefKeys.Star(0)));
    }

    /// <summary>
    /// Times are cut to whole seconds and the lower one is kept: 50.5 against 50 leaves 50, and 45
    /// beats 60. A stored 0 means no time yet, so 70.9 is stored as 70 although it is larger.
    /// </summary>
    [Theory]
    [InlineData(50, 50.5f, 50)]
    [InlineData(40, 50f, 40)]
    [InlineData(0, 70.9f, 70)]
    [InlineData(60, 45f, 45)]
    public void The_best_time_is_kept_and_a_stored_zero_always_replaced(int stored, float spent, int expected)
    {
        using var p = Play.Start(ThreePoints);
        p.Engine.Prefs.SetInt(PrefKeys.Time(0), stored);
        p.OkAndPlay();
        // The clock is stopped first, so the time spent stays exactly as the test sets it.
        p.S.Clock.isComplete = false;
        p.S.Clock.TimeConsumeInLevel = spent;
        CompleteRoute(p);
        Assert.Equal(expected, p.Pref(PrefKeys.Time(0)));
    }

    [Fact]
    public void An_untimed_win_keeps_the_stored_best_time_and_medals()
    {
        // In mode 1 the clock counts nothing, so medals and time are both 0 at the win. Stored
        // like a timed result, that 0 would beat the best time of 75, so the win has to leave both
        // records alone.
        using var p = Play.Start(ThreePoints, () => ModeSelection.modeSelected = 1);
        p.Engine.Prefs.SetInt(PrefKeys.Time(0), 75);
        p.Engine.Prefs.SetInt(PrefKeys.Star(0), 2);
        p.OkAndPlay();
        p.Seconds(5f);
        Assert.Equal(0, p.S.Clock.currentMedals);
        Assert.Equal(0f, p.S.Clock.TimeConsumeInLevel);
        CompleteRoute(p);
        Assert.Equal(75, p.Pref(PrefKeys.Time(0)));
        Assert.Equal(2, p.Pref(PrefKeys.Star(0)));
        // An untimed win still opens the next level.
        Assert.Equal(1, p.Pref(PrefKeys.Level));
    }

    /// <summary>
    /// Winning level 0 opens 1. Replaying level 1 with 4 already open must not lower it to 2.
    /// Winning level 9, the last of ten, leaves the level at 9, sets the mode preference to 1 and
    /// shows the final panel.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, GeneralController.CompletePanel)]
    [InlineData(1, 4, 4, 0, GeneralController.CompletePanel)]
    [InlineData(9, 9, 9, 1, GeneralController.FinalPanel)]
    public void Completion_unlocks_the_next_level_or_the_untimed_mode(int level, int storedLevel, int expectedLevel, int expectedMode, int panel)
    {
        using var p = Play.Start(s => Levels(s, 10), () => LevelSelection.levelSelected = level);
        p.Engine.Prefs.SetInt(PrefKeys.Level, storedLevel);
        p.OkAndPlay();
        CompleteRoute(p);
        Assert.Equal(expectedLevel, p.Pref(PrefKeys.Level));
        Assert.Equal(expectedMode, p.Pref(PrefKeys.Mode));
        Assert.Equal(panel, p.ShownPanel);
        // The flag is put back by hand so that the ending can be called a second time; the stored
        // level must come from the level played and not be counted up per call.
        p.S.General.forceLevelComplete = false;
        p.S.Flow.CompletelyLevelEnd();
        Assert.Equal(expectedLevel, p.Pref(PrefKeys.Level));
    }

    [Fact]
    public void Earned_cash_is_paid_rounded_down_but_shown_as_earned()
    {
        using var p = Play.Start(ThreePoints);
        p.Engine.Prefs.SetInt(PrefKeys.Cash, 100);
        p.OkAndPlay();
        // The 50 of each destination is taken away after play has begun, so the 12.9 set below is
        // the only cash earned on the route.
        foreach (Transform t in p.Level.Destinations.Children) t.SceneObject.GetComponent<DestinationInfo>()!.Cash = 0f;
        p.Level.EarnedCash = 12.9f;
        CompleteRoute(p);
        // 100 stored plus 12.9 earned is paid as 112, while the earned line keeps its fraction and
        // the total shows the paid sum.
        Assert.Equal(112, p.Pref(PrefKeys.Cash));
        Assert.Equal("12.9", p.S.General.EarnedCashComplete.Value);
        Assert.Equal("112", p.S.General.TotalCashComplete.Value);
    }

    /// <summary>
    /// Only the indexes 3 and 7 bring the dialogue up, and a stored rating of 1 keeps it away even
    /// there.
    /// </summary>
    [Theory]
    [InlineData(3, 0, true)]
    [InlineData(7, 0, true)]
    [InlineData(3, 1, false)]
    [InlineData(4, 0, false)]
    public void The_rating_dialogue_comes_on_levels_3_and_7_until_rated(int level, int rated, bool shown)
    {
        using var p = Play.Start(s => Levels(s, 10), () => LevelSelection.levelSelected = level);
        p.Engine.Prefs.SetInt(PrefKeys.RateUs, rated);
        p.OkAndPlay();
        CompleteRoute(p);
        Assert.Equal(shown, p.S.General.RateUsDialogue.ActiveSelf);
    }

    [Fact]
    public void Caught_shows_the_catch_scene_then_the_failed_panel()
    {
        // The two-second delay leaves room to look at the catch scene before the failed panel
        // replaces it.
        using var p = Play.Start(s =>
        {
            ThreePoints(s);
            s.LevelModel.isGameOverDelay = true;
            s.LevelModel.GameOverDelay = 2f;
            s.LevelModel.isLevelFailedExtraText = true;
            s.LevelModel.FailedText = "He saw you";
        });
        p.OkAndPlay();
        p.S.Flow.GameOver();
        var g = p.S.General;
        Assert.True(g.isGameOver);
        Assert.False(p.S.Neighbour.ActiveSelf);
        Assert.True(g.threat.ActiveSelf);
        // The threat is built at another place, so equal positions prove that the catch moved it
        // there.
        Assert.Equal(g.EnemyPosition.Position, g.threat.Transform.Position);
        Assert.Equal(GeneralController.CinematicPanel, p.ShownPanel);
        Assert.Equal("He saw you", p.S.LevelModel.levelFailedText.Value);
        Assert.Equal(p.S.Sounds.LevelFailed, p.S.Sounds.LevelsSource.Clip);
        Assert.False(p.S.Player.ActiveSelf);
        // 1.9 seconds is just inside the delay of 2 and the next 0.2 takes it to 2.1, so the panel
        // must change between the two checks.
        p.Seconds(1.9f);
        Assert.Equal(GeneralController.CinematicPanel, p.ShownPanel);
        p.Seconds(0.2f);
        Assert.Equal(GeneralController.FailedPanel, p.ShownPanel);
        Assert.Contains(("Player_Caught", "Level_Number", "0"), p.Analytics.Events);

        // The route can still be walked after a catch. Its last destination runs its reactions, as
        // the skip button shows, but it must neither win the level nor open the next one.
        CompleteRoute(p);
        Assert.False(g.isLevelComplete, "a caught player still won");
        Assert.True(g.skipButton.ActiveSelf, "the last destination's reactions did not run");
        Assert.Equal(0, p.Pref(PrefKeys.Level));
    }

    [Fact]
    public void A_second_catch_while_caught_pays_and_reports_nothing_more()
    {
        using var p = Play.Start(s =>
        {
            ThreePoints(s);
            // With this setting a failed night pays its earned cash too, so a second payment would
            // show as 60 instead of 30.
            s.General.isCalculateAwardOnFailed = true;
        });
        p.OkAndPlay();
        p.Level.EarnedCash = 30f;
        p.S.Flow.GameOver();
        p.S.Flow.GameOver();
        Assert.Equal(30, p.Pref(PrefKeys.Cash));
        Assert.Equal(1, p.Analytics.Names.Count(n => n == "Player_Caught"));
        // No delay was set here, so the failed panel is up at once, with no time stepped.
        Assert.Equal(GeneralController.FailedPanel, p.ShownPanel);
    }

    [Fact]
    public void A_failure_after_the_win_changes_nothing()
    {
        using var p = Play.Start(ThreePoints);
        p.OkAndPlay();
        CompleteRoute(p);
        // The win closed the night first, so the catch must neither change the panel nor send a
        // report.
        p.S.Flow.GameOver();
        Assert.False(p.S.General.isGameOver);
        Assert.Equal(GeneralController.CompletePanel, p.ShownPanel);
        Assert.DoesNotContain("Player_Caught", p.Analytics.Names);
    }

    [Fact]
    public void Time_up_freezes_offers_a_video_and_extra_time_plays_on_with_40_seconds()
    {
        using var p = Play.Start(s =>
        {
            // A total of three seconds lets the clock run out well within the 500 steps allowed
            // below.
            var lv = s.AddLevel(total: 3f, oneStar: 2f, twoStar: 1.5f);
            s.AddSequence(lv, true, 0.1f);
            s.AddDestination(lv, "Far");
        });
        p.OkAndPlay();
        Assert.True(p.Host.StepUntil(() => p.ShownPanel == GeneralController.TimeUpPanel, 500), "time never ran out");
        Assert.Equal(0f, p.TimeScale);
        Assert.True(p.S.General.RewardVideoPanel.ActiveSelf);
        Assert.False(p.S.General.isGameOver || p.S.General.isLevelComplete);
        Assert.Contains("Times_Up", p.Analytics.Names);
        // Rewarded videos have their own static flag, apart from the one that pause and win flip.
        bool reward = TamsarMonetization.isPrimaryRewardAd;
        p.S.Flow.ShowRewardVideo();
        Assert.NotEqual(reward, TamsarMonetization.isPrimaryRewardAd);

        p.S.Flow.GiveExtraTime();
        Assert.Equal(40f, p.S.Clock.timeStart);
        Assert.Equal(1f, p.TimeScale);
        Assert.Equal(GeneralController.ControlsPanel, p.ShownPanel);
        Assert.False(p.S.General.RewardVideoPanel.ActiveSelf);
        Assert.Contains("User_Rewarded_Video", p.Analytics.Names);
        // One frame takes the clock just under 40, and the text shows whole seconds cut down,
        // hence 00:39.
        p.Step();
        Assert.Equal("00:39", p.S.Clock.timerText.Value);
    }

    [Fact]
    public void Next_loads_the_loading_scene_for_the_following_level_and_restart_starts_afresh()
    {
        using var p = Play.Start(s => Levels(s, 3));
        // Next loads this scene by name, so it must be registered; it is left empty, and the test
        // itself loads the gameplay scene afterwards.
        p.Host.AddScene("Loading", _ => { });
        p.OkAndPlay();
        CompleteRoute(p);
        p.Click("Next");
        // The choice of level is a static, so it outlives the scene change and tells the next
        // gameplay scene which level to open.
        Assert.Equal(1, LevelSelection.levelSelected);
        Assert.Equal(1f, p.TimeScale);
        p.Step();
        Assert.Equal("Loading", p.Engine.Scenes.ActiveScene!.Name);

        p.Engine.Scenes.LoadScene("GamePlay");
        p.Step(2);
        p.OkAndPlay();
        CompleteRoute(p);
        p.Click("Restart");
        // Frames are stepped so that the reload has happened before the new scene is read. The end
        // flags start clear there, but the level stays 1.
        p.Step(2);
        Assert.False(p.S.General.isLevelComplete || p.S.General.forceLevelComplete || p.S.General.isGameOver);
        Assert.Equal(1, p.S.General.selected_level);
        Assert.Equal(GeneralController.ObjectivePanel, p.ShownPanel);
    }

    [Fact]
    public void An_ending_sequence_that_ends_first_shows_the_panel_and_the_late_call_does_nothing()
    {
        // The ending sequence lasts two seconds and the delayed completion is set for five, so the
        // sequence gets there first and the delayed call comes after it.
        using var p = Play.Start(s =>
        {
            var lv = s.AddLevel();
            s.AddSequence(lv, true, 0.2f);
            var ending = s.AddSequence(lv, false, 1f, 1f);
            lv.levelEndTime = 5f;
            s.LevelModel.isLevelEndTime = true;
            s.AddDestination(lv, "Last").Activation = new SceneObject?[] { ending.SceneObject };
        });
        p.OkAndPlay();
        CompleteRoute(p);
        Assert.Equal(GeneralController.CinematicPanel, p.ShownPanel);
        // 2.3 seconds is past the end of the sequence at 2 but well short of the delay of 5.
        p.Seconds(2.3f);
        Assert.Equal(GeneralController.CompletePanel, p.ShownPanel);
        Assert.Single(p.Analytics.Events);
        // The panel is hidden by hand so that a second completion would show itself; three more
        // seconds bring the total to 5.3, past the delayed call.
        p.S.Panels[2].SetActive(false);
        p.Seconds(3f);
        Assert.False(p.S.Panels[2].ActiveSelf, "the delayed completion ran again");
        Assert.Single(p.Analytics.Events);
    }

    [Fact]
    public void Skip_after_the_win_skips_the_ending_sequence()
    {
        // The five-second shot and the 30-second delay are both far longer than the two frames
        // stepped, so only the skip can bring up the complete panel.
        using var p = Play.Start(s =>
        {
            var lv = s.AddLevel();
            s.AddSequence(lv, true, 0.2f);
            var ending = s.AddSequence(lv, false, 5f);
            s.AddDestination(lv, "Last").Activation = new SceneObject?[] { ending.SceneObject };
            s.LevelModel.isLevelEndTime = true;
            lv.levelEndTime = 30f;
        });
        p.OkAndPlay();
        CompleteRoute(p);
        // A frame passes so that the ending sequence is under way before Skip is clicked.
        p.Step();
        p.Click("Skip");
        p.Step();
        Assert.Equal(GeneralController.CompletePanel, p.ShownPanel);
    }

    [Fact]
    public void Buttons_of_the_rating_dialogue_and_the_empty_links()
    {
        using var p = Play.Start(ThreePoints);
        // The dialogue is opened by hand, since level 0 never brings it up.
        p.S.General.RateUsDialogue.SetActive(true);
        p.S.Flow.btnEvents("LikeIt");
        Assert.Equal(1, p.Pref(PrefKeys.RateUs));
        Assert.False(p.S.General.RateUsDialogue.ActiveSelf);
        // These names must pass without an exception and leave the objective panel where it was.
        p.S.Flow.btnEvents("Game1");
        p.S.Flow.btnEvents("Tilt");
        p.S.Flow.btnEvents("no such button");
        Assert.Equal(GeneralController.ObjectivePanel, p.ShownPanel);
    }

    [Fact]
    public void Panels_show_one_at_a_time_and_an_outside_index_hides_all()
    {
        using var p = Play.Start(ThreePoints);
        // Calls the panel switch directly: index 3 must leave only that panel on. The eight panels
        // have the indexes 0 to 7, so 8 is the first one outside and must hide them all rather
        // than throw.
        p.S.Flow.activatingPanels(3);
        Assert.Equal(new[] { 3 }, Enumerable.Range(0, 8).Where(i => p.S.Panels[i].ActiveSelf));
        p.S.Flow.activatingPanels(8);
        Assert.All(p.S.Panels, panel => Assert.False(panel.ActiveSelf));
    }
}
