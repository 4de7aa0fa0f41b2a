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
        agent.SetDestination(new Vector3(3, 0, -3));
        var view = DebugShapes.Of(host.Engine);
        var shapes = view.Collect();

        var boxes = shapes.Where(s => s.Kind == DebugShapeKind.Box).ToList();
        var crate = Assert.Single(boxes, b => b.A == new Vector3(2, 0.5f, 2));
        var zoneBox = Assert.Single(boxes, b => b.A == new Vector3(-2, 1, -2));
        Assert.NotEqual(crate.Color, zoneBox.Color);
        Assert.Contains(shapes, s => s.Kind == DebugShapeKind.Sphere && s.A == new Vector3(0, 3, 0) && s.B.X == 0.25f);

        var lines = shapes.Where(s => s.Kind == DebugShapeKind.Line).ToList();
        Assert.True(lines.Count > 10, "the mesh outline is missing");
        // The mesh lies on the floor, inside it by the agent's radius.
        Assert.All(lines.Where(l => l.A.Y < 0.5f), l => Assert.InRange(MathF.Abs(l.A.X), 0f, 5f - 0.29f));
        Assert.Contains(lines, l => Vector3.Distance(l.B, new Vector3(3, 0.1f, -3)) < 0.05f); // the agent's path ends at its destination
    }
}
