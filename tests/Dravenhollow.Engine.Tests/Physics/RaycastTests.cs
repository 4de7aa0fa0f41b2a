/*
 * Checks the physics queries (rays, lines, sphere casts and sphere overlaps) against a few boxes
 * whose faces sit at known distances. Most tests share Stack, a row of four boxes on different
 * layers, and compare the names of the hits in order, so one string covers both which colliders
 * were found and how they were sorted. The others build a scene of their own for triggers, a
 * one-sided mesh, layer masks or overlaps. Queries run against the loaded scene, and a step is run
 * only where a test moves something first.
 */
using System.Numerics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Physics;
using static Dravenhollow.Engine.Tests.Physics.PhysicsFixture;

namespace Dravenhollow.Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>Four 1 m boxes along +X at x = 2, 4, 6, 8 on layers 0, 9, 13 and 0.</summary>
    private static HeadlessHost Stack() => Load(s =>
    {
        // Unit boxes reach 0.5 either side of their centre, so a ray from the origin meets near
        // faces at 1.5, 3.5, 5.5 and 7.5.
        Box(s, "A", new Vector3(2, 0, 0), Vector3.One, layer: 0);
        Box(s, "B", new Vector3(4, 0, 0), Vector3.One, layer: 9);
        Box(s, "C", new Vector3(6, 0, 0), Vector3.One, layer: 13);
        Box(s, "D", new Vector3(8, 0, 0), Vector3.One, layer: 0);
    });

    [Fact]
    public void All_hits_ray_returns_every_box_nearest_first_with_point_normal_and_distance()
    {
        using var host = Stack();
        // The direction is 5 long on purpose. Distances must still come out in world units: the
        // first is 1.5, not 0.3.
        var hits = host.Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX * 5f, 20f);
        Assert.Equal(new[] { "A", "B", "C", "D" }, hits.Select(h => h.SceneObject.Name));
        Assert.Equal(1.5f, hits[0].Distance, 3);
        Assert.Equal(new Vector3(7.5f, 0, 0), hits[3].Point);
        Assert.All(hits, h => Assert.Equal(-Vector3.UnitX, h.Normal));
        Assert.Same(host.Require("C").Transform, hits[2].Transform);
    }

    /// <summary>
    /// Hits come back by distance whatever order the layers are listed in: 13 before 9 still gives
    /// B before C.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 13 }, "A,C,D")]
    [InlineData(new[] { 9 }, "B")]
    [InlineData(new[] { 13, 9 }, "B,C")]
    public void All_hits_ray_leaves_out_the_layers_outside_the_mask(int[] layers, string expected)
    {
        using var host = Stack();
        var hits = host.Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 20f, Layers.Mask(layers));
        Assert.Equal(expected, string.Join(",", hits.Select(h => h.SceneObject.Name)));
    }

    [Fact]
    public void Buffer_variant_fills_the_nearest_hits_without_allocating()
    {
        using var host = Stack();
        var physics = host.Engine.Physics;
        // Two slots for four boxes: the query must keep the nearest two, and its result counts the
        // hits written, not those on the ray.
        var buffer = new RaycastHit[2];
        physics.RaycastAll(Vector3.Zero, Vector3.UnitX, buffer, 20f); // warm up
        // This counter covers the current thread alone, so tests running in parallel do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int n = 0;
        for (int i = 0; i < 100; i++) n = physics.RaycastAll(Vector3.Zero, Vector3.UnitX, buffer, 20f);
        // Read before the assertions, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(2, n);
        Assert.Equal("A", buffer[0].SceneObject.Name);
        Assert.Equal("B", buffer[1].SceneObject.Name);
        Assert.True(allocated == 0, $"100 buffered all-hit rays allocated {allocated} bytes");
    }

    [Fact]
    public void Nearest_ray_and_line_see_the_first_box_and_stop_at_their_ends()
    {
        using var host = Stack();
        var physics = host.Engine.Physics;
        // The mask lets the ray pass through A and B, so the nearest hit is the nearest on layer
        // 13.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 20f, Layers.Mask(13)));
        Assert.Equal("C", hit.SceneObject.Name);
        // A's near face is at 1.5, just beyond the ray's 1.4.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 1.4f), "a ray shorter than the distance to the first box hit it");
        Assert.True(physics.Linecast(new Vector3(0, 0, 0), new Vector3(5, 0, 0), out hit));
        Assert.Equal("A", hit.SceneObject.Name);
        // The gap runs from A's far face at 2.5 to B's near face at 3.5, and the line stays inside
        // it at both ends.
        Assert.False(physics.Linecast(new Vector3(2.6f, 0, 0), new Vector3(3.4f, 0, 0)), "a line between two boxes hit something");
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_report_it()
    {
        using var host = Stack();
        // Starts at the centre of A, which must be missing although the ray leaves through its far
        // face.
        var hits = host.Engine.Physics.RaycastAll(new Vector3(2, 0, 0), Vector3.UnitX, 20f);
        Assert.Equal("B,C,D", string.Join(",", hits.Select(h => h.SceneObject.Name)));
    }

    [Fact]
    public void Switched_off_hidden_and_moved_colliders_are_seen_as_they_are_after_the_next_step()
    {
        using var host = Stack();
        var physics = host.Engine.Physics;
        // Casts afresh on every call, so each assertion sees the scene as it is at that moment.
        string Names() => string.Join(",", physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 20f).Select(h => h.SceneObject.Name));

        host.Require("A").GetComponent<BoxCollider>()!.Enabled = false;
        host.Require("B").SetActive(false);
        // No step has run since the changes, so switching off a collider or its object has to show
        // at once.
        Assert.Equal("C,D", Names());

        host.Require("A").GetComponent<BoxCollider>()!.Enabled = true;
        host.Require("B").SetActive(true);
        host.Require("D").Transform.Position = new Vector3(8, 5, 0);
        // The moved box is only expected in its new place after a step. At y = 5 it is well clear
        // of the ray.
        host.Run(0.05f);
        Assert.Equal("A,B,C", Names());
    }

    [Fact]
    public void Triggers_are_hit_only_when_asked_for()
    {
        using var host = Load(s =>
        {
            Trigger(s, "Zone", new Vector3(3, 0, 0), new Vector3(2, 2, 2));
            Box(s, "Wall", new Vector3(6, 0, 0), Vector3.One);
        });
        var physics = host.Engine.Physics;
        // Triggers are left out by default, so the zone in front of the wall does not appear.
        Assert.Equal("Wall", string.Join(",", physics.RaycastAll(Vector3.Zero, Vector3.UnitX).Select(h => h.SceneObject.Name)));
        var all = physics.RaycastAll(Vector3.Zero, Vector3.UnitX, includeTriggers: true);
        Assert.Equal("Zone,Wall", string.Join(",", all.Select(h => h.SceneObject.Name)));
        Assert.Equal(2f, all[0].Distance, 3);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out var first, includeTriggers: true));
        Assert.Equal("Zone", first.SceneObject.Name);
        Assert.True(physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out var swept));
        Assert.Equal("Wall", swept.SceneObject.Name);
        Assert.True(physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out swept, includeTriggers: true));
        Assert.Equal("Zone", swept.SceneObject.Name);
        // A sphere cast's distance is how far the centre travels: the zone's face at 2 less the
        // radius 0.5.
        Assert.Equal(1.5f, swept.Distance, 2);
    }

    [Fact]
    public void A_mesh_collider_stops_rays_from_both_sides()
    {
        using var host = Load(s =>
        {
            var o = s.CreateObject("Door");
            o.Transform.Position = new Vector3(0, 0, 5);
            // One square facing -Z only.
            o.AddComponent<MeshCollider>().Mesh = new Engine.Rendering.Mesh
            {
                Vertices = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) },
                Indices = new[] { 0, 1, 2, 0, 2, 3 },
            };
        });
        var physics = host.Engine.Physics;
        // This ray meets the square at its centre, on the diagonal its two triangles share.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var front), "the ray from the front missed the door");
        Assert.Equal(5f, front.Distance, 3);
        Assert.Equal(-Vector3.UnitZ, front.Normal);
        Assert.True(physics.Raycast(new Vector3(0.3f, 0.2f, 10), -Vector3.UnitZ, out var back), "the ray from behind passed through the door");
        // The normal turns to face the incoming ray, so from behind it is the opposite of the one
        // seen from the front.
        Assert.Equal(Vector3.UnitZ, back.Normal);
        // Striking the shared diagonal must still count as one hit for the collider, not one for
        // each triangle.
        Assert.Single(physics.RaycastAll(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void Sphere_cast_is_pulled_in_by_a_wall_and_not_by_an_object_on_an_ignored_layer()
    {
        const int props = 0, furniture = 9;
        using var host = Load(s =>
        {
            Box(s, "Wall", new Vector3(0, 0, -6), new Vector3(4, 3, 0.2f), layer: props);
            Box(s, "Chair", new Vector3(0, 0, -3), new Vector3(0.5f, 0.5f, 0.5f), layer: furniture);
        });
        var physics = host.Engine.Physics;
        int clipMask = Layers.Mask(props);
        // The chair stands in the sphere's path with its face at z = -2.75, so only the mask lets
        // the cast reach the wall.
        Assert.True(physics.SphereCast(Vector3.Zero, 0.3f, -Vector3.UnitZ, out var hit, 10f, clipMask));
        Assert.Equal("Wall", hit.SceneObject.Name);
        Assert.Equal(5.9f - 0.3f, hit.Distance, 2);
        // The point is the contact on the wall's surface, while the sphere's centre has stopped
        // 0.3 short of it, at -5.6.
        Assert.Equal(-5.9f, hit.Point.Z, 2);
        Assert.Equal(Vector3.UnitZ, hit.Normal);

        Assert.True(physics.SphereCast(Vector3.Zero, 0.3f, -Vector3.UnitZ, out hit, 10f));
        Assert.Equal("Chair", hit.SceneObject.Name);
        // The sphere needs 5.6 units to touch the wall, so a cast of 5 ends before it.
        Assert.False(physics.SphereCast(Vector3.Zero, 0.3f, -Vector3.UnitZ, out _, 5f, clipMask), "a cast shorter than the wall's distance hit it");
    }

    [Fact]
    public void Sphere_overlap_finds_what_it_touches_on_the_mask()
    {
        using var host = Load(s =>
        {
            // Near, Other and Zone each begin 0.7 from the origin, inside the radius of 1, and Far
            // begins at 2.5.
            Box(s, "Near", new Vector3(1.2f, 0, 0), Vector3.One, layer: 0);
            Box(s, "Other", new Vector3(-1.2f, 0, 0), Vector3.One, layer: 13);
            Box(s, "Far", new Vector3(3, 0, 0), Vector3.One);
            Trigger(s, "Zone", new Vector3(0, 1.2f, 0), Vector3.One);
        });
        var physics = host.Engine.Physics;
        // Names are sorted first, so the test does not depend on the order in which an overlap
        // lists its colliders.
        Assert.Equal("Near,Other", string.Join(",", physics.OverlapSphere(Vector3.Zero, 1f).Select(c => c.Name).Order()));
        Assert.Equal("Near", string.Join(",", physics.OverlapSphere(Vector3.Zero, 1f, Layers.Mask(0)).Select(c => c.Name)));
        Assert.Contains(physics.OverlapSphere(Vector3.Zero, 1f, includeTriggers: true), c => c.Name == "Zone");
    }
}
