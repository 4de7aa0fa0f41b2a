/*
 * Checks what the debug view draws and what it leaves out. The first test collects shapes from a
 * loaded scene with colliders, a baked mesh and a walking agent; the second feeds a bare
 * DebugShapes four known shapes through a source and moves the viewpoint around them. In a
 * collected shape, A is the centre of a box or sphere or the start of a line, and B holds a
 * sphere's radius in X or a line's end.
 */
using System.Numerics;
using Dravenhollow.Engine.Navigation;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Engine.Rendering;
using static Dravenhollow.Engine.Tests.Navigation.NavFixture;

namespace Dravenhollow.Engine.Tests.Navigation;

public sealed class DebugViewTests
{
    [Fact]
    public void The_debug_view_shows_colliders_triggers_the_mesh_and_agent_paths()
    {
        NavMeshAgent agent = null!;
        using var host = Scene(s =>
        {
            Floor(s, 5f);
            Box(s, "Crate", new Vector3(2, 0.5f, 2), Vector3.One);
            var zone = Box(s, "Zone", new Vector3(-2, 1, -2), new Vector3(2, 2, 2));
            zone.IsTrigger = true;
            var ball = s.CreateObject("Ball");
            ball.Transform.Position = new Vector3(0, 3, 0);
            ball.AddComponent<SphereCollider>().Radius = 0.25f;
            agent = Agent(s, "Walker", new Vector3(-3, 0, 3));
            agent.SceneObject.AddComponent<CapsuleCollider>();
        });
        // Gives the agent a path before collecting, or there would be no path line to find.
        agent.SetDestination(new Vector3(3, 0, -3));
        var view = DebugShapes.Of(host.Engine);
        var shapes = view.Collect();

        var boxes = shapes.Where(s => s.Kind == DebugShapeKind.Box).ToList();
        var crate = Assert.Single(boxes, b => b.A == new Vector3(2, 0.5f, 2));
        var zoneBox = Assert.Single(boxes, b => b.A == new Vector3(-2, 1, -2));
        // Only the trigger flag sets the two boxes apart here, so the colour must come from it.
        Assert.NotEqual(crate.Color, zoneBox.Color);
        Assert.Contains(shapes, s => s.Kind == DebugShapeKind.Sphere && s.A == new Vector3(0, 3, 0) && s.B.X == 0.25f);

        var lines = shapes.Where(s => s.Kind == DebugShapeKind.Line).ToList();
        Assert.True(lines.Count > 10, "the mesh outline is missing");
        // The mesh lies on the floor, inside it by the agent's radius.
        Assert.All(lines.Where(l => l.A.Y < 0.5f), l => Assert.InRange(MathF.Abs(l.A.X), 0f, 5f - 0.29f));
        // The path is drawn slightly above the floor, hence y 0.1 for a destination at y 0.
        Assert.Contains(lines, l => Vector3.Distance(l.B, new Vector3(3, 0.1f, -3)) < 0.05f); // the agent's path ends at its destination
    }

    [Fact]
    public void Shapes_that_enclose_the_viewpoint_are_left_out_so_the_view_stays_readable()
    {
        var view = new DebugShapes();
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // Runs again on each Collect, so the same four shapes are judged afresh against the
        // current viewpoint.
        void Add()
        {
            view.Capsule(new Vector3(0, 1.5f, 0), new Vector3(0, 0.5f, 0), 0.5f, Engine.Maths.Color.White); // the player's own body
            view.Box(new Vector3(0, 1, 0), new Vector3(4, 2, 0.2f), turned, Engine.Maths.Color.White);     // a thin zone turned 45 degrees
            view.Sphere(new Vector3(5, 1, 0), 0.3f, Engine.Maths.Color.White);
            view.Line(new Vector3(-1, 1.6f, 0), new Vector3(1, 1.6f, 0), Engine.Maths.Color.White);
        }
        view.AddSource(new Source(Add));

        // With no viewpoint set, nothing is left out.
        Assert.Equal(4, view.Collect().Count);
        view.Viewpoint = new Vector3(0, 1.62f, 0); // the eye, inside the capsule's top cap and the zone
        var kept = view.Collect().Select(s => s.Kind).ToArray();
        // The line passes only 0.02 below the eye but encloses nothing, so it stays.
        Assert.Equal(new[] { DebugShapeKind.Sphere, DebugShapeKind.Line }, kept);
        // The turn puts this point about 1.06 from the zone's middle plane (1.5 × sin 45°), far
        // outside its thickness of 0.2.
        view.Viewpoint = new Vector3(1.5f, 1.62f, 0); // inside the zone's box only if it were not turned
        Assert.Equal(4, view.Collect().Count);
        // The turn carries +x towards -z, so this point lies on the zone's long axis, 1.70 from
        // the centre and within its half length of 2.
        view.Viewpoint = new Vector3(1.2f, 1.62f, -1.2f); // along the turned zone's long side
        Assert.Equal(new[] { DebugShapeKind.Capsule, DebugShapeKind.Sphere, DebugShapeKind.Line }, view.Collect().Select(s => s.Kind));
        view.Viewpoint = new Vector3(5.35f, 1, 0); // just off the sphere's surface, inside the margin
        Assert.DoesNotContain(view.Collect(), s => s.Kind == DebugShapeKind.Sphere);
    }

    private sealed class Source(Action add) : IDebugShapeSource
    {
        public void CollectDebugShapes(DebugShapes shapes) => add();
    }
}
