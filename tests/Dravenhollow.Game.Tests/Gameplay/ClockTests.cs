/*
 * Checks the level clock: how it prints time, when medals fall, what happens at zero, and what
 * extra time, pause and the untimed mode do to it. Most tests use the Level helper, write
 * timeStart directly to put the clock just before the moment of interest, and step one frame. That
 * step takes Play.Dt off the clock before the medals and text are judged, so starting values allow
 * for it.
 */
using Dravenhollow.Game.FrontEnd;
using Dravenhollow.Game.Gameplay;

namespace Dravenhollow.Game.Tests.Gameplay;

/// <summary>
/// ModeSelection.modeSelected is static, so these tests share a collection, whose tests xUnit does
/// not run in parallel with each other.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class ClockTests
{
    /// <summary>
    /// Below zero the minutes are floored and the seconds count up from there: -61 is -2 minutes
    /// plus 59 seconds, hence "-02:59", and -0.01 is -1 minute plus 59.99, hence "-01:59".
    /// </summary>
    [Theory]
    [InlineData(65.7f, "01:05")]
    [InlineData(600f, "10:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(0f, "00:00")]
    [InlineData(-0.01f, "-01:59")]
    [InlineData(-61f, "-02:59")]
    public void Minutes_and_seconds_round_towards_minus_infinity(float seconds, string text) =>
        Assert.Equal(text, Timer.Format(seconds));

    /// <summary>
    /// Starts a one-level game with a single destination and presses through to play. By default 60
    /// and 30 seconds left are the medal thresholds, and mode 0 is the timed one.
    /// </summary>
    private static Play Level(float total = 100f, float one = 60f, float two = 30f, int mode = 0)
    {
        var p = Play.Start(s =>
        {
            var lv = s.AddLevel(total, one, two);
            s.AddSequence(lv, true, 0.1f);
            s.AddDestination(lv, "Far");
        }, () => ModeSelection.modeSelected = mode);
        p.OkAndPlay();
        return p;
    }

    [Theory]
    [InlineData(60.02f, 3)]
    [InlineData(60.0f, 3)]
    [InlineData(59.9f, 2)]
    [InlineData(30.02f, 2)]
    [InlineData(30.0f, 3)]
    [InlineData(29.9f, 1)]
    public void Medals_follow_the_remaining_time_and_a_threshold_itself_counts_three(float afterStep, int medals)
    {
        using var p = Level();
        var clock = p.S.Clock;
        // Adding the frame's time first makes the clock land on afterStep. The 30.0 row needs that
        // to be exact, since a hair above 30 gives two medals and a hair below gives one.
        clock.timeStart = afterStep + Play.Dt;
        p.Step();
        Assert.Equal(afterStep, clock.timeStart, 3);
        Assert.Equal(medals, clock.currentMedals);
    }

    [Fact]
    public void Medal_icons_drop_one_by_one_and_a_jump_leaves_the_third_shown()
    {
        using var p = Level();
        var icons = p.S.Clock.Medals;
        // A jump from three medals straight to one skips the two-medal range, which is the one
        // that hides the third icon; the 50 seconds set below then hide it.
        p.S.Clock.timeStart = 20f;
        p.Step();
        Assert.Equal(1, p.S.Clock.currentMedals);
        Assert.True(icons[0].ActiveSelf && !icons[1].ActiveSelf && icons[2].ActiveSelf, "the one-medal rule touched the third icon");
        p.S.Clock.timeStart = 50f;
        p.Step();
        Assert.True(icons[0].ActiveSelf && icons[1].ActiveSelf && !icons[2].ActiveSelf);
        Assert.True(p.S.Clock.DialogueMedals[1].ActiveSelf && !p.S.Clock.DialogueMedals[2].ActiveSelf);
    }

    [Fact]
    public void The_frame_that_reaches_zero_shows_its_time_and_raises_time_up_once()
    {
        using var p = Level(total: 100f);
        var clock = p.S.Clock;
        // Less than one frame is left, so the next step carries the clock below zero.
        clock.timeStart = 0.01f;
        p.Step();
        Assert.Equal("-01:59", clock.timerText.Value);
        Assert.False(clock.isComplete);
        Assert.False(clock.Medals[0].ActiveSelf);
        Assert.Equal(GeneralController.TimeUpPanel, p.ShownPanel);
        // The controls panel and normal speed are put back by hand, so the clock would go on if
        // anything still let it; ten more frames must change no text and log no second event.
        p.S.Flow.activatingPanels(GeneralController.ControlsPanel);
        p.Engine.Clock.Scale = 1f;
        p.Step(10);
        Assert.Equal("-01:59", clock.timerText.Value);
        Assert.Single(p.Analytics.Events, e => e.Name == "Times_Up");
    }

    [Fact]
    public void Elapsed_time_after_extra_time_is_the_total_less_forty()
    {
        using var p = Level(total: 100f);
        p.S.Clock.timeStart = 0.01f;
        p.Step();
        p.S.Flow.GiveExtraTime();
        p.Seconds(0.5f);
        // Forty seconds are granted and half a second is played, so 39.5 shows as 00:39. That lies
        // between 30 and 60, hence two medals.
        Assert.Equal("00:39", p.S.Clock.timerText.Value);
        Assert.Equal("01:00", p.S.Clock.DialogueTimeText.Value);
        Assert.Equal(2, p.S.Clock.currentMedals);
        Assert.True(p.S.Clock.Medals[0].ActiveSelf && p.S.Clock.Medals[1].ActiveSelf, "extra time did not bring the medal icons back");
    }

    [Fact]
    public void The_clock_stands_while_paused_and_never_runs_in_the_untimed_mode()
    {
        using (var p = Level())
        {
            p.Click("Pause");
            float left = p.S.Clock.timeStart, spent = p.S.Clock.TimeConsumeInLevel;
            p.Seconds(3f);
            Assert.Equal(left, p.S.Clock.timeStart);
            Assert.Equal(spent, p.S.Clock.TimeConsumeInLevel);
        }
        using (var p = Level(mode: 1))
        {
            p.Seconds(3f);
            Assert.Equal(0, p.S.Clock.currentMedals);
            Assert.Equal(0f, p.S.Clock.TimeConsumeInLevel);
        }
    }

    [Fact]
    public void A_win_after_ninety_point_nine_seconds_stores_ninety()
    {
        using var p = Level(total: 200f, one: 120f, two: 60f);
        // The step brings the time spent to 90.9, and the stored value drops the fraction where
        // rounding would give 91.
        p.S.Clock.TimeConsumeInLevel = 90.9f - Play.Dt;
        p.Step();
        // The level has only one destination, so moving on from it wins.
        p.S.Route.ActivateNextDestinationPoint();
        Assert.Equal(90, p.Pref(Dravenhollow.Game.Core.PrefKeys.Time(0)));
    }
}
