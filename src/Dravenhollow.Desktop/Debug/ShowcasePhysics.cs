using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Navigation;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Engine.Rendering;

namespace Dravenhollow.Desktop.Debug;

/// <summary>
/// Gives the showcase room its physics, so the debug view (F3) has something to show: every solid box of
/// the room gets a collider, the doorway a trigger zone, and an unseen neighbour walks a round through the
/// room on the navigation mesh baked from it.
/// </summary>
internal static class ShowcasePhysics
{
    public const string DoorTag = "door";

    /// <summary>Boxes that are drawn but not solid: glass, the rug, the trim and the small things on shelves.</summary>
    private static readonly HashSet<string> Unsolid = new(StringComparer.Ordinal)
    {
        "WindowGlass", "WindowBar", "Rug", "SkirtL", "SkirtR", "SkirtB", "Book", "Mug", "Cushion", "TvScreen", "PictureCanvas", "Picture", "DoorKnob", "NeighbourWindow", "LampHead",
    };

    public static void Add(Scene s)
    {
        var furniture = new HashSet<string>(StringComparer.Ordinal) { "Sofa", "Armchair", "Bookshelf", "TableTop", "TableLeg", "TvCabinet", "Tv", "LampBase", "LampStand", "LampShade" };
        foreach (var o in s.AllObjects().ToArray())
        {
            if (o.GetComponent<MeshRenderer>() is not { Mesh: { } mesh } || Unsolid.Contains(o.Name)) continue;
            // The renderers draw unit shapes scaled by the object: a unit collider scales with them.
            if (mesh.Name is "Sphere") o.AddComponent<SphereCollider>();
            else o.AddComponent<BoxCollider>();
            var top = o.Transform.Parent?.SceneObject ?? o;
            if (furniture.Contains(top.Name) || furniture.Contains(o.Name)) o.AddComponent<NavMeshModifier>().Area = NavMeshArea.NotWalkable;
            if (o.Name == "Door") o.Tag = DoorTag;
        }

        s.CreateObject("Navigation").AddComponent<NavMeshSurface>().Settings = new NavMeshBuildSettings { IgnoreTags = new[] { DoorTag } };

        Zone(s, "DoorZone", new Vector3(1.5f, 1f, -2.55f), new Vector3(1.1f, 2f, 0.8f));
        Zone(s, "CreakingBoards", new Vector3(0.45f, 0.4f, 2.3f), new Vector3(2.2f, 0.8f, 1f));

        var neighbour = s.CreateObject("Neighbour");
        neighbour.Layer = 13;
        neighbour.Tag = "Flesh";
        neighbour.Transform.Position = new Vector3(1.5f, 0f, -2.2f);
        var capsule = neighbour.AddComponent<CapsuleCollider>();
        capsule.SetSize(0.35f, 1.85f);
        capsule.Center = new Vector3(0f, 0.925f, 0f);
        var agent = neighbour.AddComponent<NavMeshAgent>();
        agent.Speed = 1.2f;
        agent.Radius = 0.35f;
        var round = neighbour.AddComponent<ShowcaseRound>();
        round.Points = new[] { new Vector3(0.2f, 0f, 1.9f), new Vector3(-2.6f, 0f, 2.2f), new Vector3(-2.9f, 0f, -2.4f), new Vector3(1.5f, 0f, -2.2f) };
    }

    private static void Zone(Scene s, string name, Vector3 center, Vector3 size)
    {
        var zone = s.CreateObject(name);
        zone.Transform.Position = center;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
    }
}
