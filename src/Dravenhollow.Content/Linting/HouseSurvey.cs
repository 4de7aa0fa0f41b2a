using Dravenhollow.Engine;
using Dravenhollow.Engine.Animation;
using Dravenhollow.Engine.Navigation;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.LevelTasks;

namespace Dravenhollow.Content.Linting;

/// <summary>
/// What of the house can stand in a route's way, with the navigation cells each covers: the doors, solid
/// colliders the navigation bake leaves out (so the neighbour walks through) but that stop the player, grouped
/// by the hinge that swings them, with the zone from which the player opens each; and the camera and fail zones.
/// </summary>
internal sealed class HouseSurvey
{
    private readonly NavMesh _mesh;
    private readonly float _radius, _standing, _lowest;

    /// <param name="radius">The player's radius; <paramref name="standing"/> and <paramref name="lowest"/> his heights upright and prone.</param>
    public HouseSurvey(List<SceneObject> all, NavMesh mesh, float radius, float standing, float lowest)
    {
        (_mesh, _radius, _standing, _lowest) = (mesh, radius, standing, lowest);
        FindDoors(all);
        foreach (var o in all)
        {
            Component? zone = o.GetComponent<CCTVTrigger>() ?? (Component?)o.GetComponent<LevelFailTrigger>();
            if (zone is null || o.GetComponent<BoxCollider>() is not { IsTrigger: true } box) continue;
            Hazards.Add(new Hazard(zone, box, Footprint.Cells(_mesh, box, _radius, _lowest)));
        }
    }

    public List<Door> Doors { get; } = new();

    public List<Hazard> Hazards { get; } = new();

    private void FindDoors(List<SceneObject> all)
    {
        var zones = all.SelectMany(o => o.GetComponents<DoorScript>()).Where(z => z.anim is not null).ToList();
        var byHinge = new Dictionary<SceneObject, Door>(ReferenceEqualityComparer.Instance);
        foreach (var o in all)
        {
            foreach (var c in o.GetComponents<Collider>())
            {
                if (c.IsTrigger || c is not BoxCollider box || !LeftOutOfBake(o)) continue;
                var hinge = HingeOf(o);
                if (!byHinge.TryGetValue(hinge, out var door))
                {
                    var zone = zones.FirstOrDefault(z => ReferenceEquals(z.anim.SceneObject, hinge));
                    var zoneCells = zone?.GetComponent<BoxCollider>() is { } zb ? Footprint.Cells(_mesh, zb, _radius, _standing) : [];
                    byHinge[hinge] = door = new Door(hinge, hinge.Tag, zone, zoneCells);
                    Doors.Add(door);
                }
                door.Solids.Add(c);
                door.Cells.AddRange(Footprint.Cells(_mesh, box, _radius, _lowest));
            }
        }
    }

    /// <summary>Whether the navigation bake leaves this object out (a modifier on it or above it says so).</summary>
    public static bool LeftOutOfBake(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<NavMeshModifier>() is { } m) return m.Area == NavMeshArea.Ignore;
        return false;
    }

    private static SceneObject HingeOf(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Animator>() is not null) return t.SceneObject;
        return o;
    }

    public sealed record Door(SceneObject Hinge, string Tag, DoorScript? Zone, List<int> ZoneCells)
    {
        public List<Collider> Solids { get; } = new();
        public List<int> Cells { get; } = new();
    }

    public sealed record Hazard(Component Zone, BoxCollider Box, List<int> Cells);
}
