/*
 * Checks which camera and renderers the render world offers as objects are hidden or disabled, and
 * that the built-in meshes are wound to face outwards. The first two tests take the world once and
 * read its properties again after each change, with no frame run in between, so the answers must
 * follow a change at once. The mesh test needs no engine: it creates each shape and tests its
 * triangles one by one.
 */
using System.Numerics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Rendering;

namespace Dravenhollow.Engine.Tests.Rendering;

public sealed class RenderWorldTests
{
    [Fact]
    public void The_current_camera_is_the_enabled_one_with_the_highest_depth_and_the_main_tag_breaks_ties()
    {
        using var host = new HeadlessHost();
        Camera a = null!, main = null!, deep = null!;
        host.AddScene("S", s =>
        {
            a = s.CreateObject("A").AddComponent<Camera>();
            var m = s.CreateObject("Main");
            m.Tag = Camera.MainCameraTag;
            main = m.AddComponent<Camera>();
            deep = s.CreateObject("Deep").AddComponent<Camera>();
            deep.Depth = 5;
            // Hidden at first, so its greater depth must not count until the object is shown
            // again.
            deep.SceneObject.SetActive(false);
        });
        host.Load("S");
        var world = RenderWorld.Of(host.Engine);
        Assert.Same(main, world.CurrentCamera);
        deep.SceneObject.SetActive(true);
        Assert.Same(deep, world.CurrentCamera);
        deep.Enabled = false;
        main.SceneObject.SetActive(false);
        Assert.Same(a, world.CurrentCamera);
        // An untagged camera can be the current one, as just seen, but it does not stand in for
        // the main camera.
        Assert.Null(Camera.Main(host.Engine));
    }

    [Fact]
    public void Hidden_and_disabled_renderers_leave_the_draw_list_and_static_changes_are_counted()
    {
        using var host = new HeadlessHost();
        MeshRenderer r = null!;
        host.AddScene("S", s =>
        {
            r = s.CreateObject("Box").AddComponent<MeshRenderer>();
            r.IsStatic = true;
        });
        host.Load("S");
        var world = RenderWorld.Of(host.Engine);
        Assert.Contains(r, world.Renderers);
        int v = world.StaticVersion;
        r.SceneObject.SetActive(false);
        Assert.DoesNotContain(r, world.Renderers);
        // Shown again before Enabled is cleared, so that the component's own switch is what
        // removes it the second time.
        r.SceneObject.SetActive(true);
        r.Enabled = false;
        Assert.DoesNotContain(r, world.Renderers);
        Assert.True(world.StaticVersion > v, "merged geometry would not know a static renderer went");
    }

    [Theory]
    [InlineData("Box")]
    [InlineData("Plane")]
    [InlineData("Quad")]
    [InlineData("Cylinder")]
    [InlineData("Sphere")]
    [InlineData("Capsule")]
    public void Every_triangle_of_a_built_in_shape_faces_outwards(string name)
    {
        var mesh = MeshPrimitives.Create(name)!;
        var (min, max) = mesh.Bounds();
        var center = (min + max) / 2;
        int wrong = 0, triangles = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            // The cross product's length is twice the triangle's area. Near zero the triangle has
            // no direction to test, so it is not counted.
            if (cross.LengthSquared() < 1e-12f) continue; // the poles of a sphere
            triangles++;
            // For a closed convex shape, the line from the centre of the bounds to a triangle's
            // middle points outwards.
            var outward = (a + b + c) / 3 - center;
            // In a flat shape that line lies in the surface itself and tells nothing about facing,
            // so Plane and Quad get a fixed direction instead.
            if (name is "Plane") outward = Vector3.UnitY;
            if (name is "Quad") outward = -Vector3.UnitZ;
            if (!MeshBuilder.Faces(a, b, c, outward)) wrong++;
        }
        // Without this, a mesh with no usable triangles would pass with zero wrong ones.
        Assert.True(triangles > 0);
        Assert.True(wrong == 0, $"{wrong} of {triangles} triangles of {name} face inwards");
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.InRange(max.X - min.X, 0.999f, 1.001f);
    }
}
