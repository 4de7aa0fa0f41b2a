/*
 * Tests the neighbour's perception one call at a time, without waiting for his routines. Frozen
 * lets the spawn and the settling second pass, stops the routines and clears the target; a test
 * then sets stance, noise, cover or timers and calls PerceptionCycle, which chooses a target, or
 * CanSeeTarget, which judges the one already set. Results are read from the fields of the AI, such
 * as target, targetVisible, heardPlayer and timeout. The clock stands still between such calls, so
 * times set relative to w.Time stay exact.
 */
using System.Numerics;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Game.Npc;

namespace Dravenhollow.Game.Tests.Npc;

/// <summary>What the neighbour sees and hears: its settling second, ranges, the blind spot behind it, the player's stance, leaning, shots and cover.</summary>
public sealed class PerceptionTests
{
    /// <summary>
    /// Added to the 0.9 of the body's centre this gives a sight point at 1.35, the neighbour's own
    /// eye height, so the ray to a standing player on the floor is level.
    /// </summary>
    private const float BodyHeight = 0.45f; // a quarter of the standing capsule

    private static NpcWorld Frozen(Vector3 playerAt, Action<AI>? values = null, Action<NpcWorld, Engine.Scene>? build = null)
    {
        // Frozen once the spawn is done, so that no watch cycle acts before the test does.
        var w = NpcWorld.Create(playerAt: playerAt, values: values, build: build);
        // The spawn takes 0.1 s, so its routine must not be stopped earlier. The second stepped
        // after the freeze carries the clock past the settling time, and perception answers from
        // the first call.
        w.Host.StepSeconds(0.3f);
        w.Freeze();
        w.Host.StepSeconds(1f);
        // The spawn's first watch cycle may already have picked the player: start from no target.
        w.Npc.target = null;
        w.Npc.TargetAIComponent = null;
        return w;
    }

    private static void AimAtPlayer(NpcWorld w)
    {
        // Sets the target directly, past the choice of targets and its stance limits, so that a
        // test exercises CanSeeTarget alone.
        w.Npc.target = w.Body;
        w.Npc.targetEyeHeight = BodyHeight;
    }

    [Fact]
    public void Nothing_is_perceived_in_the_first_second_after_the_spawn()
    {
        using var w = NpcWorld.Create(playerAt: new Vector3(0, 0, 6));
        w.Host.StepSeconds(0.3f);
        w.Freeze();
        // A precondition: without a finished spawn, the failure to see the player would prove
        // nothing about the settling second.
        Assert.True(w.Npc.spawnTime > 0f, "the spawn should have finished after 0.1 s");
        AimAtPlayer(w);
        w.Npc.Perception.CanSeeTarget();
        Assert.False(w.Npc.targetVisible, "a player in plain view must not be seen within the settling second");
        // A distance still at zero shows that the call gave up before it measured anything.
        Assert.Equal(0f, w.Npc.targetDistance);
        w.Host.StepSeconds(1f);
        w.Npc.Perception.CanSeeTarget();
        Assert.True(w.Npc.targetVisible, "after the settling second the player in plain view should be seen");
    }

    [Theory]
    [InlineData(29f, false, true)]
    [InlineData(31f, false, false)]
    [InlineData(31f, true, true)]
    [InlineData(179f, true, true)]
    [InlineData(181f, true, false)]
    public void The_player_is_picked_and_seen_within_the_sight_range_six_times_as_far_after_being_hurt(float distance, bool hurt, bool seen)
    {
        using var w = Frozen(new Vector3(0, 0, 5));
        // The far distances lie beyond the floor, so the fixture starts the player at 5 and moves
        // it here. No step follows in which it could fall.
        w.PlacePlayer(new Vector3(0, 0, distance));
        if (hurt) w.Npc.attackedTime = w.Time - 1f;
        // Two cycles, so that the second can test sight on the target picked by the first. The
        // range is 30, or 30 × 6 = 180 after a hurt, and the rows lie one unit either side.
        w.Npc.Perception.PerceptionCycle();
        w.Npc.Perception.PerceptionCycle();
        Assert.Equal(hurt ? 180f : 30f, w.Npc.attackRangeAmt);
        Assert.True(seen == w.TargetsPlayer, seen ? "the player within range should become the target" : "a player beyond the range must not be picked");
        Assert.True(seen == w.Npc.targetVisible, seen ? "the picked player should be seen" : "a player beyond the range must not be seen");
    }

    [Fact]
    public void A_target_beyond_the_range_counts_as_blocked_without_a_ray()
    {
        using var w = Frozen(new Vector3(0, 0, 40));
        AimAtPlayer(w);
        w.Npc.Perception.CanSeeTarget();
        Assert.False(w.Npc.targetVisible);
        Assert.True(w.Npc.sightBlocked, "a target beyond the range counts as blocked");
        // No hits were collected, so the target was ruled out by its distance of 40 against a
        // range of 30.
        Assert.Equal(0, w.Npc.Perception.hitCount);
    }

    public enum Exemption { None, Sprinting, Hurt, HeardShot, PursuitRunning }

    [Theory]
    [InlineData(Exemption.None, false)]
    [InlineData(Exemption.Sprinting, true)]
    [InlineData(Exemption.Hurt, true)]
    [InlineData(Exemption.HeardShot, true)]
    [InlineData(Exemption.PursuitRunning, true)]
    public void The_player_behind_the_neighbour_is_not_seen_unless_sprinting_or_pursued(Exemption exception, bool seen)
    {
        // The neighbour faces +Z, so this player is directly behind him and well within range: the
        // blind spot alone decides.
        using var w = Frozen(new Vector3(0, 0, -6));
        AimAtPlayer(w);
        switch (exception)
        {
            case Exemption.Sprinting: w.Player.Walker.SprintActive = true; break;
            case Exemption.Hurt: w.Npc.attackedTime = w.Time - 5f; break;
            case Exemption.HeardShot: w.Npc.heardPlayer = true; break;
            // timeout is a moment on the clock, and a pursuit runs while it lies ahead.
            case Exemption.PursuitRunning: w.Npc.timeout = w.Time + 3f; break;
        }
        w.Npc.Perception.CanSeeTarget();
        Assert.True(seen == w.Npc.targetVisible, seen ? $"a player behind should be seen when {exception}" : "a player behind a walking neighbour must not be seen");
        Assert.Equal(!seen, w.Npc.playerIsBehind);
    }

    [Theory]
    [InlineData(90f, true)]   // beside: well inside the field of view
    [InlineData(115f, true)]  // dot −0.42
    [InlineData(118f, false)] // dot −0.47
    public void The_blind_spot_starts_about_117_degrees_off_the_facing(float bearing, bool seen)
    {
        // A bearing is measured from +Z towards +X, as his yaw is: 90° gives (1, 0, 0). The dot
        // product with his facing is then the cosine of the bearing.
        var dir = new Vector3(MathF.Sin(bearing * MathF.PI / 180f), 0f, MathF.Cos(bearing * MathF.PI / 180f));
        using var w = Frozen(dir * 6f);
        AimAtPlayer(w);
        w.Npc.Perception.CanSeeTarget();
        Assert.True(seen == w.Npc.targetVisible, $"a player {bearing}° off the facing should {(seen ? "" : "not ")}be seen");
    }

    /// <summary>
    /// The reach is 30 upright, 12 crouching and 9 prone. The rows at 13 and 11, and at 10 and 8,
    /// lie either side of the lower limits, and the standing row shows that 13 units is no obstacle
    /// in itself.
    /// </summary>
    [Theory]
    [InlineData(Stance.Standing, 13f, true)]
    [InlineData(Stance.Crouching, 13f, false)]
    [InlineData(Stance.Crouching, 11f, true)]
    [InlineData(Stance.Prone, 10f, false)]
    [InlineData(Stance.Prone, 8f, true)]
    public void A_crouching_or_prone_player_is_picked_only_nearer(Stance stance, float distance, bool picked)
    {
        using var w = Frozen(new Vector3(0, 0, distance));
        w.Player.Walker.SetStance(stance, w.Time);
        w.Npc.Perception.PerceptionCycle();
        Assert.True(picked == w.TargetsPlayer, $"a {stance} player {distance} units away should {(picked ? "" : "not ")}be picked (reach 30, 12, 9)");
    }

    [Fact]
    public void A_shot_heard_makes_the_player_picked_and_heard_at_a_crouch_out_of_reach()
    {
        using var w = Frozen(new Vector3(0, 0, 20));
        w.Player.Walker.SetStance(Stance.Crouching, w.Time);
        w.Npc.heardPlayer = true;
        // The two steps are called by hand and in this order, because the choice relies on the
        // range set first. At 20 units a crouching player is out of its usual reach of 12 but
        // within the full 30.
        w.Npc.Perception.UpdateSightRange();
        w.Npc.Perception.ChooseTarget();
        Assert.True(w.TargetsPlayer, "after a heard shot the crouching player is reached at the full range");
    }

    [Fact]
    public void Hunt_mode_always_targets_the_player_and_sees_it_behind_and_far()
    {
        // Not frozen, because the chase itself is under test. The player starts behind him, 40
        // units away, which would defeat both the blind spot rule and the normal range.
        using var w = NpcWorld.Create(playerAt: new Vector3(0, 0, -40), values: ai => ai.huntPlayer = true);
        w.Host.StepSeconds(0.3f);
        Assert.Equal(2, w.Npc.factionNum);
        Assert.Equal(2048f, w.Npc.attackRange);
        Assert.True(w.TargetsPlayer, "hunt mode targets the player from the spawn");
        w.Player.Walker.SetStance(Stance.Crouching, w.Time);
        w.Host.StepSeconds(2.5f);
        Assert.True(w.Npc.targetVisible, "a hunting neighbour sees the player behind it, crouching and 40 units away");
        // He started 40 units away, so he must have closed more than 5.
        Assert.True(Vector3.Distance(w.NpcAt.Position, w.Body.Position) < 35f, "a hunting neighbour runs at the player");
    }

    [Theory]
    [InlineData(2.0f, true, false, true)]   // exactly 2 units: neither rule applies, the lean object stays the target
    [InlineData(2.0f, false, true, false)]  // exactly 2 units: the body stays the target
    [InlineData(2.5f, false, true, true)]   // leaning out, hurt recently: the lean object becomes the target
    [InlineData(2.5f, false, false, false)] // leaning out, never hurt nor heard: the body stays the target
    [InlineData(1.5f, true, false, false)]  // too close to lean around anything: back to the body
    public void Leaning_moves_the_target_to_the_lean_object_only_beyond_two_units(float distance, bool startOnLean, bool hurt, bool endOnLean)
    {
        using var w = Frozen(new Vector3(0, 0, distance));
        // Places the player again after the steps in Frozen, since the boundary rows need its
        // exact position.
        w.PlacePlayer(new Vector3(0, 0, distance));
        var lean = w.Player.Lean.Transform;
        w.Player.Walker.LeanAmount = 2f;
        if (hurt) w.Npc.attackedTime = w.Time - 1f;
        // The lean object is aimed at directly, so it takes no eye height on top, unlike the body.
        if (startOnLean) { w.Npc.target = lean; w.Npc.targetEyeHeight = 0f; }
        else AimAtPlayer(w);
        float d = Vector3.Distance(w.Npc.Perception.EyePosition, w.Body.Position + new Vector3(0, 0.9f + BodyHeight, 0));
        // Compared without tolerance on purpose: at exactly 2 units neither rule may fire, and a
        // rounding error would tip the row into one of them.
        Assert.True(distance == d, $"the fixture should put the player's sight point exactly {distance} from the eye, not {d} (eye {w.Npc.Perception.EyePosition}, feet {w.Body.Position})");
        w.Npc.Perception.CanSeeTarget();
        Assert.True(endOnLean == (w.Npc.target == lean), $"at {distance} units the target should be the {(endOnLean ? "lean object" : "body")}");
    }

    [Fact]
    public void Leaning_back_in_makes_the_body_the_target_again()
    {
        using var w = Frozen(new Vector3(0, 0, 6));
        w.Npc.target = w.Player.Lean.Transform;
        // A small lean, not zero, to show that a remnant of 0.05 already counts as standing
        // straight.
        w.Player.Walker.LeanAmount = 0.05f;
        w.Npc.Perception.CanSeeTarget();
        Assert.True(w.TargetsPlayer, "a player who no longer leans is the target again");
        Assert.Equal(BodyHeight, w.Npc.targetEyeHeight);
    }

    /// <summary>
    /// Loud is the shot that is heard; each other value changes one condition that must silence it.
    /// </summary>
    public enum Shot { Loud, Silent, TwoSecondsAgo, JustDropped, OutOfEarshot, WhileTargetingAnNpc }

    [Theory]
    [InlineData(Shot.Loud, true)]
    [InlineData(Shot.Silent, false)]
    [InlineData(Shot.TwoSecondsAgo, false)]
    [InlineData(Shot.JustDropped, false)]
    [InlineData(Shot.OutOfEarshot, false)]
    [InlineData(Shot.WhileTargetingAnNpc, false)]
    public void A_loud_shot_is_heard_through_a_wall_but_not_a_silent_one(Shot shot, bool heard)
    {
        // Either way the player is behind him and behind the wall, so sight cannot explain the
        // result; 32 units is out of earshot and 12 is not.
        float at = shot == Shot.OutOfEarshot ? -32f : -12f;
        using var w = Frozen(new Vector3(0, 0, at), build: (_, s) => NpcWorld.Wall(s, new Vector3(0, 1.5f, -3), new Vector3(6, 3, 0.2f)));
        var weapon = w.Player.Inventory.CurrentWeapon!;
        weapon.SilentShots = shot == Shot.Silent;
        // A shot is heard for a short while after it was fired: 0.5 s ago still counts, 2 s ago
        // does not.
        weapon.ShotStartTime = shot == Shot.TwoSecondsAgo ? w.Time - 2f : w.Time - 0.5f;
        // The drop, 1 s ago, masks a shot that would otherwise be recent enough to hear.
        if (shot == Shot.JustDropped) w.Player.Walker.DropTime = w.Time - 1f;
        if (shot == Shot.WhileTargetingAnNpc)
        {
            var other = NpcWorld.AddNpc(w.Scene, "Other", new Vector3(5, 0, 5), 0f, faction: 1);
            w.Npc.target = other.Transform;
            w.Npc.TargetAIComponent = other;
        }
        w.Npc.Perception.CanSeeTarget();
        Assert.True(heard == w.Npc.heardPlayer, heard ? "a loud shot within earshot should be heard" : $"the shot ({shot}) must not be heard");
        if (!heard) return;
        Assert.True(w.TargetsPlayer, "a heard shot makes the player the target");
        // Hearing the shot starts a pursuit that lasts until 6 s from now.
        Assert.Equal(w.Time + 6f, w.Npc.timeout, 3);
        Assert.False(w.Npc.targetVisible, "hearing is not seeing: no sight test in the cycle of the shot");
    }

    [Theory]
    [InlineData(Stance.Standing, 3f, false)]     // a wall blocks a standing player
    [InlineData(Stance.Standing, 0.9f, true)]    // a sofa does not hide a standing player
    [InlineData(Stance.Crouching, 0.9f, false)]  // but hides a crouching one
    public void Walls_and_furniture_block_the_sight_ray(Stance stance, float coverHeight, bool seen)
    {
        // Half the height as the centre stands the cover on the floor, just in front of the
        // player. The level ray at 1.35 clears a sofa of 0.9 but not a wall of 3.
        using var w = Frozen(new Vector3(0, 0, 10), build: (_, s) => NpcWorld.Wall(s, new Vector3(0, coverHeight / 2f, 9.2f), new Vector3(2.4f, coverHeight, 0.4f)));
        w.Player.Walker.SetStance(stance, w.Time);
        // Taken from the capsule as it is now, so that crouching lowers the point the ray is aimed
        // at.
        w.Npc.targetEyeHeight = 0.25f * w.Player.Walker.CapsuleHeight;
        w.Npc.target = w.Body;
        w.Npc.Perception.CanSeeTarget();
        Assert.True(seen == w.Npc.targetVisible, $"a {stance} player behind cover {coverHeight} high should {(seen ? "" : "not ")}be seen");
        Assert.Equal(!seen, w.Npc.sightBlocked);
    }

    [Fact]
    public void A_ray_that_hits_nothing_counts_as_a_sighting()
    {
        AI other = null!;
        using var w = Frozen(new Vector3(0, 0, 25), build: (_, s) =>
        {
            // Without a collider there is nothing on the target for the ray to hit, and the
            // player's capsule stands further along the same line, behind it.
            other = NpcWorld.AddNpc(s, "Ghost", new Vector3(0, 0, 6), 180f, faction: 1, colliders: false);
            other.spawned = true;
        });
        w.Npc.Perception.PerceptionCycle();
        Assert.Same(other, w.Npc.TargetAIComponent);
        w.Npc.Perception.CanSeeTarget();
        // Zero hits here mean a clear view, whereas for a target out of range they go with a
        // blocked one: read hitCount together with sightBlocked.
        Assert.Equal(0, w.Npc.Perception.hitCount);
        Assert.True(w.Npc.targetVisible, "a target the ray finds nothing on is seen");
    }

    [Theory]
    [InlineData(5f, 10f, true)]
    [InlineData(10f, 5f, false)]
    public void A_hostile_npc_nearer_than_the_player_is_chosen_first(float npcDistance, float playerDistance, bool npcChosen)
    {
        AI other = null!;
        using var w = Frozen(new Vector3(0, 0, playerDistance), build: (_, s) =>
        {
            // Three units to the side, with z solved for the wanted distance: for 5 it is √(25 −
            // 9) = 4. The rival thus stays off the straight line to the player.
            other = NpcWorld.AddNpc(s, "Rival", new Vector3(3, 0, 0) + new Vector3(0, 0, MathF.Sqrt(npcDistance * npcDistance - 9f)), 0f, faction: 1);
            other.spawned = true;
        });
        w.Npc.Perception.PerceptionCycle();
        Assert.True(npcChosen == (w.Npc.TargetAIComponent == other), npcChosen ? "the nearer hostile NPC should be chosen" : "the nearer player should be chosen");
        Assert.Equal(!npcChosen, w.TargetsPlayer);
        // Choosing an NPC also records its eye point, 1.35 above its feet, as the last place it
        // was seen.
        if (npcChosen) Assert.Equal(other.Transform.Position + new Vector3(0, NpcWorld.Eye, 0), w.Npc.lastVisibleTargetPosition);
    }

    [Theory]
    [InlineData(30f, 1.5f, true)]   // it attacked within its last 2 s, within earshot
    [InlineData(30f, -0.5f, false)] // its last attack is over
    [InlineData(8f, 1.5f, false)]   // out of earshot
    public void Another_npc_heard_attacking_behind_a_wall_is_pursued(float listenRange, float attackingFor, bool heard)
    {
        AI rival = null!;
        // The player is over 42 units away, out of sight range, so the rival is the one to react
        // to.
        using var w = Frozen(new Vector3(-30, 0, -30), values: ai => ai.listenRange = listenRange, build: (_, s) =>
        {
            NpcWorld.Wall(s, new Vector3(0, 1.5f, 5), new Vector3(6, 3, 0.2f));
            rival = NpcWorld.AddNpc(s, "Rival", new Vector3(0, 0, 10), 180f, faction: 1);
            rival.spawned = true;
        });
        w.Npc.target = rival.Transform;
        w.Npc.TargetAIComponent = rival;
        w.Npc.targetEyeHeight = rival.eyeHeight;
        // attackTime is the moment an attack ends: 1.5 s ahead means it is still attacking, 0.5 s
        // back means it has finished.
        rival.attackTime = w.Time + attackingFor;
        w.Npc.Perception.CanSeeTarget();
        Assert.False(w.Npc.targetVisible);
        Assert.True(heard == w.Npc.heardTarget, heard ? "an NPC attacking within earshot should be heard" : "this NPC must not be heard");
        if (heard) Assert.Equal(w.Time + 6f, w.Npc.timeout, 3);
    }

    [Fact]
    public void A_friendly_npc_unprovoked_ignores_the_player_and_is_blocked_by_the_players_body()
    {
        AI rival = null!;
        // Neighbour, player and rival stand in one line at 0, 4 and 8, so the player's capsule is
        // in the way of the ray.
        using var w = Frozen(new Vector3(0, 0, 4), values: ai => ai.factionNum = 1, build: (_, s) =>
        {
            rival = NpcWorld.AddNpc(s, "Rival", new Vector3(0, 0, 8), 180f, faction: 2);
            rival.spawned = true;
        });
        var weapon = w.Player.Inventory.CurrentWeapon!;
        weapon.SilentShots = false;
        // Loud and recent enough for a hostile neighbour to hear, so the faction must be what
        // keeps it unheard.
        weapon.ShotStartTime = w.Time - 0.2f;
        w.Npc.Perception.PerceptionCycle();
        Assert.False(w.Npc.heardPlayer, "a friend never hears the player's shots");
        Assert.Same(rival, w.Npc.TargetAIComponent);
        w.Npc.Perception.CanSeeTarget();
        Assert.False(w.Npc.targetVisible, "the player's body between a friend and its target blocks the view");
    }

    [Fact]
    public void A_lost_target_is_cleared()
    {
        using var w = Frozen(new Vector3(0, 0, 6));
        AimAtPlayer(w);
        // The target reference is still set when the player goes inactive; CanSeeTarget has to
        // notice this and clear it.
        w.Player.Root.SetActive(false);
        w.Npc.Perception.CanSeeTarget();
        Assert.Null(w.Npc.target);
        Assert.False(w.Npc.targetVisible);
    }
}
