/*
 * Checks what a destination point does to the level when the route starts its leg and when it is
 * completed: cash, hints, object switches, temporary shots, fades, door permissions and the player
 * object. Most tests build their level with TwoPoints, whose callback sets the points up before
 * play begins. Complete then moves the route on, and the test steps time to just before or just
 * after a moment of interest. Settings on the first point that belong to its leg already hold once
 * play starts, while those on the second need one call to Complete.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.Gameplay;

namespace Dravenhollow.Game.Tests.Gameplay;

/// <summary>
/// xUnit runs the tests of one collection one after another, so classes that carry this name never
/// run at the same time.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class DestinationTests
{
    /// <summary>
    /// Builds a level of three points and hands the first two to the callback. The third is there
    /// so that completing a point under test does not finish the level. The caller owns the
    /// returned Play and must dispose it.
    /// </summary>
    private static Play TwoPoints(Action<GameplayScene, DestinationInfo, DestinationInfo> set)
    {
        var p = Play.Start(s =>
        {
            var lv = s.AddLevel();
            s.AddSequence(lv, true, 0.1f);
            var a = s.AddDestination(lv, "First");
            var b = s.AddDestination(lv, "Second");
            s.AddDestination(lv, "Third");
            set(s, a, b);
        });
        // The callback has run by now, so the first leg starts with the fields the test set.
        p.OkAndPlay();
        return p;
    }

    /// <summary>
    /// Completes the current leg by calling the route directly, so no test here depends on walking
    /// into a zone.
    /// </summary>
    private static void Complete(Play p) => p.S.Route.ActivateNextDestinationPoint();

    [Fact]
    public void Defaults_on_creation()
    {
        var d = new SceneObject().AddComponent<DestinationInfo>();
        Assert.Equal((2f, 2f, 2f), (d.HintBoxDisplayTime, d.FadeInOutTime, d.CashBoxDisplayTime));
    }

    /// <summary>
    /// The level starts with 20 earned, so the rows give 20 + 0 = 20, 20 - 5 = 15 and 20 + 30 = 50.
    /// A negative amount is still taken off, though the log says "No Cash" and no box is shown.
    /// </summary>
    [Theory]
    [InlineData(0f, "No Cash", 20f)]
    [InlineData(-5f, "No Cash", 15f)]
    [InlineData(30f, "There is some cash to be Awarded", 50f)]
    public void Cash_of_a_point_goes_to_the_level_and_only_a_positive_one_is_announced(float cash, string line, float earned)
    {
        using var p = TwoPoints((s, a, _) =>
        {
            // A starting amount other than zero shows that the point's cash is added to what was
            // earned and does not replace it.
            s.LevelsParent.GetChild(0).SceneObject.GetComponent<LevelView>()!.EarnedCash = 20f;
            a.Cash = cash;
            a.isDisplayCashBox = true;
        });
        // The stored cash is set to 7 so that the level's earnings and the saved total can be told
        // apart in the checks below.
        p.Engine.Prefs.SetInt(PrefKeys.Cash, 7);
        Complete(p);
        Assert.Equal(earned, p.Level.EarnedCash);
        Assert.Equal(cash > 0f, p.S.Hints.CashBox.ActiveSelf);
        Assert.True(((MemoryLog)p.Engine.Log).Contains(line));
        Assert.Equal(earned.ToString(System.Globalization.CultureInfo.InvariantCulture), p.S.General.GamePlayCash.Value);
        Assert.Equal("7", p.S.General.GamePlayTotalCash.Value);
        // Completing a point changes only the level's earnings; the saved cash is still 7.
        Assert.Equal(0, p.Pref(PrefKeys.Cash) - 7);
    }

    /// <summary>
    /// Times from completion: the cash box shows from 0.3 to 1.3 s, the hint from 0.5 to 2 s, and
    /// the switches run at 1 s. The checks fall at about 0, 0.34, 0.54, 1.04 and 2.04 s, between
    /// those moments.
    /// </summary>
    [Fact]
    public void Delayed_halves_run_after_the_point_is_hidden()
    {
        SceneObject shown = null!, hidden = null!;
        using var p = TwoPoints((s, a, _) =>
        {
            shown = s.Scene.CreateObject("Torch");
            shown.SetActive(false);
            hidden = s.Scene.CreateObject("Key");
            a.Activation = new SceneObject?[] { shown };
            // The null comes before the real entry, so an empty slot must be passed over without
            // ending the loop.
            a.Deactivation = new SceneObject?[] { null, hidden };
            a.isActivationDeactivationDelay = true;
            a.delayTime = 1f;
            a.isDisplayBox = true;
            a.MessageToDisplay = "You found the key";
            a.isBoxDelay = true;
            a.HintBoxDelayTime = 0.5f;
            a.HintBoxDisplayTime = 1.5f;
            a.Cash = 40f;
            a.isDisplayCashBox = true;
            a.isCashBoxDelay = true;
            a.CashBoxDelayTime = 0.3f;
            a.CashBoxDisplayTime = 1f;
        });
        Complete(p);
        var point = p.Level.Destinations.GetChild(0).SceneObject;
        // The point is already inactive here, so the delayed work has to go on without its object
        // being active.
        Assert.False(point.ActiveSelf);
        // The text is written at once; only showing the box waits for the delay.
        Assert.Equal("You found the key", p.S.Hints.hintText.Value);
        Assert.False(p.S.Hints.HintBox.ActiveSelf, "the delayed hint came at once");
        Assert.Equal("40", p.S.Hints.CashBoxText.Value);
        p.Seconds(0.34f);
        Assert.True(p.S.Hints.CashBox.ActiveSelf, "the cash box did not come after its delay");
        p.Seconds(0.2f);
        Assert.True(p.S.Hints.HintBox.ActiveSelf, "the hint did not come after its delay");
        // At about 0.54 s neither switch may have run, since both wait for the full second.
        Assert.True(shown.ActiveSelf == false && hidden.ActiveSelf);
        p.Seconds(0.5f);
        Assert.True(shown.ActiveSelf && !hidden.ActiveSelf, "the switches did not run after their delay");
        Assert.True(p.S.Hints.CashBox.ActiveSelf && p.S.Hints.HintBox.ActiveSelf);
        p.Seconds(1f);
        Assert.False(p.S.Hints.CashBox.ActiveSelf, "the cash box stayed past its time");
        Assert.False(p.S.Hints.HintBox.ActiveSelf, "the hint stayed past its time");
    }

    /// <summary>
    /// While a box is up, a point's hint changes only its text. The point's own 10 s is not
    /// applied, so the box goes when the first hint's 1 s is over.
    /// </summary>
    [Fact]
    public void The_hint_of_a_point_rewrites_a_box_already_shown_which_still_hides_at_its_own_time()
    {
        using var p = TwoPoints((_, a, _) =>
        {
            a.isDisplayBox = true;
            a.MessageToDisplay = "New text";
            a.HintBoxDisplayTime = 10f;
        });
        p.S.Hint.ShowHintBox("Old text", 1f);
        Complete(p);
        Assert.Equal("New text", p.S.Hints.hintText.Value);
        // Just past the old hint's 1 s and far short of the new one's 10 s, so this tells which of
        // the two times counts.
        p.Seconds(1.05f);
        Assert.False(p.S.Hints.HintBox.ActiveSelf);
    }

    [Fact]
    public void A_temporary_moment_hides_the_controls_for_its_time_then_brings_them_back()
    {
        SceneObject shot = null!;
        using var p = TwoPoints((s, a, _) =>
        {
            shot = s.Scene.CreateObject("NeighbourShot");
            shot.SetActive(false);
            a.isTempActivation = true;
            // The empty slot must be tolerated both when the objects are shown and when they are
            // hidden again.
            a.TempActivationObjects = new SceneObject?[] { shot, null };
            a.ActivationDuration = 2f;
        });
        p.Click("Pause");
        p.Click("Resume");
        // The pause panel is up before the moment begins, so ending on the controls shows that
        // they are chosen outright and not restored from whatever was shown before.
        p.S.Flow.activatingPanels(GeneralController.PausePanel);
        Complete(p);
        Assert.True(shot.ActiveSelf);
        Assert.Equal(GeneralController.CinematicPanel, p.ShownPanel);
        // The checks at 1.95 s and 2.05 s bracket the 2 s duration.
        p.Seconds(1.95f);
        Assert.Equal(GeneralController.CinematicPanel, p.ShownPanel);
        p.Seconds(0.1f);
        Assert.False(shot.ActiveSelf);
        Assert.Equal(GeneralController.ControlsPanel, p.ShownPanel);
    }

    /// <summary>
    /// The level ends while the 2 s moment is still running: won because the only point was
    /// completed, or lost through GameOver with a point still to go. The end panel must outlast the
    /// moment.
    /// </summary>
    [Theory]
    [InlineData(true, GeneralController.CompletePanel)]
    [InlineData(false, GeneralController.FailedPanel)]
    public void A_temporary_moment_does_not_bring_the_controls_back_over_the_end_of_the_level(bool onLastPoint, int panel)
    {
        using var p = Play.Start(s =>
        {
            var lv = s.AddLevel();
            s.AddSequence(lv, true, 0.1f);
            var point = s.AddDestination(lv, "Only");
            if (!onLastPoint) s.AddDestination(lv, "After");
            point.isTempActivation = true;
            point.ActivationDuration = 2f;
        });
        p.OkAndPlay();
        Complete(p);
        if (!onLastPoint) p.S.Flow.GameOver();
        Assert.Equal(panel, p.ShownPanel);
        p.Seconds(2.2f);
        Assert.Equal(panel, p.ShownPanel);
    }

    [Fact]
    public void The_fade_shows_the_overlay_for_its_time()
    {
        using var p = TwoPoints((_, a, _) =>
        {
            a.isFadeOutEffect = true;
            a.FadeInOutTime = 1f;
        });
        // Set to true beforehand, so that finding it false afterwards proves the point reset it.
        p.S.Fade.SetBool(DestinationInfo.FadeParameter, true);
        Complete(p);
        Assert.True(p.S.Fade.SceneObject.ActiveSelf);
        Assert.False(p.S.Fade.GetBool(DestinationInfo.FadeParameter));
        p.Seconds(1.05f);
        Assert.False(p.S.Fade.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Permissions and goals are replaced with each leg, not added up. The first leg grants them
    /// all; after it only room 2, which the second point grants itself, may be open.
    /// </summary>
    [Fact]
    public void Door_permissions_and_goals_belong_to_one_leg()
    {
        using var p = TwoPoints((_, a, b) =>
        {
            a.mainDoorPermission = a.roomDoor1Permission = a.roomDoor2Permission = a.roomDoor3Permission = true;
            a.isDestinationDoorOpen = a.isDestinationRoom1Open = a.isDestinationRoom2Open = a.isDestinationRoom3Open = true;
            b.roomDoor2Permission = true;
        });
        var lv = p.Level;
        Assert.True(lv.isOpenPermissionMainDoor && lv.isOpenPermissionRoom1 && lv.isOpenPermissionRoom2 && lv.isOpenPermissionRoom3);
        Assert.True(lv.isdoorOpenDestination && lv.isroom1doorOpenDestination && lv.isroom2doorOpenDestination && lv.isroom3doorOpenDestination);
        Complete(p);
        Assert.False(lv.isOpenPermissionMainDoor || lv.isOpenPermissionRoom1 || lv.isOpenPermissionRoom3, "a door of the last leg stays open to the player");
        Assert.True(lv.isOpenPermissionRoom2);
        Assert.False(lv.isdoorOpenDestination || lv.isroom1doorOpenDestination || lv.isroom2doorOpenDestination || lv.isroom3doorOpenDestination);
    }

    /// <summary>
    /// The vehicle list has two entries, so 1 is valid, while 2 (equal to the length) and 7 fall
    /// back to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(7, 0)]
    public void A_point_can_switch_the_player_object(int number, int used)
    {
        SceneObject car = null!;
        Transform at = null!;
        using var p = TwoPoints((s, _, b) =>
        {
            car = s.Scene.CreateObject("Car");
            s.General.player_vehicles = new[] { s.Player, car };
            at = s.Scene.CreateObject("CarSpot").Transform;
            at.Position = new Vector3(5, 0, 5);
            // Set on the second point, so the switch happens when its leg begins, that is when the
            // first point is completed.
            b.isCustomVehicle = true;
            b.CustomVehicleNumber = number;
            b.CustomVehiclePosition = at;
        });
        Complete(p);
        var b = p.Level.Destinations.GetChild(1).SceneObject.GetComponent<DestinationInfo>()!;
        // The corrected number is written back to the point as well as to the selected vehicle.
        Assert.Equal(used, b.CustomVehicleNumber);
        Assert.Equal(used, p.S.General.selected_vehicle);
        var chosen = p.S.General.player_vehicles[used];
        Assert.Equal(new Vector3(5, 0, 5), chosen.Transform.Position);
        Assert.True(chosen.ActiveSelf);
        // With two entries, 1 - used is the index of the other one, which must be hidden.
        Assert.False(p.S.General.player_vehicles[1 - used].ActiveSelf);
    }
}
