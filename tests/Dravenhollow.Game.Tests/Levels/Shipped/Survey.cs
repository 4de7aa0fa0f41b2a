/*
 * Prints a report on one shipped level's route to the test output, for reading by hand, and
 * asserts nothing. Environment variables steer it: SURVEY picks the level, HIDE switches objects
 * off first, and PROBE adds points to look up on the navigation mesh. The route is followed leg by
 * leg from the starting point through the destinations, with rays along each leg naming the
 * colliders in the way.
 */
using System.Numerics;
using System.Text;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Navigation;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Tests.Gameplay.Content;
using Xunit.Abstractions;

namespace Dravenhollow.Game.Tests.ShippedLevels;

[Collection(SharedStateCollection.Name)]
public sealed class Survey(ITestOutputHelper output)
{
    [Fact]
    public void Route()
    {
        // Without SURVEY the test returns at once and passes, so an ordinary run does not load a
        // level for it.
        if (Environment.GetEnvironmentVariable("SURVEY") is not { } which) return;
        using var level = new ShippedLevel(new LaunchOptions { StartScene = LaunchOptions.GamePlayScene, Level = int.Parse(which) });
        var sb = new StringBuilder();
        var lv = level.Level;
        if (Environment.GetEnvironmentVariable("HIDE") is { } hide)
        {
            // Takes scene paths separated by semicolons; the two steps after it let the change
            // take effect before the mesh and physics are queried.
            foreach (var h in hide.Split(';')) level.Host.Require(h).SetActive(false);
            level.Host.Step(2);
        }
        var mesh = NavigationSystem.Of(level.Host.Engine).Mesh;
        var phys = level.Host.Engine.Physics;
        var from = lv.StartingPoint.Position;
        sb.AppendLine($"start {from}");
        var path = new NavMeshPath();
        for (int i = 0; i < lv.Destinations.ChildCount; i++)
        {
            var d = lv.Destinations.GetChild(i);
            var to = d.Position;
            bool ok = mesh.CalculatePath(from, to, path);
            sb.AppendLine($"[{i}] {d.Name} at {to} path {ok} {path.Status}");
            var c = path.Corners;
            // Walks the corners in pairs, so four corners give three segments, and a path with one
            // corner or none gives none.
            for (int k = 0; k + 1 < c.Count; k++)
            {
                // Raised half a unit so the ray runs above the ground rather than along it; the
                // second pass at 1.5 lists triggers only.
                var a = c[k] + Vector3.UnitY * 0.5f; var b = c[k + 1] + Vector3.UnitY * 0.5f;
                sb.AppendLine($"    {c[k]} -> {c[k + 1]}");
                foreach (var h in phys.RaycastAll(a, Vector3.Normalize(b - a), Vector3.Distance(a, b), Layers.Everything, includeTriggers: true))
                    sb.AppendLine($"       hits {Path(h.SceneObject)}{(h.Collider.IsTrigger ? " (trigger)" : "")}");
                var a2 = c[k] + Vector3.UnitY * 1.5f; var b2 = c[k + 1] + Vector3.UnitY * 1.5f;
                foreach (var h in phys.RaycastAll(a2, Vector3.Normalize(b2 - a2), Vector3.Distance(a2, b2), Layers.Everything, includeTriggers: true))
                    if (h.Collider.IsTrigger) sb.AppendLine($"       hits@1.5 {Path(h.SceneObject)} (trigger)");
            }
            // The next leg starts where this path really ended, which may be short of the
            // destination; with no corners it starts from the destination itself.
            from = c.Count > 0 ? c[^1] : to;
        }
        if (Environment.GetEnvironmentVariable("PROBE") is { } probe)
            foreach (var pt in probe.Split(';'))
            {
                // Three numbers probe one point; six, as in "1,0,2,5,0,6", also ask for a path
                // from the first point to the second.
                var v = pt.Split(',').Select(float.Parse).ToArray();
                var p = new Vector3(v[0], v[1], v[2]);
                bool on = mesh.SamplePosition(p, 0.5f, out var near);
                sb.AppendLine($"probe {p}: {on} {near}");
                if (v.Length == 6)
                {
                    var q = new Vector3(v[3], v[4], v[5]);
                    mesh.CalculatePath(p, q, path);
                    sb.AppendLine($"   path to {q}: {path.Status} " + string.Join(" ", path.Corners));
                }
            }
        output.WriteLine(sb.ToString());
    }

    private static string Path(SceneObject o)
    {
        var parts = new List<string>();
        // Climbs from the object to its root, so the names are gathered in reverse and turned
        // round before joining.
        for (var t = o.Transform; t is not null; t = t.Parent) parts.Add(t.SceneObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
