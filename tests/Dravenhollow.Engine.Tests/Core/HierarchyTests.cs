/*
 * Checks the object tree: how poses combine through parents, how children are ordered and found,
 * and which components a search returns. The pose and path tests build SceneObjects on their own,
 * without a host. The component search needs a loaded scene, since it also asks the engine for
 * objects by type. Rotations are compared by the angle between them and positions by distance,
 * because both carry rounding errors.
 */
using System.Numerics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Maths;

namespace Dravenhollow.Engine.Tests.Core;

public sealed class HierarchyTests
{
    /// <summary>
    /// Two empty component types let a search for one be told apart from a search for the other.
    /// </summary>
    private sealed class Marker : Component { }

    private sealed class Other : Component { }

    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void World_position_rotation_and_scale_compose_through_parents()
    {
        // The child's local (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and moved by the
        // parent's (10, 0, 0), which gives (12, 0, 0).
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // A positive turn about Y turns forward (+Z) towards right (+X).
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position, "child position");
        AssertNear(Vector3.UnitX, child.Transform.Forward, "child forward");
        AssertNear(new Vector3(2, 2, 2), child.Transform.LossyScale, "child scale");

        // Setting a world position runs the same chain backwards: minus the parent's position it
        // is (0, 4, 0), the turn about Y leaves that as it is, and dividing by the scale of 2
        // gives (0, 2, 0).
        child.Transform.Position = new Vector3(10, 4, 0);
        AssertNear(new Vector3(0, 2, 0), child.Transform.LocalPosition, "local position after a world move");
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        var a = new SceneObject("A");
        a.Transform.Position = new Vector3(1, 2, 3);
        a.Transform.Rotation = Rotations.Euler(0, 45, 0);
        var b = new SceneObject("B");
        b.Transform.Position = new Vector3(-5, 0, 0);
        b.Transform.Rotation = Rotations.Euler(0, -30, 10);

        // The new parent is both moved and turned, so keeping the world pose means that the local
        // pose has to be recalculated.
        a.Transform.SetParent(b.Transform);
        AssertNear(new Vector3(1, 2, 3), a.Transform.Position, "world position kept");
        Assert.True(Rotations.Angle(Rotations.Euler(0, 45, 0), a.Transform.Rotation) < 0.01f, "world rotation kept");

        var c = new SceneObject("C");
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        c.Transform.SetParent(b.Transform, worldPositionStays: false);
        AssertNear(new Vector3(1, 0, 0), c.Transform.LocalPosition, "local position kept");
        // A is already a child of B, so putting B under A would close a loop in the tree, and this
        // must throw.
        Assert.Throws<InvalidOperationException>(() => b.Transform.SetParent(a.Transform));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 0f, 5f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(80f, 120f, 200f)]
    public void Euler_angles_turn_z_then_x_then_y_and_read_back_in_0_to_360(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        // A quaternion product applies its right-hand factor first, so this turns about Z, then X,
        // then Y.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * GameMath.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * GameMath.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * GameMath.Deg2Rad);
        Assert.True(Rotations.Angle(expected, q) < 0.01f, "order of the turns");
        var back = Rotations.ToEuler(q);
        Assert.True(back.X is >= 0f and < 360f && back.Y is >= 0f and < 360f && back.Z is >= 0f and < 360f, $"angles in 0–360: {back}");
        // The rotations are compared and not the three numbers, because different angles can
        // describe one rotation: (80, 120, 200) is the same turn as (100, 300, 20).
        Assert.True(Rotations.Angle(q, Rotations.Euler(back)) < 0.01f, $"round trip of ({x}, {y}, {z}) gave {back}");
    }

    [Fact]
    public void Children_keep_their_order_and_are_found_by_path()
    {
        var root = new SceneObject("Root");
        var names = new[] { "a", "b", "c" };
        foreach (var n in names) new SceneObject(n).Transform.SetParent(root.Transform);
        // Child 1 is "b", so the path "b/deep" leads to the new object while "a/deep" finds
        // nothing.
        new SceneObject("deep").Transform.SetParent(root.Transform.GetChild(1));
        Assert.Equal(names, root.Transform.Children.Select(t => t.Name));
        Assert.Equal("deep", root.Transform.Find("b/deep")?.Name);
        Assert.Null(root.Transform.Find("a/deep"));
        // Moving "c" to the front shifts the others back by one and keeps their order.
        root.Transform.GetChild(2).SetSiblingIndex(0);
        Assert.Equal(new[] { "c", "a", "b" }, root.Transform.Children.Select(t => t.Name));
    }

    [Fact]
    public void Components_are_found_on_children_depth_first_with_inactive_ones_only_on_request()
    {
        using var host = new HeadlessHost();
        SceneObject root = null!, hiddenChild = null!;
        host.AddScene("S", s =>
        {
            root = s.CreateObject("Root");
            // The hidden child comes before the visible branch, so the first match shows whether
            // inactive objects were skipped: "Hidden" when they are included, "Grandchild" when
            // they are not.
            hiddenChild = s.CreateObject("Hidden", root.Transform);
            hiddenChild.AddComponent<Marker>();
            hiddenChild.SetActive(false);
            var visible = s.CreateObject("Visible", root.Transform);
            s.CreateObject("Grandchild", visible.Transform).AddComponent<Marker>();
            s.CreateObject("Elsewhere").AddComponent<Other>().Enabled = false;
        });
        host.Load("S");
        Assert.Equal("Grandchild", root.GetComponentInChildren<Marker>()!.Name);
        Assert.Equal("Hidden", root.GetComponentInChildren<Marker>(includeInactive: true)!.Name);
        Assert.Single(root.GetComponentsInChildren<Marker>());
        Assert.Equal(2, root.GetComponentsInChildren<Marker>(includeInactive: true).Length);
        // The search begins at the object itself, yet its own Marker is left out because the
        // object is inactive.
        Assert.Null(hiddenChild.GetComponentInChildren<Marker>());

        // In the scene: live objects that are active in the hierarchy (a disabled component still counts).
        Assert.Single(host.Engine.FindObjectsOfType<Marker>());
        Assert.NotNull(host.Engine.FindObjectOfType<Other>());
        // Grandchild's own active flag is untouched; it drops out of the search because an
        // ancestor is now inactive.
        root.SetActive(false);
        Assert.Null(host.Engine.FindObjectOfType<Marker>());
    }

    [Fact]
    public void Layers_have_numbers_and_names()
    {
        Assert.Equal(8, Layers.ToLayer("Audio"));
        Assert.Equal("Audio", Layers.NameOf(8));
        // An unknown name gives -1 and no exception, so a caller has to check for it before using
        // the number as a layer.
        Assert.Equal(-1, Layers.ToLayer("No such layer"));
        var o = new SceneObject { Layer = 13 };
        Assert.True(Layers.Contains(Layers.Mask(11, 13), o.Layer));
        Assert.False(Layers.Contains(Layers.Mask(11, 20), o.Layer));
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = 32);
    }
}
