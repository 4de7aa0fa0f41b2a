/*
 * Checks that NpcSpawner copies its template once, at its own position, and hands over path, first
 * waypoint and move order before the copy is activated. The scene callback wires up the spawner, a
 * single step makes it spawn, and the fake NPC on the copy then shows what it received.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Kit.Npc;
using Dravenhollow.Kit.Tests.Support;

namespace Dravenhollow.Kit.Tests.Npc;

public sealed class NpcSpawnerTests
{
    /// <summary>Counts activations the way an NPC that spawns itself when activated unspawned would.</summary>
    private sealed class SelfSpawningNpc : Component
    {
        public int UnspawnedActivations;

        protected override void OnActivated()
        {
            // Settings are null until the NPC has been spawned, so the count rises only if
            // activation comes before the orders. The test expects it to stay at 0.
            if (GetComponent<FakeNpc>() is { Settings: null }) UnspawnedActivations++;
        }
    }

    [Fact]
    public void A_spawned_NPC_gets_its_orders_before_it_wakes_and_is_spawned_once()
    {
        // Built outside the scene, so the template is not itself one of the scene's NPCs.
        var template = new SceneObject("Guard");
        template.AddComponent<FakeNpc>();
        template.AddComponent<SelfSpawningNpc>();
        NpcSpawner spawner = null!;
        WaypointGroup path = null!;
        Transform post = null!;
        using var scene = new KitScene((s, _) =>
        {
            var p = s.CreateObject("Path");
            // The path's points are its child objects, parented before the group component is
            // added; the count of 2 below comes from them.
            s.CreateObject("A", p.Transform);
            s.CreateObject("B", p.Transform);
            path = p.AddComponent<WaypointGroup>();
            post = s.CreateObject("Post").Transform;
            post.Position = new Vector3(3f, 0f, 3f);
            var o = s.CreateObject("Spawner");
            o.Transform.Position = new Vector3(10f, 0f, 0f);
            spawner = o.AddComponent<NpcSpawner>();
            spawner.NpcTemplate = template;
            spawner.WaypointGroup = path;
            spawner.FirstWaypoint = 2;
            spawner.MoveTarget = post;
        }, withPlayer: false);
        scene.Host.Step();

        var copy = Assert.Single(spawner.Spawned);
        var npc = copy.GetComponent<FakeNpc>()!;
        Assert.Equal(0, copy.GetComponent<SelfSpawningNpc>()!.UnspawnedActivations);
        Assert.Equal(1, npc.Spawns);
        Assert.Equal(new Vector3(10f, 0f, 0f), copy.Transform.Position);
        Assert.Same(path, npc.Settings!.Value.WaypointGroup);
        Assert.Equal(2, npc.Settings.Value.FirstWaypoint);
        Assert.Equal((new Vector3(3f, 0f, 3f), true), npc.Order);
        Assert.Equal(2, path.WayPoints.Count);
        Assert.True(template.ActiveSelf, "the template should be left as it was");
    }
}
