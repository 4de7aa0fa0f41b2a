/*
 * Exercises how a loaded level sets up its route, its neighbour, its start switches and its
 * opening objects. Each test describes a level in the callback given to Play.Start, which builds
 * the scene, loads it and runs one frame with time frozen, so the assertions that follow see the
 * level already applied. Tests that need moving time first press "Ok", because zones and timers do
 * nothing while the clock is stopped. From there, Enter teleports a body into a zone and steps a
 * frame so that the trigger fires.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Kit.Npc;

namespace Dravenhollow.Game.Tests.Gameplay;

/// <summary>
/// Play swaps the static analytics service and resets the game statics, so these tests must not run
/// beside others that do the same. Sharing one xUnit collection makes them run one after another.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class RouteTests
{
    /// <summary>Stands in for the neighbour's component: counts its activations and takes the patrol path.</summary>
    public sealed class NeighbourProbe : Component
    {
        /// <summary>
        /// Starts as null, so finding the level's own path here after loading proves that it was
        /// handed over.
        /// </summary>
        public WaypointGroup? waypointGroup = null;
        public int Activations;
        protected override void OnActivated() => Activations++;
    }

    [Fact]
    public void Destinations_are_shown_one_at_a_time_and_the_last_wins_and_stays()
    {
        // Nothing has been entered yet, so the first checks describe the state right after
        // loading: two points counted, with the first visible and the second hidden.
        using var p = Play.Start(s =>
        {
            var lv = s.AddLevel();
            s.AddSequence(lv, true, 0.2f);
            s.AddDestination(lv, "Gate");
            s.AddDestination(lv, "Porch");
        });
        var points = p.Level.Destinations;
        Assert.Equal(2, p.Level.totalDestination);
        Assert.True(points.GetChild(0).SceneObject.ActiveSelf && !points.GetChild(1).SceneObject.ActiveSelf, "not only the first point is shown");
        p.OkAndPlay();
        // Reaching "Gate" must hide it, show "Porch" and change the objective text in the same
        // frame, as Enter steps just once.
        p.Enter(points.GetChild(0).SceneObject.GetComponent<LevelCompleteTrigger>()!);
        Assert.False(points.GetChild(0).SceneObject.ActiveSelf);
        Assert.True(points.GetChild(1).SceneObject.ActiveSelf);
        Assert.Equal("Porch", p.S.General.ScreenObjText.Value);
        var last = points.GetChild(1).SceneObject.GetComponent<LevelCompleteTrigger>()!;
        p.Enter(last);
        Assert.True(p.S.General.isLevelComplete);
        Assert.True(points.GetChild(1).SceneObject.ActiveSelf, "the last point was hidden");
        Assert.Equal(2, p.Level.currentDestination);
        // Entering the finished point again must neither push the count from 2 to 3 nor send
        // another analytics event, so the completion is reported a single time.
        int events = p.Analytics.Events.Count;
        p.Enter(last);
        Assert.Equal(2, p.Level.currentDestination);
        Assert.Equal(events, p.Analytics.Events.Count);
    }

    [Fact]
    public void The_zone_of_a_point_reacts_only_to_the_player()
    {
        using var p = Play.Start(s =>
        {
            var lv = s.AddLevel();
            s.AddSequence(lv, true, 0.1f);
            s.AddDestination(lv, "Gate");
            s.AddDestination(lv, "Porch");
        });
        p.OkAndPlay();
        var zone = p.Level.Destinations.GetChild(0).SceneObject.GetComponent<LevelCompleteTrigger>()!;
        // The neighbour goes in first and the count stays 0. The player then raises it to 1 in the
        // same zone, which shows that the zone was working and had ignored the neighbour, not that
        // it was dead.
        p.Enter(zone, p.S.Neighbour);
        Assert.Equal(0, p.Level.currentDestination);
        p.Enter(zone);
        Assert.Equal(1, p.Level.currentDestination);
    }

    [Fact]
    public void An_empty_route_never_completes()
    {
        using var p = Play.Start(s => s.AddLevel());
        Assert.Equal(0, p.Level.totalDestination);
        // With no points there is no zone to walk into, so the route is advanced directly. A count
        // of 0 out of 0 must not pass for having reached the last point.
        p.S.Route.ActivateNextDestinationPoint();
        Assert.False(p.S.General.isLevelComplete);
    }

    [Fact]
    public void The_selected_level_registers_places_the_neighbour_and_switches_its_objects()
    {
        SceneObject on = null!, off = null!;
        WaypointGroup path = null!;
        NeighbourProbe probe = null!;
        using var p = Play.Start(s =>
        {
            probe = s.Neighbour.AddComponent<NeighbourProbe>();
            // Hidden before loading, so that finding him active afterwards can be put down to the
            // level.
            s.Neighbour.SetActive(false);
            var lv = s.AddLevel();
            lv.EnemyPosition.Position = new Vector3(4, 0, 9);
            lv.EnemyPosition.EulerAngles = new Vector3(0, 90, 0);
            path = lv.SceneObject.AddComponent<WaypointGroup>();
            lv.WaypointPath = path;
            lv.levelEndTime = 3.5f;
            lv.isStartDelay = true;
            lv.StartDelayTime = 2f;
            on = s.Scene.CreateObject("LightsOff");
            on.SetActive(false);
            off = s.Scene.CreateObject("OpenDoor");
            // Both lists hold an empty slot. In the second it comes before the real object, so the
            // switching has to carry on past a null. Component errors are rethrown by the host, so
            // an exception here would fail the test.
            lv.LevelStartActivation = new SceneObject?[] { on, null };
            lv.LevelStartDeActivation = new SceneObject?[] { null, off };
        });
        Assert.True(on.ActiveSelf && !off.ActiveSelf, "the level's start switches were not applied");
        Assert.Equal(3.5f, p.S.LevelModel.EndTime);
        Assert.True(p.S.LevelModel.isLevelStartDelay);
        Assert.Equal(2f, p.S.LevelModel.StartDelayTime);
        Assert.True(p.S.Neighbour.ActiveSelf);
        Assert.Same(path, probe.waypointGroup);
        Assert.Equal(new Vector3(4, 0, 9), p.S.Neighbour.Transform.Position);
        Assert.Equal(90f, p.S.Neighbour.Transform.EulerAngles.Y, 2);
    }

    /// <summary>
    /// Loading accounts for one activation in either case; isForcePosition adds the second. The
    /// probe is attached while the scene is built, so it is there to count both.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void Placing_the_neighbour_reruns_its_activation_only_when_forced(bool force, int activations)
    {
        NeighbourProbe probe = null!;
        using var p = Play.Start(s =>
        {
            probe = s.Neighbour.AddComponent<NeighbourProbe>();
            s.AddLevel().isForcePosition = force;
        });
        Assert.Equal(activations, probe.Activations);
    }

    [Fact]
    public void The_player_is_placed_at_the_start_point_when_the_intro_ends()
    {
        using var p = Play.Start(s =>
        {
            var lv = s.AddLevel();
            lv.StartingPoint.Position = new Vector3(2, 0, -8);
            lv.StartingPoint.EulerAngles = new Vector3(0, 180, 0);
            s.AddSequence(lv, true, 0.3f);
            s.AddDestination(lv, "Gate");
        });
        // Returns once the controls panel is showing, so the placement has to be finished by the
        // time the player gets control.
        p.OkAndPlay();
        Assert.Equal(new Vector3(2, 0, -8), p.S.Player.Transform.Position);
        Assert.Equal(180f, p.S.Player.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_selected_level_the_scene_does_not_have_shows_nothing_and_says_so()
    {
        // The selection is made in the beforeLoad callback because it runs after the Play
        // constructor has reset the statics and before the scene loads. The scene has a single
        // level, so asking for 4 finds none.
        using var p = Play.Start(s => s.AddLevel(), () => Dravenhollow.Game.FrontEnd.LevelSelection.levelSelected = 4);
        Assert.Null(p.S.LevelModel.CurrentLevelInfo);
        Assert.True(((MemoryLog)p.Engine.Log).Contains("no level 4"), "the missing level is not reported");
    }

    /// <summary>
    /// A change time that fits in the opening is used as it stands: 1 of 4 seconds swaps at 1. One
    /// that is longer does not fit, and 5 of 4 seconds swaps at 2, half the opening.
    /// </summary>
    [Theory]
    [InlineData(5f, 4f, 2f)]
    [InlineData(1f, 4f, 1f)]
    public void Opening_objects_change_groups_and_end_with_the_opening(float change, float opening, float changesAt)
    {
        SceneObject first = null!, second = null!;
        using var p = Play.Start(s =>
        {
            var lv = s.AddLevel();
            lv.isStartDelay = true;
            lv.StartDelayTime = opening;
            lv.ChangeBetweenObjectsTime = change;
            first = s.Scene.CreateObject("First");
            second = s.Scene.CreateObject("Second");
            first.SetActive(false);
            second.SetActive(false);
            lv.StartingEffectObjects = new SceneObject?[] { first };
            lv.StartingEffectObjects2 = new SceneObject?[] { null, second };
            s.AddDestination(lv, "Gate");
        });
        p.Click("Ok");
        Assert.True(first.ActiveSelf && !second.ActiveSelf);
        // Time is sampled 0.05 seconds either side of both events. For a swap at 2 and an opening
        // of 4, the checks fall at 1.95, 2.05, 3.95 and 4.05 seconds after "Ok". The margin is
        // wider than two frames of 0.02, so frame rounding does not decide the result.
        p.Seconds(changesAt - 0.05f);
        Assert.True(first.ActiveSelf, "the first group went too early");
        p.Seconds(0.1f);
        Assert.True(!first.ActiveSelf && second.ActiveSelf, "the second group did not replace the first");
        p.Seconds(opening - changesAt - 0.1f);
        Assert.True(second.ActiveSelf);
        p.Seconds(0.1f);
        Assert.False(first.ActiveSelf || second.ActiveSelf);
    }
}
