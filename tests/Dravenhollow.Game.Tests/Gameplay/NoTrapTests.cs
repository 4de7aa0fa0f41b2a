/*
 * Checks what happens when a catch, a pause and running out of time meet, or when one of them
 * comes at the wrong moment. Playing brings a small level up to the controls, and Arrive then
 * calls the flow controller directly, so two events can fall in the same frame. The tests let the
 * delays run out and look for a single panel, a time scale that fits it and a button or call that
 * still leads on. Later tests cover pauses outside play, loss of window focus and boxes left over
 * the end.
 */
using Dravenhollow.Game.Ads;
using Dravenhollow.Game.Gameplay;

namespace Dravenhollow.Game.Tests.Gameplay;

/// <summary>Whatever arrives together, the night ends in one state the player can leave.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class NoTrapTests
{
    /// <summary>
    /// Public because it is a parameter type of a public test method, which C# would otherwise
    /// reject.
    /// </summary>
    public enum End { Caught, Pause, TimeUp }

    /// <summary>
    /// The caller owns the result and disposes it with using. The flag only turns the half-second
    /// catch delay on or off.
    /// </summary>
    private static Play Playing(bool delayedCatch)
    {
        var p = Play.Start(s =>
        {
            var lv = s.AddLevel();
            s.AddSequence(lv, starting: true, 0.1f);
            s.AddDestination(lv, "Far");
            s.LevelModel.isGameOverDelay = delayedCatch;
            s.LevelModel.GameOverDelay = 0.5f;
        });
        p.OkAndPlay();
        return p;
    }

    private static void Arrive(Play p, End e)
    {
        switch (e)
        {
            case End.Caught: p.S.Flow.GameOver(); break;
            case End.Pause: p.S.Flow.btnEvents("Pause"); break;
            case End.TimeUp: p.S.Flow.TimesUp(); break;
        }
    }

    // Each pair in both orders, with no frame between them; the first end that closes the night wins, and a
    // pause never stands over an ended night.
    [Theory]
    [InlineData(End.Caught, End.Pause, GeneralController.FailedPanel)]
    [InlineData(End.Pause, End.Caught, GeneralController.FailedPanel)]
    [InlineData(End.Caught, End.TimeUp, GeneralController.FailedPanel)]
    [InlineData(End.TimeUp, End.Caught, GeneralController.TimeUpPanel)]
    [InlineData(End.Pause, End.TimeUp, GeneralController.TimeUpPanel)]
    [InlineData(End.TimeUp, End.Pause, GeneralController.TimeUpPanel)]
    public void Two_ends_in_one_frame_resolve_to_one_panel_that_answers(End first, End second, int panel)
    {
        // The delayed catch leaves a gap between the catch and its panel, and the second event
        // arrives in that gap.
        using var p = Playing(delayedCatch: true);
        Arrive(p, first);
        Arrive(p, second);
        // One second outlasts the half-second delay. When a pause came first, the catch must also
        // set time running again, or the time scale check below would fail.
        p.Seconds(1f);
        Assert.Equal(panel, p.ShownPanel);
        var g = p.S.General;
        if (panel == GeneralController.FailedPanel)
        {
            Assert.Equal(1f, p.TimeScale);
            Assert.Single(p.Analytics.Names, n => n == "Player_Caught");
            Assert.DoesNotContain("Times_Up", p.Analytics.Names);
            Assert.False(g.isTimeOver);
            // Proves that the failed panel still answers its button and that the reload does not
            // leave time frozen.
            p.Click("Restart");
            p.Step();
            Assert.Equal(1f, p.TimeScale);
        }
        else
        {
            Assert.Equal(0f, p.TimeScale);
            Assert.False(g.isGameOver);
            Assert.DoesNotContain("Player_Caught", p.Analytics.Names);
            // The way out still works: extra time plays on.
            p.S.Flow.GiveExtraTime();
            p.Step();
            Assert.Equal(GeneralController.ControlsPanel, p.ShownPanel);
            Assert.Equal(1f, p.TimeScale);
        }
    }

    [Fact]
    public void A_pause_asked_for_outside_play_changes_nothing()
    {
        using var p = Play.Start(s =>
        {
            var lv = s.AddLevel();
            s.AddSequence(lv, starting: true, 1f);
            s.AddDestination(lv, "Far");
        });
        p.S.Flow.btnEvents("Pause");
        Assert.Equal(GeneralController.ObjectivePanel, p.ShownPanel);
        p.Click("Ok");
        p.S.Flow.btnEvents("Pause");
        Assert.Equal(GeneralController.CinematicPanel, p.ShownPanel);
        Assert.Equal(1f, p.TimeScale);
        // A resume with no pause before it must not put the controls over the running intro.
        p.S.Flow.btnEvents("Resume");
        Assert.Equal(GeneralController.CinematicPanel, p.ShownPanel);
    }

    [Fact]
    public void Losing_the_focus_pauses_play_without_an_advert_and_the_panel_says_why()
    {
        using var p = Playing(delayedCatch: false);
        // The built scene has no such note, so the test supplies one, hidden as it would be before
        // a pause.
        p.S.General.focusLostNote = p.Engine.CreateObject("FocusLost");
        p.S.General.focusLostNote.SetActive(false);
        // A pause the player asks for flips this flag, so an unchanged value shows that no advert
        // turn was used.
        bool ad = TamsarMonetization.isPrimaryAd;
        p.Engine.Input.WindowFocused = false;
        p.Step();
        Assert.Equal(GeneralController.PausePanel, p.ShownPanel);
        Assert.Equal(0f, p.TimeScale);
        Assert.Equal(ad, TamsarMonetization.isPrimaryAd);
        Assert.True(p.S.General.focusLostNote.ActiveSelf, "the pause did not say why");

        // The window stays out of focus for several frames, and its return must not end the pause.
        p.Step(5);
        p.Engine.Input.WindowFocused = true;
        p.Step();
        Assert.Equal(GeneralController.PausePanel, p.ShownPanel); // the player resumes when ready
        p.Click("Resume");
        Assert.Equal(1f, p.TimeScale);
        p.S.Flow.btnEvents("Pause");
        Assert.False(p.S.General.focusLostNote.ActiveSelf, "a pause the player asked for is not the window's");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hint_and_cash_boxes_go_when_the_night_ends(bool caught)
    {
        using var p = Playing(delayedCatch: true);
        // Ten seconds is longer than the test looks, so the box cannot go away by its own timer.
        p.S.Hint.ShowHintBox("A hint", 10f);
        p.S.Hints.CashBox.SetActive(true);
        if (caught) p.S.Flow.GameOver();
        else
        {
            while (!p.S.General.isLevelComplete) p.S.Route.ActivateNextDestinationPoint();
        }
        Assert.False(p.S.Hints.HintBox.ActiveSelf || p.S.Hints.CashBox.ActiveSelf, "a box stayed over the end");
        // A win shows its panel at once here, so only the catch has a scene in between to test.
        if (!caught) return;
        // The catch's own line may show over the catch scene, but not over the panel after it.
        p.S.Hint.ShowHintBox("Caught on camera", 4f);
        // Three seconds is longer than the catch delay of 0.5 but shorter than the hint's 4, so
        // the hint must have been removed by the coming of the failed panel and not by its own
        // time.
        p.Seconds(3f);
        Assert.False(p.S.Hints.HintBox.ActiveSelf, "the hint stayed over the end panel");
    }
}
