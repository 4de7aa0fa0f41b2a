/*
 * Follows the neighbour along waypoints built in code and checks where he goes, where he stops and
 * what holds him still. Patrolling builds the path and assigns it to him while the scene is being
 * built; Walk then steps the world and records his waypoints as a string of letters to compare.
 * The last two tests build their own worlds for contact with the player and for a start without a
 * navigation mesh.
 */
using System.Numerics;
using System.Text;
using Dravenhollow.Game.Npc;
using Dravenhollow.Engine;
using Dravenhollow.Kit.Npc;

namespace Dravenhollow.Game.Tests.Npc;

/// <summary>Walking the waypoint path: once, back and forth, a single post, and standing still after an attack.</summary>
public sealed class PatrolTests
{
    /// <summary>
    /// Still on the floor, which reaches 40 units from the centre, but over 45 units from the start
    /// and the waypoints, beyond the normal sight range of 30.
    /// </summary>
    private static readonly Vector3 FarAway = new(-35f, 0f, -35f);
    private static readonly Vector3[] Points = { new(0, 0, 0), new(4, 0, 0), new(4, 0, 4) };

    /// <summary>A neighbour patrolling the first <paramref name="count"/> points (A, B, C), the player out of its range.</summary>
    private static NpcWorld Patrolling(int count, bool once, Vector3? playerAt = null)
    {
        return NpcWorld.Create(npcAt: new Vector3(-3f, 0f, 0f), playerAt: playerAt ?? FarAway, values: ai =>
        {
            ai.standWatch = false;
            ai.patrolOnce = once;
            // At 2 units a second a 4 unit leg takes about 2 s, so the longest expected order,
            // ABCBABC, needs at most 13.5 s of walking out of the 22 s allowed.
            ai.pickNextDestDist = 0.5f;
            ai.walkSpeed = 2f;
        }, build: (w, s) =>
        {
            var path = s.CreateObject("Path");
            var group = path.AddComponent<WaypointGroup>();
            for (int i = 0; i < count; i++)
            {
                var p = s.CreateObject(((char)('A' + i)).ToString(), path.Transform);
                p.Transform.Position = Points[i];
            }
            // The build step runs after the neighbour has been added, so Npc is already set here.
            w.Npc.waypointGroup = group;
        });
    }

    /// <summary>The waypoints the neighbour heads for, in order, over some seconds.</summary>
    private static string Walk(NpcWorld w, float seconds)
    {
        var order = new StringBuilder();
        Transform? last = null;
        for (int f = 0; f < seconds / NpcWorld.Dt; f++)
        {
            var cur = w.Npc.curWayPoint;
            // A letter is added when the waypoint changes, not on each step. A null in between
            // resets the comparison, so heading for the same waypoint again after a gap would be
            // recorded twice.
            if (cur is not null && !ReferenceEquals(cur, last)) order.Append(cur.Name);
            last = cur;
            w.Host.Step();
        }
        return order.ToString();
    }

    [Theory]
    [InlineData(1, false, "A")]
    [InlineData(2, false, "ABABAB")]
    [InlineData(3, false, "ABCBABC")]
    [InlineData(3, true, "ABC")]
    public void The_path_is_walked_back_and_forth_or_once(int count, bool once, string expected)
    {
        using var w = Patrolling(count, once);
        string order = Walk(w, 22f);
        Assert.StartsWith(expected, order);
        // A back-and-forth patrol has no end, so its order can be checked only as a prefix; the
        // other rows must match exactly.
        if (count > 1 && !once) return;
        // A one-point path or the end of a once-patrol: a watch at the last waypoint, for good.
        var post = Points[count - 1];
        Assert.Equal(expected, order);
        Assert.Equal(post, w.Npc.startPosition);
        Assert.True(Vector3.Distance(w.NpcAt.Position, post) < 0.6f, $"the neighbour should stand watch at {post}, not at {w.NpcAt.Position}");
        w.Host.StepSeconds(5f);
        Assert.True(Vector3.Distance(w.NpcAt.Position, post) < 0.6f, "a watch never turns back into a patrol");
    }

    [Fact]
    public void Nothing_moves_within_two_seconds_after_an_attack()
    {
        using var w = Patrolling(2, once: false, playerAt: new Vector3(2f, 0f, 1.5f));
        Assert.True(w.Host.StepUntil(() => w.Npc.attackTime > 0f, 600), "the neighbour should attack the player standing by its path");
        // attackTime lies in the future: it is the moment the pause ends, not the moment of the
        // blow. The player is then sent away, so that no new attack prolongs the pause.
        float until = w.Npc.attackTime;
        w.PlacePlayer(FarAway);
        var at = w.NpcAt.Position;
        w.Host.StepUntil(() => w.Time >= until - 0.05f);
        Assert.True(Vector3.Distance(at, w.NpcAt.Position) < 0.05f, "within 2 s after an attack the neighbour must not move");
        w.Host.StepSeconds(1.5f);
        Assert.True(Vector3.Distance(at, w.NpcAt.Position) > 0.5f, "once 2 s have passed the patrol goes on");
    }

    [Fact]
    public void The_first_contact_switches_off_collisions_with_the_player_once()
    {
        using var w = NpcWorld.Create(playerAt: new Vector3(0, 0, 8)).Settle();
        Assert.True(w.Npc.collisionState);
        var capsule = w.Player.Walker.Capsule!;
        var own = w.NpcAt.SceneObject.GetComponent<Engine.Physics.CapsuleCollider>()!;
        Assert.True(w.Host.Engine.Physics.GetIgnoreCollision(own, capsule), "the neighbour and the player pass through each other");
    }

    [Fact]
    public void A_neighbour_off_the_navigation_mesh_says_so_once_and_stands_still()
    {
        // The floor ends at z = 40, so there is no mesh under this start.
        using var w = NpcWorld.Create(npcAt: new Vector3(0, 0, 60));
        w.Host.StepSeconds(2f);
        Assert.Equal(1, w.Log.Count(AI.NoNavMeshMessage));
        // A spawn time still at zero shows that the spawn never completed.
        Assert.Equal(0f, w.Npc.spawnTime);
    }
}
