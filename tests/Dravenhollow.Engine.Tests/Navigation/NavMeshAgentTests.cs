/*
 * Walks agents over baked meshes and checks their movement against distances and times worked out
 * by hand. The tests set a destination, step the host and read position, velocity and path state
 * back from the agent. Some use the two-floor house for stairs, furniture and attaching to the
 * mesh; the others use a flat open floor, where a route is a straight line and its timing is easy
 * to reckon. One frame is reckoned as 1/60 s throughout.
 */
using System.Numerics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Navigation;
using Dravenhollow.Fixtures;
using static Dravenhollow.Engine.Tests.Navigation.NavFixture;

namespace Dravenhollow.Engine.Tests.Navigation;

public sealed class NavMeshAgentTests
{
    /// <summary>
    /// The margin widens the box only sideways. Vertically the test reaches from 0.5 below the box
    /// to its top, so an agent whose position is on the floor beneath a raised box still counts as
    /// inside.
    /// </summary>
    private static bool Inside((Vector3 Center, Vector3 Size) box, Vector3 p, float margin) =>
        MathF.Abs(p.X - box.Center.X) < box.Size.X / 2 + margin && MathF.Abs(p.Z - box.Center.Z) < box.Size.Z / 2 + margin
        && p.Y > box.Center.Y - box.Size.Y / 2 - 0.5f && p.Y < box.Center.Y + box.Size.Y / 2;

    [Fact]
    public void An_agent_walks_from_the_ground_floor_up_the_stairs_to_an_upstairs_room_around_the_furniture()
    {
        NavMeshAgent agent = null!;
        using var host = House(s => agent = Agent(s, "Neighbour", TwoFloorHouse.LivingRoom));
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(TwoFloorHouse.BedroomCorner));
        Assert.True(agent.HasPath);
        // The mesh was baked during the load, so the path is worked out within SetDestination
        // itself.
        Assert.False(agent.PathPending);
        float first = agent.RemainingDistance;
        Assert.InRange(first, 20f, 32f);

        var mesh = host.Mesh();
        float highest = 0f, lastRemaining = first;
        int frames = 0;
        // Gives up after 1800 frames, 30 s. Once the path is gone the && skips the increment, so
        // after an arrival frames equals the number of steps taken.
        while (agent.HasPath && frames++ < 60 * 30)
        {
            host.Step();
            var p = agent.Transform.Position;
            Assert.True(mesh.IsOnMesh(p), $"the agent left the mesh at {p}");
            Assert.False(Inside(TwoFloorHouse.Sofa, p, 0.2f), $"the agent walked into the sofa at {p}");
            Assert.False(Inside(TwoFloorHouse.Bed, p, 0.2f), $"the agent walked into the bed at {p}");
            // Compared with the frame before, not with the start; 0.05 is the slack allowed for a
            // single step.
            Assert.True(agent.RemainingDistance <= lastRemaining + 0.05f, "the remaining distance grew");
            lastRemaining = agent.RemainingDistance;
            highest = MathF.Max(highest, p.Y);
        }
        // Tells an arrival apart from the loop running out of frames.
        Assert.False(agent.HasPath, "the agent did not arrive within 30 s");
        Assert.True(Vector3.Distance(agent.Transform.Position, TwoFloorHouse.BedroomCorner) < 0.15f, $"the agent stopped at {agent.Transform.Position}");
        Assert.Equal(TwoFloorHouse.Storey, agent.Transform.Position.Y, 2);
        // About 28 units at 3.5 per second.
        Assert.InRange(frames / 60f, 7.5f, 10f);
    }

    [Fact]
    public void An_agent_placed_off_the_mesh_reports_it_stands_still_and_attaches_when_enabled_again_on_the_mesh()
    {
        NavMeshAgent agent = null!;
        using var host = House(s => agent = Agent(s, "Lost", new Vector3(40f, 0f, 40f)));
        Assert.False(agent.IsOnNavMesh, "an agent far from any walkable place says it is on the mesh");
        Assert.False(agent.SetDestination(TwoFloorHouse.Kitchen));
        Assert.False(agent.HasPath);
        host.Step(30);
        // Compared exactly: an unattached agent must not be moved at all.
        Assert.Equal(new Vector3(40f, 0f, 40f), agent.Transform.Position);

        // Put 0.3 above the floor, so attaching must also pull the agent down to the surface.
        // Switching Enabled off and on makes it look for the mesh at its new place.
        agent.Transform.Position = TwoFloorHouse.Kitchen + new Vector3(0f, 0.3f, 0f);
        agent.Enabled = false;
        agent.Enabled = true;
        Assert.True(agent.IsOnNavMesh, "the agent did not attach where it was enabled again");
        Assert.Equal(0f, agent.Transform.Position.Y, 3); // on the surface
        Assert.True(agent.SetDestination(TwoFloorHouse.Hall));
        // Half a second at 3.5 per second covers at most 1.75, enough to pass the check for 1.
        host.Step(30);
        Assert.True(Vector3.Distance(agent.Transform.Position, TwoFloorHouse.Kitchen) > 1f, "the attached agent did not walk");
    }

    [Fact]
    public void Warp_places_an_agent_on_the_mesh_and_refuses_points_far_from_it()
    {
        NavMeshAgent agent = null!;
        using var host = House(s => agent = Agent(s, "A", TwoFloorHouse.LivingRoom));
        Assert.True(agent.Warp(TwoFloorHouse.Study + new Vector3(0.1f, 0.2f, 0f)));
        Assert.Equal(TwoFloorHouse.Storey, agent.Transform.Position.Y, 3);
        // A refused warp must leave the agent where it was, upstairs and still attached.
        Assert.False(agent.Warp(new Vector3(50, 0, 50)));
        Assert.Equal(TwoFloorHouse.Storey, agent.Transform.Position.Y, 3);
        Assert.True(agent.IsOnNavMesh);
    }

    /// <summary>A long open floor; the agent starts at x = −8 facing +z.</summary>
    private static HeadlessHost OpenFloor(out NavMeshAgent agent, float speed = 2f, float acceleration = 60f, float angularSpeed = 720f)
    {
        // A lambda cannot capture an out parameter, so the scene builder fills this local. Scene
        // runs the builder before it returns, so the local is set when it is copied out.
        NavMeshAgent a = null!;
        var host = Scene(s =>
        {
            Floor(s, 12f);
            a = Agent(s, "A", new Vector3(-8, 0, 0), speed);
            a.Acceleration = acceleration;
            a.AngularSpeed = angularSpeed;
        });
        agent = a;
        return host;
    }

    [Fact]
    public void Speed_and_acceleration_set_how_fast_it_goes()
    {
        using var host = OpenFloor(out var agent, speed: 2f, acceleration: 4f);
        agent.SetDestination(new Vector3(8, 0, 0));
        host.StepSeconds(0.25f);
        Assert.InRange(agent.Velocity.Length(), 0.8f, 1.2f); // 4 × 0.25
        // Full speed is reached after 2 / 4 = 0.5 s, so by now, at 2 s, the speed limit holds and
        // not the acceleration.
        host.StepSeconds(1.75f);
        Assert.InRange(agent.Velocity.Length(), 1.95f, 2.05f);
        float x = agent.Transform.Position.X;
        host.StepSeconds(1f);
        // One second at speed 2 covers 2 units, with the destination still far enough away that
        // braking plays no part.
        Assert.InRange(agent.Transform.Position.X - x, 1.9f, 2.1f);
    }

    [Fact]
    public void It_turns_towards_its_heading_no_faster_than_its_angular_speed()
    {
        using var host = OpenFloor(out var agent, angularSpeed: 90f);
        agent.SetDestination(new Vector3(-8, 0, -8)); // behind it: a half turn
        host.StepSeconds(0.5f);
        float turned = MathF.Abs(GameMath.DeltaAngle(0f, agent.Transform.EulerAngles.Y));
        // 90 degrees per second for 0.5 s gives 45.
        Assert.InRange(turned, 40f, 47f);
        // The half turn needs 2 s, and 2.5 have now passed, while the walk of 8 units takes at
        // least 4, so the agent is still under way.
        host.StepSeconds(2f);
        // The absolute value is taken because a half turn may read as 180 or -180.
        Assert.Equal(180f, MathF.Abs(GameMath.DeltaAngle(0f, agent.Transform.EulerAngles.Y)), 1);
    }

    [Fact]
    public void Stopping_distance_stopped_flag_remaining_distance_and_reset()
    {
        using var host = OpenFloor(out var agent, speed: 4f);
        agent.StoppingDistance = 1.5f;
        agent.SetDestination(new Vector3(6, 0, 0));
        // Measured to the destination itself, from -8 to 6; the stopping distance is not taken
        // off.
        Assert.Equal(14f, agent.RemainingDistance, 1);
        host.StepSeconds(1f);
        agent.IsStopped = true;
        // Braking from 4 at 60 takes about 0.07 s, so the agent is at rest before its position is
        // noted.
        host.StepSeconds(0.1f);
        float held = agent.Transform.Position.X;
        host.StepSeconds(1f);
        Assert.Equal(held, agent.Transform.Position.X, 3);
        Assert.True(agent.HasPath, "a stopped agent lost its path");
        Assert.Equal(6f - held, agent.RemainingDistance, 1);
        agent.IsStopped = false;
        host.StepSeconds(5f);
        Assert.False(agent.HasPath);
        // It should halt 1.5 short of x = 6, at about 4.5, with a little more room for stopping
        // early than late.
        Assert.InRange(agent.Transform.Position.X, 6f - 1.5f - 0.1f, 6f - 1.5f + 0.05f);

        agent.StoppingDistance = 0f;
        agent.SetDestination(new Vector3(-6, 0, 3));
        host.StepSeconds(0.5f);
        agent.ResetPath();
        float x = agent.Transform.Position.X;
        host.StepSeconds(0.5f);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        // It was heading towards -x, so braking can only lower x, by about 4² / (2 × 60) = 0.13.
        Assert.InRange(agent.Transform.Position.X, x - 0.3f, x); // brakes to a stop
    }

    [Fact]
    public void A_path_asked_for_while_the_mesh_is_being_rebuilt_is_pending_until_the_bake()
    {
        using var host = OpenFloor(out var agent);
        // Leaves the mesh waiting for a rebuild, so the request below is accepted but cannot be
        // answered yet.
        NavigationSystem.Of(host.Engine).MarkDirty();
        Assert.True(agent.SetDestination(new Vector3(8, 0, 0)));
        Assert.True(agent.PathPending);
        Assert.False(agent.HasPath);
        // One step both bakes the mesh and answers the waiting request.
        host.Step();
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void Agents_walking_at_each_other_pass_without_overlapping()
    {
        NavMeshAgent a = null!, b = null!, c = null!;
        using var host = Scene(s =>
        {
            Floor(s, 12f);
            a = Agent(s, "A", new Vector3(-6, 0, 0), 2f);
            b = Agent(s, "B", new Vector3(6, 0, 0), 2f);
            c = Agent(s, "C", new Vector3(0, 0, -6), 2f);
        });
        // Each route is 12 long and passes through the origin, so at equal speed the three would
        // meet there after about 3 s if none gave way.
        a.SetDestination(new Vector3(6, 0, 0));
        b.SetDestination(new Vector3(-6, 0, 0));
        c.SetDestination(new Vector3(0, 0, 6));
        float closest = float.MaxValue;
        // 10 s, where the straight walk takes 6; the rest is for detours.
        for (int i = 0; i < 60 * 10; i++)
        {
            host.Step();
            foreach (var (p, q) in new[] { (a, b), (a, c), (b, c) })
            {
                var d = p.Transform.Position - q.Transform.Position;
                // Height is left out, and each pair is measured every frame, so even a brief
                // overlap shows in the minimum.
                closest = MathF.Min(closest, new Vector2(d.X, d.Z).Length());
            }
        }
        Assert.True(closest >= 0.8f * (a.Radius + b.Radius), $"two agents came within {closest} of each other");
        Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(6, 0, 0)) < 0.3f, $"A ended at {a.Transform.Position}");
        Assert.True(Vector3.Distance(b.Transform.Position, new Vector3(-6, 0, 0)) < 0.3f, $"B ended at {b.Transform.Position}");
        Assert.True(Vector3.Distance(c.Transform.Position, new Vector3(0, 0, 6)) < 0.3f, $"C ended at {c.Transform.Position}");
    }

    [Fact]
    public void Agents_sent_to_one_place_crowd_round_it_without_overlapping()
    {
        var agents = new List<NavMeshAgent>();
        using var host = Scene(s =>
        {
            Floor(s, 12f);
            for (int i = 0; i < 5; i++) agents.Add(Agent(s, "A" + i, new Vector3(-6 + i * 3, 0, -6), 2f));
        });
        foreach (var a in agents) a.SetDestination(new Vector3(0, 0, 4));
        // The farthest agents start about 11.7 away and need some 6 s, which leaves time for the
        // crowd to settle.
        host.StepSeconds(10f);
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
            {
                var d = agents[i].Transform.Position - agents[j].Transform.Position;
                Assert.True(new Vector2(d.X, d.Z).Length() >= 0.75f, $"agents {i} and {j} overlap");
            }
        // Five agents cannot share one point, so being within 2.5 of it counts as arrived.
        Assert.All(agents, a => Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(0, 0, 4)) < 2.5f));
    }
}
