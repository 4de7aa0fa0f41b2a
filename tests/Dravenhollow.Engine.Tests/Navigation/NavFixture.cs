/*
 * Builds headless hosts for the navigation tests, around the two-floor house or a scene of the
 * caller's own, and fills them with agents, boxes and floors. Both builders load the scene before
 * returning, so objects caught by the callback can be used at once; the caller disposes the host.
 */
using System.Numerics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Navigation;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Fixtures;

namespace Dravenhollow.Engine.Tests.Navigation;

internal static class NavFixture
{
    public static HeadlessHost House(Action<Scene>? more = null)
    {
        var host = new HeadlessHost();
        host.AddScene("House", s =>
        {
            TwoFloorHouse.Build(s);
            // Runs while the scene is still being built, so whatever it adds is there when the
            // load bakes the mesh.
            more?.Invoke(s);
        });
        host.Load("House");
        return host;
    }

    public static HeadlessHost Scene(Action<Scene> build)
    {
        var host = new HeadlessHost();
        host.AddScene("Test", build);
        host.Load("Test");
        return host;
    }

    public static NavMesh Mesh(this HeadlessHost host) => NavigationSystem.Of(host.Engine).Mesh;

    public static NavMeshAgent Agent(Scene s, string name, Vector3 at, float speed = 3.5f)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = at;
        var a = o.AddComponent<NavMeshAgent>();
        a.Speed = speed;
        // Full speed comes after 3.5 / 60, about 0.06 s, so tests can reckon travel time as
        // distance over speed.
        a.Acceleration = 60f;
        a.AngularSpeed = 720f;
        return a;
    }

    public static BoxCollider Box(Scene s, string name, Vector3 center, Vector3 size) =>
        TwoFloorHouse.Box(s, s.CreateObject(name + "Root").Transform, name, center, size);

    /// <summary>A flat floor slab with its top at y 0 covering x, z ∈ [−half, half].</summary>
    public static BoxCollider Floor(Scene s, float half = 10f) => Box(s, "Floor", new Vector3(0, -0.25f, 0), new Vector3(2 * half, 0.5f, 2 * half));
}
