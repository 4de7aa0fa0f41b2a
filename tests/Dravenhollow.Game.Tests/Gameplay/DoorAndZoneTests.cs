/*
 * Checks how door zones, camera zones, fail zones and the danger area answer bodies that enter and
 * leave them. House builds one level holding every door and zone, and returns the running play
 * with handles to them. Tests push the player or the neighbour in and out with Enter and Exit,
 * press the open button where it is offered, and read the door's animator, its solid collider, the
 * hints and the route. What a door allows depends on the current leg, so a test that needs a
 * permitted door first moves the route on from leg 0.
 */
using Dravenhollow.Engine;
using Dravenhollow.Engine.Animation;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Game.Gameplay;

namespace Dravenhollow.Game.Tests.Gameplay;

[Collection(SharedStateCollection.Name)]
public sealed class DoorAndZoneTests
{
    /// <summary>
    /// Handles to the doors and zones. The callback in House fills them while the scene is built,
    /// so they are usable only after Play.Start has returned.
    /// </summary>
    private sealed class Setup
    {
        /// <summary>
        /// Each door has three parts: the zone that notices a body, the animator that holds the
        /// open flag, and the collider that blocks the way while the door is shut.
        /// </summary>
        public (DoorScript Zone, Animator Door, Collider Solid) Main, Room1, Room2, Room3, Odd;
        public CCTVTrigger Camera = null!, Instant = null!;
        public LevelFailTrigger Fail = null!;
        public DangerousArea Danger = null!;
    }

    // Legs: 0 no permissions; 1 main door (opening any door completes it); 2 room 1 (opening room 1 completes it); 3 zone.
    private static (Play, Setup) House()
    {
        // Filled inside the callback and returned beside the play, which the caller must dispose.
        var x = new Setup();
        var p = Play.Start(s =>
        {
            var lv = s.AddLevel();
            s.AddSequence(lv, true, 0.1f);
            s.AddDestination(lv, "Gate");
            var door = s.AddDestination(lv, "Main door", zone: false);
            door.mainDoorPermission = true;
            door.isDestinationDoorOpen = true;
            var room = s.AddDestination(lv, "Basement door", zone: false);
            // Two rooms are permitted but only room 1 is the goal, so a test can open a permitted
            // door that does not complete the leg.
            room.roomDoor1Permission = room.roomDoor2Permission = true;
            room.isDestinationRoom1Open = true;
            s.AddDestination(lv, "Hall");
            x.Main = s.AddDoor(DoorScript.MainDoorTag);
            x.Room1 = s.AddDoor(DoorScript.RoomDoor1Tag);
            x.Room2 = s.AddDoor(DoorScript.RoomDoor2Tag);
            x.Room3 = s.AddDoor(DoorScript.RoomDoor3Tag);
            // This tag is none of the four door tags, so the zone should leave the player alone.
            x.Odd = s.AddDoor("cupboard");
            x.Camera = s.AddZone<CCTVTrigger>("PorchCamera");
            x.Instant = s.AddZone<CCTVTrigger>("Window", CCTVTrigger.InstantTag);
            x.Fail = s.AddZone<LevelFailTrigger>("Floodlight");
            x.Danger = s.AddZone<DangerousArea>("Creaks");
        });
        p.OkAndPlay();
        return (p, x);
    }

    /// <summary>
    /// Leg 0 grants nothing, so each of the four doors refuses. Room door 1 speaks of a code, the
    /// other three of a key.
    /// </summary>
    [Theory]
    [InlineData(DoorScript.MainDoorTag, DoorScript.KeyRefusal)]
    [InlineData(DoorScript.RoomDoor1Tag, DoorScript.CodeRefusal)]
    [InlineData(DoorScript.RoomDoor2Tag, DoorScript.KeyRefusal)]
    [InlineData(DoorScript.RoomDoor3Tag, DoorScript.KeyRefusal)]
    public void A_door_without_permission_refuses_with_its_hint_for_four_seconds(string tag, string hint)
    {
        var (p, x) = House();
        using var _ = p;
        var door = tag switch { DoorScript.MainDoorTag => x.Main, DoorScript.RoomDoor1Tag => x.Room1, DoorScript.RoomDoor2Tag => x.Room2, _ => x.Room3 };
        p.Enter(door.Zone);
        Assert.True(p.S.Hints.HintBox.ActiveSelf);
        Assert.Equal(hint, p.S.Hints.hintText.Value);
        Assert.False(p.S.General.OpenButton.SceneObject.ActiveSelf);
        // The checks at 3.9 s and 4.05 s bracket the four seconds.
        p.Seconds(3.9f);
        Assert.True(p.S.Hints.HintBox.ActiveSelf);
        p.Seconds(0.15f);
        Assert.False(p.S.Hints.HintBox.ActiveSelf);
    }

    /// <summary>
    /// The second refusal comes 2 s into the first hint's 4 s. It must neither change the text nor
    /// lengthen the time: the box is gone at about 4.05 s, where a restarted hint would have stayed
    /// until about 6 s.
    /// </summary>
    [Fact]
    public void A_refusal_while_another_hint_shows_is_dropped()
    {
        var (p, x) = House();
        using var _ = p;
        p.Enter(x.Room1.Zone);
        p.Seconds(2f);
        p.Enter(x.Main.Zone);
        Assert.Equal(DoorScript.CodeRefusal, p.S.Hints.hintText.Value);
        p.Seconds(2.05f);
        Assert.False(p.S.Hints.HintBox.ActiveSelf, "the dropped hint kept the box up");
    }

    [Fact]
    public void A_permitted_door_offers_the_button_and_opening_it_completes_the_door_leg()
    {
        var (p, x) = House();
        using var _ = p;
        // Moves from leg 0 to leg 1, which grants the main door and makes opening it the goal.
        p.S.Route.ActivateNextDestinationPoint();
        p.Enter(x.Main.Zone);
        Assert.True(p.S.General.OpenButton.SceneObject.ActiveSelf);
        Assert.False(x.Main.Door.GetBool(DoorScript.OpenDoorParameter), "the door opened before the button");
        Assert.False(p.S.Hints.HintBox.ActiveSelf);
        p.Click("OpenButton");
        Assert.True(x.Main.Door.GetBool(DoorScript.OpenDoorParameter));
        // An open door gives up its solid collider so that the player can pass; leaving the zone
        // turns it on again.
        Assert.False(x.Main.Solid.Enabled, "the open door still blocks");
        // Opening the door completed leg 1, so the route is on leg 2 while the player still stands
        // in the zone.
        Assert.Equal(2, p.Level.currentDestination);
        p.Exit(x.Main.Zone);
        Assert.False(x.Main.Door.GetBool(DoorScript.OpenDoorParameter), "the door stays open behind the player");
        Assert.True(x.Main.Solid.Enabled);
        Assert.False(p.S.General.OpenButton.SceneObject.ActiveSelf);
        // Leaving does not clear the reference to the last door's animator.
        Assert.Same(x.Main.Door, p.S.General.DoorAnim);

        // The next leg permits room doors 1 and 2, and only room door 1 is its goal.
        p.Enter(x.Main.Zone);
        // The main door was permitted a leg ago and now refuses, because the new leg replaced the
        // permissions.
        Assert.Equal(DoorScript.KeyRefusal, p.S.Hints.hintText.Value);
        p.Enter(x.Room2.Zone);
        p.Click("OpenButton");
        Assert.True(x.Room2.Door.GetBool(DoorScript.OpenDoorParameter));
        // Room door 2 opens by permission but is not the goal, so the route stays on leg 2.
        Assert.Equal(2, p.Level.currentDestination);
        p.Exit(x.Room2.Zone);
        p.Enter(x.Room1.Zone);
        p.Click("OpenButton");
        Assert.Equal(3, p.Level.currentDestination);
    }

    [Fact]
    public void Leaving_a_permitted_door_without_opening_it_hides_the_button_and_other_doors_ignore_the_player()
    {
        var (p, x) = House();
        using var _ = p;
        p.S.Route.ActivateNextDestinationPoint();
        p.Enter(x.Main.Zone);
        p.Exit(x.Main.Zone);
        Assert.False(p.S.General.OpenButton.SceneObject.ActiveSelf);
        Assert.False(x.Main.Door.GetBool(DoorScript.OpenDoorParameter));
        p.Enter(x.Odd.Zone);
        // An unknown tag gives neither the open button nor a refusal.
        Assert.False(p.S.General.OpenButton.SceneObject.ActiveSelf || p.S.Hints.HintBox.ActiveSelf);
    }

    /// <summary>
    /// The player can have more than one collider in a zone. A door must follow the body as a
    /// whole, so switching the lean collider on or off counts neither as leaving nor as entering.
    /// </summary>
    [Fact]
    public void Leaning_inside_a_door_zone_neither_closes_the_door_nor_enters_again_until_the_body_leaves()
    {
        var (p, x) = House();
        using var _ = p;
        // The lean collider: a second collider of the player's, switched on and off by leaning.
        var leanObject = new SceneObject("Lean") { Tag = DoorScript.PlayerTag };
        // As a child of the player the collider moves with the body, and its player tag makes the
        // zone take notice of it.
        leanObject.Transform.SetParent(p.S.Player.Transform, false);
        var lean = leanObject.AddComponent<SphereCollider>();
        lean.IsTrigger = false;
        p.S.Route.ActivateNextDestinationPoint();
        p.Enter(x.Main.Zone);
        p.Click("OpenButton");
        Assert.True(x.Main.Door.GetBool(DoorScript.OpenDoorParameter));
        // Each change is followed by a step, so that the zone gets the chance to react to it
        // before the next one.
        for (int i = 0; i < 3; i++)
        {
            lean.Enabled = !lean.Enabled;
            p.Step();
        }
        Assert.True(x.Main.Door.GetBool(DoorScript.OpenDoorParameter), "leaning in the doorway shut the door");
        Assert.False(x.Main.Solid.Enabled, "leaning in the doorway made the open door solid");
        p.Exit(x.Main.Zone);
        Assert.False(x.Main.Door.GetBool(DoorScript.OpenDoorParameter), "the door closes once the body has left");

        // A refusing door: the hint comes with the body, not with every lean.
        p.Enter(x.Room3.Zone);
        Assert.True(p.S.Hints.HintBox.ActiveSelf);
        int refusals = 0;
        for (int i = 0; i < 3; i++)
        {
            // The box is hidden by hand before each lean, so if it is up at the end of the round,
            // a new refusal must have shown it.
            p.S.Hints.HintBox.SetActive(false);
            lean.Enabled = false;
            p.Step();
            lean.Enabled = true;
            p.Step();
            if (p.S.Hints.HintBox.ActiveSelf) refusals++;
        }
        Assert.Equal(0, refusals);
    }

    /// <summary>
    /// The route is still on leg 0, where the player would be refused here. The neighbour needs no
    /// permission and no button, and the door shuts behind him.
    /// </summary>
    [Fact]
    public void Flesh_opens_any_door_by_walking_through()
    {
        var (p, x) = House();
        using var _ = p;
        p.Enter(x.Room3.Zone, p.S.Neighbour);
        Assert.True(x.Room3.Door.GetBool(DoorScript.OpenDoorParameter));
        Assert.False(p.S.Hints.HintBox.ActiveSelf);
        p.Exit(x.Room3.Zone, p.S.Neighbour);
        Assert.False(x.Room3.Door.GetBool(DoorScript.OpenDoorParameter));
    }

    [Theory]
    [InlineData(true, CCTVTrigger.CaughtRedHanded)]
    [InlineData(false, CCTVTrigger.CaughtOnCamera)]
    public void A_camera_zone_catches_the_player(bool instant, string hint)
    {
        var (p, x) = House();
        using var _ = p;
        var zone = instant ? x.Instant : x.Camera;
        // The neighbour goes in first to show that the zone reacts to the player only.
        p.Enter(zone, p.S.Neighbour);
        Assert.False(p.S.General.isGameOver);
        p.Enter(zone);
        Assert.True(p.S.General.isGameOver);
        Assert.Equal(hint, p.S.Hints.hintText.Value);
        // Unlike a fail zone, a camera zone stays active after it has caught the player.
        Assert.True(zone.SceneObject.ActiveSelf);
        // The game-over flag is set on entering, but the failed panel is checked only after a
        // further step.
        p.Step();
        Assert.Equal(GeneralController.FailedPanel, p.ShownPanel);
    }

    /// <summary>
    /// Once the level is won, zones may still show their hint or hide themselves, but they must not
    /// turn the win into a failure.
    /// </summary>
    [Fact]
    public void Zones_after_the_win_leave_it_alone()
    {
        var (p, x) = House();
        using var _ = p;
        // The level has four legs, 0 to 3, so the fourth call completes the last one and wins.
        for (int i = 0; i < 4; i++) p.S.Route.ActivateNextDestinationPoint();
        Assert.True(p.S.General.isLevelComplete);
        // The win hides the player; a player object shown again (a scripted moment) can still walk in.
        p.S.Player.SetActive(true);
        p.Enter(x.Camera);
        Assert.Equal(CCTVTrigger.CaughtOnCamera, p.S.Hints.hintText.Value);
        p.Enter(x.Fail);
        Assert.False(p.S.General.isGameOver);
        Assert.False(x.Fail.SceneObject.ActiveSelf, "the fail zone did not hide itself");
        Assert.Equal(GeneralController.CompletePanel, p.ShownPanel);
    }

    [Fact]
    public void A_fail_zone_fails_and_hides_itself()
    {
        var (p, x) = House();
        using var _ = p;
        p.Enter(x.Fail);
        Assert.True(p.S.General.isGameOver);
        Assert.False(x.Fail.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_danger_sound_stops_when_the_player_leaves_and_is_muted_with_the_pause()
    {
        var (p, x) = House();
        using var _ = p;
        var creak = p.S.Sounds.OtherSource2;
        // Started by hand, so the check on leaving does not depend on what entering the area does.
        creak.Play();
        p.Enter(x.Danger);
        p.Exit(x.Danger);
        Assert.False(creak.IsPlaying, "the danger sound goes on after the player left");
        p.Click("Pause");
        // Pausing mutes both sources, even though the danger sound has already stopped.
        Assert.True(creak.Mute && p.S.Sounds.OtherSource1.Mute);
        p.Click("Resume");
        Assert.False(creak.Mute || p.S.Sounds.OtherSource1.Mute);
    }
}
