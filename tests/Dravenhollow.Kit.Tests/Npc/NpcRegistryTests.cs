/*
 * Checks whom NpcRegistry picks as an NPC's target, given distance, stance, faction and the NPC's
 * hearing and hunting flags. The fixture puts the registry and one registered NPC at the origin of
 * a scene with a player. A test places the player and any rivals, calls Choose, and reads the
 * answer from the fake NPC, since the choice is written there. Rivals must be registered by the
 * test, as AddNpc only creates them.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Kit.Npc;
using Dravenhollow.Kit.Player;
using Dravenhollow.Kit.Tests.Support;

namespace Dravenhollow.Kit.Tests.Npc;

public sealed class NpcRegistryTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly KitScene Scene;
        public NpcRegistry Registry = null!;
        public FakeNpc Npc = null!;

        public Fixture()
        {
            Scene = new KitScene((scene, _) =>
            {
                var manager = scene.CreateObject(NpcRegistry.ManagerObjectName);
                Registry = manager.AddComponent<NpcRegistry>();
                Npc = AddNpc(scene, "Neighbour", Vector3.Zero, 2);
            });
            Walker.Enabled = false;
            Registry.Register(Npc);
        }

        public PlayerWalker Walker => Scene.RequirePlayer.Walker;

        public FakeNpc AddNpc(Scene scene, string name, Vector3 at, int faction)
        {
            var o = scene.CreateObject(name);
            o.Transform.Position = at;
            var npc = o.AddComponent<FakeNpc>();
            npc.Faction = faction;
            return npc;
        }

        /// <summary>
        /// The NPC stands at the origin, so Z is the distance along the floor. The height of 0.9
        /// does not upset the close cases: 8.9 along the floor is about 8.95 in a straight line,
        /// still under 9.
        /// </summary>
        public void PlacePlayer(float distance) => Walker.Transform.Position = new Vector3(0f, 0.9f, distance);

        public void Choose(float range = 30f) => Registry.FindClosestTarget(Npc.SceneObject, Npc, Npc.Transform.Position, range, Npc.Faction);

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// With range 30 and factor 0.4 a crouching player is reached up to 12, so 11.9 is picked and
    /// 13 is not. The prone limit lies between 8.9 and 9.1, and standing gets the full 30.
    /// </summary>
    [Theory]
    [InlineData("standing", 13f, true)]
    [InlineData("crouching", 13f, false)]
    [InlineData("crouching", 11.9f, true)]
    [InlineData("prone", 9.1f, false)]
    [InlineData("prone", 8.9f, true)]
    [InlineData("standing", 30.1f, false)]
    public void The_player_is_picked_within_the_reach_of_its_stance(string stance, float distance, bool picked)
    {
        using var f = new Fixture();
        f.Walker.Crouched = stance == "crouching";
        f.Walker.Prone = stance == "prone";
        f.PlacePlayer(distance);

        f.Choose();

        // Comparing two booleans lets one assertion cover both the picked and the unpicked cases.
        Assert.True(picked == ReferenceEquals(f.Npc.Target, f.Walker.Transform),
            $"a {stance} player at {distance} units should {(picked ? "" : "not ")}be picked with range 30 and sneak factor 0.4");
        if (picked)
        {
            Assert.Null(f.Npc.TargetNpc);
            Assert.Equal(0.25f * f.Walker.CapsuleHeight, f.Npc.TargetEyeHeight, 4);
        }
    }

    [Fact]
    public void A_player_whose_shot_was_heard_is_reached_at_the_full_range_however_low()
    {
        using var f = new Fixture();
        f.Walker.Crouched = true;
        f.Npc.HeardPlayer = true;
        // 20 is beyond the crouching reach of 12 but inside the full 30, so only the hearing flag
        // can explain the pick.
        f.PlacePlayer(20f);

        f.Choose();

        Assert.Same(f.Walker.Transform, f.Npc.Target);
    }

    [Fact]
    public void A_hostile_NPC_closer_than_the_player_is_chosen_with_its_eye_point()
    {
        using var f = new Fixture();
        var other = f.AddNpc(f.Scene.Host.Scene, "Rival", new Vector3(0f, 0f, 5f), 3);
        other.EyeHeight = 1.5f;
        f.Registry.Register(other);
        f.PlacePlayer(8f);

        f.Choose();

        Assert.Same(other, f.Npc.TargetNpc);
        Assert.Same(other.Transform, f.Npc.Target);
        Assert.Equal(1.5f, f.Npc.TargetEyeHeight);
        // The eye height is added to the rival's position: (0, 0, 5) with 1.5 gives (0, 1.5, 5).
        Assert.Equal(new Vector3(0f, 1.5f, 5f), f.Npc.LastVisibleTargetPosition);
    }

    [Fact]
    public void A_friendly_NPC_never_picks_the_player_unless_it_hunts()
    {
        using var f = new Fixture();
        f.Npc.Faction = Factions.Friendly;
        f.PlacePlayer(3f);

        f.Choose();
        Assert.Null(f.Npc.Target);

        f.Npc.HuntPlayer = true;
        // Ten times the range passed by Choose, so hunting lifts the distance limit as well as the
        // faction rule.
        f.PlacePlayer(300f);
        f.Choose();
        Assert.Same(f.Walker.Transform, f.Npc.Target);
    }

    [Fact]
    public void Without_anyone_in_reach_the_earlier_target_stays()
    {
        using var f = new Fixture();
        var earlier = f.AddNpc(f.Scene.Host.Scene, "Old target", new Vector3(100f, 0f, 0f), 1);
        // This target is neither registered nor within 30 units, so it can remain only by being
        // left alone, not by being picked afresh.
        f.Npc.SetTarget(earlier.Transform, earlier, 1f);
        f.PlacePlayer(50f);

        f.Choose();

        Assert.Same(earlier.Transform, f.Npc.Target);
    }

    [Fact]
    public void NPCs_that_are_gone_or_switched_off_are_not_chosen()
    {
        using var f = new Fixture();
        var scene = f.Scene.Host.Scene;
        var dead = f.AddNpc(scene, "Dead", new Vector3(0f, 0f, 2f), 3);
        var off = f.AddNpc(scene, "Off", new Vector3(0f, 0f, 3f), 3);
        f.Registry.Register(dead);
        f.Registry.Register(off);
        // Neither NPC is unregistered here. Both are of faction 3 and within 3 units, so they
        // would be picked if the registry went by its list and distance alone.
        dead.SceneObject.Host!.Destroy(dead.SceneObject);
        off.SceneObject.SetActive(false);
        f.Scene.Host.Step();
        f.PlacePlayer(100f);

        f.Choose();

        Assert.Null(f.Npc.Target);
    }
}
