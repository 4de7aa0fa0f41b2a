/*
 * Checks what a bake makes walkable and when a bake happens. The tests load the house or a small
 * scene through the fixture, then ask the mesh whether points lie on it and whether a path between
 * two places is complete or only partial. Others watch the bake counters and the mesh version, to
 * tell a new bake from a reused one or from none. Expected positions and lengths are worked out
 * from the sizes of the boxes.
 */
using System.Numerics;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Navigation;
using Dravenhollow.Fixtures;
using static Dravenhollow.Engine.Tests.Navigation.NavFixture;

namespace Dravenhollow.Engine.Tests.Navigation;

public sealed class NavMeshBakeTests
{
    [Fact]
    public void The_house_is_baked_at_scene_load_with_both_floors_joined_by_the_stairs()
    {
        using var host = House();
        var mesh = host.Mesh();
        Assert.False(mesh.IsEmpty, "nothing was baked at scene load");
        Assert.True(mesh.IsOnMesh(TwoFloorHouse.LivingRoom));
        Assert.True(mesh.IsOnMesh(TwoFloorHouse.BedroomCorner));
        // Eight risers of 0.1875 give a height of 1.5, and seven treads of 0.28 plus half a tread
        // put the point 2.1 past the start of the stairs.
        Assert.True(mesh.IsOnMesh(new Vector3(0.8f, 8 * 0.1875f, TwoFloorHouse.StairsStart + 7 * 0.28f + 0.14f)), "the middle of the stairs is not walkable");
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(TwoFloorHouse.LivingRoom, TwoFloorHouse.BedroomCorner, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal(TwoFloorHouse.Storey, path.Corners[^1].Y, 2);
        var c = path.Corners;
        // Looks for a single path segment that starts near the ground, ends near the upper floor
        // and stays in the strip x < 1.4. Starting i at 1 gives each corner one before it.
        Assert.Contains(Enumerable.Range(1, c.Count - 1), i => c[i - 1].Y < 0.2f && c[i].Y > 2.8f && c[i - 1].X < 1.4f && c[i].X < 1.4f); // up the stairs
        Assert.InRange(path.Length, 20f, 32f);
    }

    [Fact]
    public void A_second_load_of_the_same_house_reuses_the_bake_and_moved_furniture_bakes_anew()
    {
        using var first = House();
        using var second = House();
        var nav = NavigationSystem.Of(second.Engine);
        // The counts belong to the second engine, so the bake must be shared between hosts. The
        // first house may itself reuse an earlier bake, so its counts are not checked.
        Assert.True(nav.BakeCount == 0 && nav.ReusedBakes == 1, $"the same house was baked again: {nav.BakeCount} baked, {nav.ReusedBakes} reused");
        Assert.Equal(first.Mesh().CellCount, second.Mesh().CellCount);
        Assert.True(second.Mesh().Version > 0, "a reused mesh kept no number of its own");
        var path = new NavMeshPath();
        Assert.True(second.Mesh().CalculatePath(TwoFloorHouse.LivingRoom, TwoFloorHouse.BedroomCorner, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);

        var (sofa, _) = TwoFloorHouse.Sofa;
        Assert.False(second.Mesh().IsOnMesh(sofa with { Y = 0 }));
        // The move must be longer than half the sofa's depth plus the agent's radius, or its old
        // centre would still be cut out.
        second.Engine.FindObjectsOfType<Dravenhollow.Engine.Physics.BoxCollider>().First(c => c.Name == "Sofa").Transform.Position += new Vector3(0f, 0f, 1.5f);
        nav.Bake();
        // Goes from 0 to 1: changed geometry must not be matched with the stored bake.
        Assert.True(nav.BakeCount == 1, "moved furniture did not bake anew");
        Assert.True(second.Mesh().IsOnMesh(sofa with { Y = 0 }), "the sofa's old place is still cut out");
    }

    [Fact]
    public void Walls_and_furniture_are_cut_out_by_the_agent_radius_and_furniture_tops_are_not_walkable()
    {
        using var host = House();
        var mesh = host.Mesh();
        // Read from the mesh, so the distances below follow the settings in use.
        float r = mesh.Settings.AgentRadius;
        // The east wall's inner face is at x 11.8.
        Assert.False(mesh.IsOnMesh(new Vector3(11.8f - r * 0.5f, 0, 2.5f)), "walkable closer to the wall than the radius");
        Assert.True(mesh.IsOnMesh(new Vector3(11.8f - r - 0.15f, 0, 2.5f)), "not walkable a little more than the radius from the wall");
        var (sofa, size) = TwoFloorHouse.Sofa;
        Assert.False(mesh.IsOnMesh(sofa with { Y = 0 }), "walkable under the sofa");
        // Half a radius in front of the sofa: clear of the box itself but inside the border cut
        // around it.
        Assert.False(mesh.IsOnMesh(sofa with { Y = 0, Z = sofa.Z + size.Z / 2 + r * 0.5f }), "walkable within the radius of the sofa");
        Assert.False(mesh.IsOnMesh(sofa with { Y = size.Y }), "the sofa's seat is walkable");
        var (bed, bedSize) = TwoFloorHouse.Bed;
        Assert.False(mesh.IsOnMesh(bed with { Y = bed.Y + bedSize.Y / 2 }), "the bed is walkable");
    }

    [Theory]
    [InlineData(true, NavMeshPathStatus.Complete)]
    [InlineData(false, NavMeshPathStatus.Partial)]
    public void Doors_left_out_of_the_bake_keep_the_house_open(bool ignoreDoors, NavMeshPathStatus expected)
    {
        using var host = House();
        var nav = NavigationSystem.Of(host.Engine);
        var surface = host.Require("Navigation").GetComponent<NavMeshSurface>()!;
        // Fresh settings replace the scene's own, which leave the doors out, so the doors now
        // block the way. They take effect only through the Bake that follows.
        if (!ignoreDoors) surface.Settings = new NavMeshBuildSettings();
        var mesh = nav.Bake();
        var path = new NavMeshPath();
        var street = new Vector3(6, 0, -3);
        // True for a partial path as well, so only the status tells the two cases apart.
        Assert.True(mesh.CalculatePath(street, TwoFloorHouse.Kitchen, path));
        Assert.Equal(expected, path.Status);
        if (ignoreDoors) Assert.InRange(path.Length, 10f, 16f); // through the front door and the kitchen door
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(40f, true)]
    [InlineData(60f, false)]
    public void A_ramp_joins_a_platform_when_it_is_not_too_steep(float degrees, bool joined)
    {
        const float height = 1.2f;
        using var host = Scene(s =>
        {
            Floor(s);
            Box(s, "Platform", new Vector3(0, height / 2, 6), new Vector3(4, height, 4));   // z 4–8
            // The floor length that gives the wanted slope: at 40 degrees 1.2 / tan 40° is about
            // 1.43, and the ramp itself is then about 1.87 long.
            float run = height / MathF.Tan(degrees * GameMath.Deg2Rad);
            float len = MathF.Sqrt(run * run + height * height);
            // Lowered by half the ramp's thickness, measured upright, so that the middle of its
            // top face, not of the box, sits at half the height.
            var ramp = Box(s, "Ramp", new Vector3(0, height / 2 - 0.1f * MathF.Cos(degrees * GameMath.Deg2Rad), 4 - run / 2), new Vector3(2, 0.2f, len));
            // A negative turn about x lifts the +z end, the one that meets the platform at z = 4.
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * GameMath.Deg2Rad);
        });
        var mesh = host.Mesh();
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(0, 0, -6), new Vector3(0, height, 7), path));
        Assert.Equal(joined ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial, path.Status);
    }

    [Fact]
    public void A_path_across_an_open_room_is_straight_and_one_around_a_corner_bends_once_clear_of_it()
    {
        using var host = Scene(s =>
        {
            Floor(s);
            Box(s, "Wall", new Vector3(0, 1.5f, 0), new Vector3(0.2f, 3, 12)); // x = 0, z −6…6
        });
        var mesh = host.Mesh();
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(-6, 0, -8), new Vector3(-6, 0, 8), path));
        // Just the start and the end: the line at x = -6 never comes near the wall.
        Assert.Equal(2, path.Corners.Count);

        Assert.True(mesh.CalculatePath(new Vector3(-3, 0, 3), new Vector3(3, 0, 3), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        // A corner must keep the agent's radius from the wall's face at x = ±0.1, unless it lies
        // beyond the wall's end.
        Assert.All(path.Corners, c => Assert.True(MathF.Abs(c.X) >= 0.1f + mesh.Settings.AgentRadius - 1e-3f || c.Z >= 6f, $"corner {c} cuts through the wall"));
        Assert.Contains(path.Corners, c => c.Z > 6f); // round the wall's end at z = 6
        // Two equal straight legs meeting just past the wall's end. With a radius of 0.3 they
        // would meet at z 6.4, each about 4.53 long, 9.07 together.
        float shortest = 2 * Vector2.Distance(new Vector2(-3, 3), new Vector2(0, 6.1f + mesh.Settings.AgentRadius));
        Assert.InRange(path.Length, shortest - 0.3f, shortest + 0.6f);
    }

    [Fact]
    public void Walkable_geometry_shown_after_the_load_is_baked_in_once_and_doors_or_walkers_do_not_bake_again()
    {
        SceneObject annex = null!, door = null!;
        NavMeshAgent agent = null!;
        using var host = Scene(s =>
        {
            Floor(s, 5f);
            annex = Box(s, "Annex", new Vector3(10, -0.25f, 0), new Vector3(10, 0.5f, 10)).SceneObject; // x 5–15
            // Hidden before the load ends, so the first bake must leave it out.
            annex.SetActive(false);
            door = Box(s, "Door", new Vector3(0, 1, 0), new Vector3(1, 2, 0.1f)).SceneObject;
            door.Tag = "door";
            var surface = s.CreateObject("Navigation").AddComponent<NavMeshSurface>();
            surface.Settings = new NavMeshBuildSettings { IgnoreTags = new[] { "door" } };
            agent = Agent(s, "Walker", new Vector3(-3, 0, -3));
        });
        var nav = NavigationSystem.Of(host.Engine);
        // A base to count from: the checks below look only at how far the version has moved on.
        int version = nav.Mesh.Version;
        host.Step(3);
        Assert.Equal(version, nav.Mesh.Version); // the load baked once
        Assert.False(nav.Mesh.IsOnMesh(new Vector3(10, 0, 0)));

        annex.SetActive(true);
        // One step is enough to notice the new floor and bake it, and the version must rise by
        // exactly one.
        host.Step();
        Assert.True(nav.Mesh.IsOnMesh(new Vector3(10, 0, 0)), "the annex shown after the load was not baked in");
        Assert.Equal(version + 1, nav.Mesh.Version);

        // Hiding a collider whose tag is ignored changes nothing in the mesh, nor does the agent's
        // walking, so the version must stay put over these five frames.
        door.SetActive(false);
        agent.SetDestination(new Vector3(10, 0, 0));
        host.Step(5);
        Assert.Equal(version + 1, nav.Mesh.Version);
    }
}
