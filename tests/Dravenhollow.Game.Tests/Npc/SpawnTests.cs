/*
 * Checks the ways an NPC can come into play: by a chance roll, by being hidden and shown, as a
 * spawner's copy and as a copy of a live one. Each test builds its own NpcWorld, adding in the
 * build callback what must exist before the first step, then steps the world and reads the AI's
 * fields.
 */
using System.Numerics;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Game.Npc;
using Dravenhollow.Kit.Npc;

namespace Dravenhollow.Game.Tests.Npc;

/// <summary>The neighbour's start: the spawn chance, showing it again (the level set-up does), spawners' copies and copies of a live one.</summary>
public sealed class SpawnTests
{
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void The_spawn_chance_keeps_or_removes_the_neighbour_at_its_first_frame(float chance, bool kept)
    {
        using var w = NpcWorld.Create(values: ai => ai.randomSpawnChance = chance);
        w.Host.Step(2);
        // The cast to bool tells whether the neighbour still exists; a removed one must give
        // false.
        Assert.Equal(kept, (bool)w.Npc);
        if (kept) Assert.Contains(w.Npc, w.Registry.Npcs);
    }

    [Fact]
    public void Shown_again_it_reuses_its_sound_sources_and_is_not_left_half_way_through_an_attack()
    {
        using var w = NpcWorld.Create(playerAt: new Vector3(0, 0, 1.5f));
        Assert.True(w.Host.StepUntil(() => !w.Npc.attackFinished, 300), "the neighbour should start a blow at the player in front of it");
        // Counted in the middle of a blow, so sources added by a second activation would show up
        // below.
        int sources = w.NpcAt.SceneObject.GetComponents<AudioSource>().Length;
        w.NpcAt.SceneObject.SetActive(false);
        // Moved while he is hidden, so that no new blow starts when he is shown again.
        w.PlacePlayer(new Vector3(-30, 0, -30));
        w.NpcAt.SceneObject.SetActive(true);
        Assert.Equal(sources, w.NpcAt.SceneObject.GetComponents<AudioSource>().Length);
        // No step has run since SetActive, so the activation itself must have reset these flags.
        Assert.True(w.Npc.attackFinished, "a blow cut short by hiding the neighbour must not leave it unable to move");
        Assert.False(w.Npc.turning, "a turn cut short must not leave it turning for good");
        var to = new Vector3(6, 0, 0);
        w.Npc.GoToPosition(to, runToPos: true);
        w.Host.StepSeconds(4f);
        Assert.True(Vector3.Distance(w.NpcAt.Position, to) < w.Npc.pickNextDestDist, "shown again, the neighbour moves as before");
    }

    [Fact]
    public void A_spawners_copy_patrols_at_a_run_to_its_first_waypoint_then_walks()
    {
        AI template = null!;
        NpcSpawner spawner = null!;
        using var w = NpcWorld.Create(playerAt: new Vector3(-30, 0, -30), build: (_, s) =>
        {
            template = NpcWorld.AddNpc(s, "Template", new Vector3(0, 0, 30), 0f, faction: 2);
            // The template stays inactive: only the spawner's copy is to act.
            template.SceneObject.SetActive(false);
            var path = s.CreateObject("Path").AddComponent<WaypointGroup>();
            // The first point is 6 m from the spawner at (2, 0, 8), the second 6 m further on.
            foreach (var p in new[] { new Vector3(8, 0, 8), new Vector3(8, 0, 14) })
            {
                var point = s.CreateObject("Point", path.Transform);
                point.Transform.Position = p;
            }
            spawner = s.CreateObject("Spawner").AddComponent<NpcSpawner>();
            spawner.Transform.Position = new Vector3(2, 0, 8);
            spawner.NpcTemplate = template.SceneObject;
            spawner.WaypointGroup = path;
            spawner.WalkOnPatrol = false;
        });
        w.Host.StepSeconds(0.5f);
        var copy = Assert.Single(spawner.Spawned).GetComponent<AI>()!;
        Assert.True(copy.spawned);
        Assert.False(copy.walkOnPatrol);
        Assert.True(w.Host.StepUntil(() => copy.walkOnPatrol, 300), "having reached its first waypoint, a spawned NPC walks on");
        // Shown again, a spawner's NPC keeps to what its spawner starts: its activation starts no spawn of its own.
        copy.SceneObject.SetActive(false);
        copy.SceneObject.SetActive(true);
        // Read after the reactivation: from here he may drift less than 5 cm in 3 s.
        var at = copy.Transform.Position;
        w.Host.StepSeconds(3f);
        Assert.True(Vector3.Distance(at, copy.Transform.Position) < 0.05f, "the activation of a spawned NPC must not start a spawn");
    }

    [Fact]
    public void A_copy_of_a_neighbour_that_has_been_watching_senses_for_itself()
    {
        using var w = NpcWorld.Create(playerAt: new Vector3(-30, 0, -30));
        w.Host.StepSeconds(1.5f);
        var copy = w.Host.Engine.Instantiate(w.Npc.SceneObject).GetComponent<AI>()!;
        // Only the copy is given 5 m. If its Perception still pointed at the original,
        // attackRangeAmt would not become 5 on the copy.
        copy.attackRange = 5f;
        copy.Perception.UpdateSightRange();
        Assert.True(copy.attackRangeAmt == 5f, $"the copy's sight range should follow its own values, not the original's (it is {copy.attackRangeAmt} m)");
        Assert.Equal(w.Npc.attackRange, w.Npc.attackRangeAmt);
    }
}
