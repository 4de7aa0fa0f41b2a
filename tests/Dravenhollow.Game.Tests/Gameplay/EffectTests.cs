/*
 * Checks effects that run on time: the intro's shots, the hint box, the typed objective and the
 * two-shot intro. Each test builds a small scene through Play.Start, moves time on in fixed
 * frames, and looks just before and just after the moment something should change. The intro tests
 * share a helper that takes one duration per shot and returns with the intro still waiting for Ok.
 * The objective types while the scene's time stands still, whereas the two-shot intro needs the
 * clock running.
 */
using Dravenhollow.Engine;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.FrontEnd;
using Dravenhollow.Game.Gameplay;

namespace Dravenhollow.Game.Tests.Gameplay;

[Collection(SharedStateCollection.Name)]
public sealed class EffectTests
{
    /// <summary>
    /// One duration in seconds for each shot. The intro is still held on its first shot when this
    /// returns, so the caller has to press Ok, and must dispose the play.
    /// </summary>
    private static (Play, StartingEffect) Intro(params float[] times)
    {
        StartingEffect intro = null!;
        var p = Play.Start(s =>
        {
            var lv = s.AddLevel();
            intro = s.AddSequence(lv, true, times);
            s.AddDestination(lv, "Gate");
        });
        return (p, intro);
    }

    /// <summary>
    /// Index of the first active shot, or -1 when none is active. The entries must not be null.
    /// </summary>
    private static int Shown(StartingEffect e) => Array.FindIndex(e.Effects, o => o!.ActiveSelf);

    [Fact]
    public void The_intro_holds_its_first_shot_until_ok_then_plays_each_for_its_time()
    {
        var (p, intro) = Intro(2f, 3f, 1f);
        using var _ = p;
        // Longer than the first shot's own 2 s, so staying on shot 0 shows that the wait is for Ok
        // and not for time.
        p.Seconds(5f);
        Assert.Equal(0, Shown(intro));
        p.Click("Ok");
        // Shown by hand, so that finding it hidden after the intro means the intro hid it.
        p.S.General.skipButton.SetActive(true);
        var changes = new List<(int Shot, float At)>();
        float t = 0f;
        int last = 0;
        // The shots last 6 s in all; the limit of 8 s makes a stuck intro fail the checks below
        // and not loop forever.
        while (t < 8f)
        {
            p.Step();
            t += Play.Dt;
            int now = intro.SceneObject.ActiveSelf ? Shown(intro) : -1;
            if (now != last) changes.Add((now, t));
            last = now;
            if (now == -1) break;
        }
        Assert.Equal(new[] { 1, 2, -1 }, changes.Select(c => c.Shot));
        // Changes fall at the running sums of the durations, 2, 2 + 3 = 5 and 5 + 1 = 6 s, with a
        // little room for whole frames.
        Assert.InRange(changes[0].At, 1.99f, 2.05f);
        Assert.InRange(changes[1].At, 4.99f, 5.05f);
        Assert.InRange(changes[2].At, 5.99f, 6.05f);
        Assert.True(p.S.Player.ActiveSelf, "the player was not shown at the end of the intro");
        Assert.False(p.S.General.skipButton.ActiveSelf, "the skip button stays after the intro");
        Assert.Equal(GeneralController.CinematicPanel, p.ShownPanel);
        // The controls come about 1 s after the intro ends, so the checks are at 0.97 s and 1.03
        // s.
        p.Seconds(0.97f);
        Assert.Equal(GeneralController.CinematicPanel, p.ShownPanel);
        p.Seconds(0.06f);
        Assert.Equal(GeneralController.ControlsPanel, p.ShownPanel);
    }

    [Fact]
    public void One_skip_ends_the_whole_intro_and_the_clock_starts_with_the_controls()
    {
        var (p, intro) = Intro(2f, 3f, 1f);
        using var _ = p;
        p.Click("Ok");
        p.Seconds(0.5f);
        Assert.Equal(p.Level.TotalTime, p.S.Clock.timeStart);
        p.S.Flow.StopEffect();
        Assert.False(intro.SceneObject.ActiveSelf, "the intro went on after its skip");
        Assert.Equal(-1, Shown(intro));
        Assert.True(p.S.Player.ActiveSelf);
        // A second skip must change nothing: currentEffect stays at 3, the number of shots.
        p.S.Flow.StopEffect();
        Assert.Equal(3, intro.currentEffect);
        p.Seconds(0.9f);
        Assert.Equal(p.Level.TotalTime, p.S.Clock.timeStart);
        p.Seconds(0.15f);
        Assert.Equal(GeneralController.ControlsPanel, p.ShownPanel);
        p.Seconds(1f);
        // The controls came about 1 s after the skip and roughly another second has passed since.
        // The clock has lost only that second, so it did not run during the intro or the wait.
        Assert.InRange(p.Level.TotalTime - p.S.Clock.timeStart, 0.95f, 1.1f);
    }

    [Fact]
    public void A_hint_asked_for_while_one_shows_is_never_shown()
    {
        var (p, _) = Intro(0.1f);
        using var __ = p;
        p.OkAndPlay();
        p.S.Hint.ShowHintBox("First", 2f);
        p.Seconds(1f);
        p.S.Hint.ShowHintBox("Second", 5f);
        Assert.Equal("First", p.S.Hints.hintText.Value);
        p.Seconds(1.05f);
        Assert.False(p.S.Hints.HintBox.ActiveSelf);
        // Covers the whole 5 s of the second hint, so it was dropped and not queued behind the
        // first.
        p.Seconds(5f);
        Assert.Equal("First", p.S.Hints.hintText.Value);
    }

    /// <summary>
    /// The first character shows at once and another follows every 55 ms. After 0.5 s that is 1 + 9
    /// = 10, after 1.035 s 1 + 18 = 19, and after 19 × 0.055 = 1.045 s all 20.
    /// </summary>
    [Fact]
    public void The_objective_types_in_real_time_while_the_scene_is_frozen()
    {
        UITextTypeWriterObj typed = null!;
        using var p = Play.Start(s =>
        {
            s.AddLevel();
            s.General.objectives = new[] { "Twenty chars exactly", "other" };
            // The panel may be inactive while the scene is being built, so the search has to
            // include inactive objects.
            typed = s.Panels[7].GetComponentInChildren<UITextTypeWriterObj>(includeInactive: true)!;
        });
        // Frames of 5 ms, so that each character's 55 ms wait is whole frames.
        p.Host.FixedDelta = 0.005f;
        Assert.Equal(0f, p.TimeScale);
        Assert.Equal("T", typed.txt.Value);
        p.Seconds(0.5f);
        Assert.Equal(10, typed.txt.Value.Length);
        p.Seconds(0.535f);
        Assert.Equal(19, typed.txt.Value.Length);
        p.Seconds(0.01f);
        Assert.Equal("Twenty chars exactly", typed.txt.Value);
        // Showing another panel and coming back starts the typing again from the first character.
        p.S.Flow.activatingPanels(1);
        p.S.Flow.activatingPanels(7);
        Assert.Equal("T", typed.txt.Value);
    }

    [Fact]
    public void Hiding_the_objective_stops_the_typing_where_it_is()
    {
        using var p = Play.Start(s => s.AddLevel());
        var typed = p.S.Panels[7].GetComponentInChildren<UITextTypeWriterObj>()!;
        p.Seconds(0.2f);
        p.S.Panels[7].SetActive(false);
        string soFar = typed.txt.Value;
        p.Seconds(1f);
        Assert.Equal(soFar, typed.txt.Value);
        // About 1 + 3 characters fit in 0.2 s at 55 ms each; the range allows for waits that end
        // on whole frames.
        Assert.InRange(soFar.Length, 3, 5);
    }

    [Fact]
    public void The_two_shot_intro_switches_camera_and_text()
    {
        StartingEffectSmall small = null!;
        UITextTypeWriter writer = null!;
        using var p = Play.Start(s =>
        {
            s.AddLevel();
            var host = s.Scene.CreateObject("TwoShots");
            // Kept inactive until every field is set, because showing the host is what starts the
            // sequence.
            host.SetActive(false);
            small = host.AddComponent<StartingEffectSmall>();
            small.cam1 = s.Scene.CreateObject("Cam1", host.Transform);
            small.cam2 = s.Scene.CreateObject("Cam2", host.Transform);
            small.cam2.SetActive(false);
            small.TextShow = s.Scene.CreateObject("Text", host.Transform);
            small.TextShow.SetActive(false);
            writer = small.TextShow.AddComponent<UITextTypeWriter>();
            writer.txt = small.TextShow.AddComponent<Text>();
            (small.obj1, small.obj2, small.camTime, small.objective_speed1, small.objective_speed2) = ("Over the fence", "Mind the camera", 2f, 1f, 1.5f);
        });
        // The objective has not been dismissed, so the scene is still frozen and the shot time
        // would not pass.
        p.Engine.Clock.Scale = 1f;
        small.SceneObject.SetActive(true);
        Assert.Equal(("Over the fence", 1f), (writer.story, writer.slow));
        p.Seconds(1f);
        Assert.Equal("Over the fence", writer.txt.Value);
        // About 2.05 s in all, just past the 2 s camTime at which the camera and the text change
        // over.
        p.Seconds(1.05f);
        Assert.Equal(("Mind the camera", 1.5f), (writer.story, writer.slow));
        Assert.False(small.cam1.ActiveSelf);
        Assert.True(small.cam2.ActiveSelf);
        small.SceneObject.SetActive(false);
        // Checks the text's own flag: hiding the parent alone would leave it true, so the effect
        // must switch the text off itself.
        Assert.False(small.TextShow.ActiveSelf);
    }
}
