using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Navigation;
using Dravenhollow.Engine.Physics;

// Linked into the benchmarks too, so it names a namespace of its own rather than either project's folder.
#pragma warning disable IDE0130
namespace Dravenhollow.Fixtures;
#pragma warning restore IDE0130

/// <summary>
/// A two-floor house built in code, for navigation and physics tests and benchmarks. The plot is
/// 12 × 10 units (x 0–12, z 0–10) on a yard; the ground floor is at y 0, the upper floor at y 3.
/// Ground floor: the hall (west, x &lt; 4) with straight stairs along the west wall rising towards +z, the
/// living room (south-east) with the front door, the kitchen (north-east). Upper floor: the landing over
/// the hall, the study (south-east) and the bedroom (north-east). Doorways hold closed doors tagged
/// <see cref="DoorTag"/>, which the bake leaves out. Furniture is marked not walkable.
/// </summary>
internal static class TwoFloorHouse
{
    public const string DoorTag = "door";
    public const float Storey = 3f;
    public const int FurnitureLayer = 9;
    /// <summary>Where the first step begins (z); the stairs are 1.2 wide (x 0.2–1.4) and 4.48 long.</summary>
    public const float StairsStart = 1.4f;

    public static readonly Vector3 LivingRoom = new(10f, 0f, 2f);
    public static readonly Vector3 Kitchen = new(10f, 0f, 8.5f);
    public static readonly Vector3 Hall = new(2.8f, 0f, 8f);
    public static readonly Vector3 BedroomCorner = new(11.2f, Storey, 9.2f);
    public static readonly Vector3 Study = new(8f, Storey, 1.5f);
    /// <summary>The bed, lying across the bedroom between its door and <see cref="BedroomCorner"/>.</summary>
    public static readonly (Vector3 Center, Vector3 Size) Bed = (new Vector3(9.5f, Storey + 0.25f, 8.2f), new Vector3(1.6f, 0.5f, 3.2f));
    public static readonly (Vector3 Center, Vector3 Size) Sofa = (new Vector3(8f, 0.4f, 2.6f), new Vector3(2.2f, 0.8f, 0.9f));

    /// <summary>Builds the house; <paramref name="clutter"/> adds that many small props (books, cans, boxes) on shelves and floors.</summary>
    public static void Build(Scene s, int clutter = 0)
    {
        var settings = new NavMeshBuildSettings { IgnoreTags = new[] { DoorTag } };
        s.CreateObject("Navigation").AddComponent<NavMeshSurface>().Settings = settings;

        var house = s.CreateObject("House").Transform;
        Box(s, house, "Yard", new Vector3(6, -0.25f, 5), new Vector3(30, 0.5f, 30));

        // Exterior walls, two storeys, with the front door in the south wall (x 5.5–6.5).
        const float h = 2 * Storey;
        Box(s, house, "WallWest", new Vector3(0.1f, h / 2, 5), new Vector3(0.2f, h, 10));
        Box(s, house, "WallEast", new Vector3(11.9f, h / 2, 5), new Vector3(0.2f, h, 10));
        Box(s, house, "WallNorth", new Vector3(6, h / 2, 9.9f), new Vector3(12, h, 0.2f));
        Box(s, house, "WallSouthA", new Vector3(2.75f, h / 2, 0.1f), new Vector3(5.5f, h, 0.2f));
        Box(s, house, "WallSouthB", new Vector3(9.25f, h / 2, 0.1f), new Vector3(5.5f, h, 0.2f));
        Box(s, house, "FrontLintel", new Vector3(6, (2.1f + h) / 2, 0.1f), new Vector3(1, h - 2.1f, 0.2f));
        Door(s, house, "FrontDoor", new Vector3(6, 1.05f, 0.1f), new Vector3(1, 2.1f, 0.08f));

        // Ground floor: hall | living room, kitchen.
        WallWithDoors(s, house, "HallWall", x: 4f, y0: 0f, doors: new[] { 2f, 7f });
        Box(s, house, "KitchenWallA", new Vector3(6.05f, 1.4f, 5), new Vector3(3.9f, 2.8f, 0.2f));
        Box(s, house, "KitchenWallB", new Vector3(10.4f, 1.4f, 5), new Vector3(2.8f, 2.8f, 0.2f));
        Box(s, house, "KitchenLintel", new Vector3(8.5f, 2.45f, 5), new Vector3(1f, 0.7f, 0.2f));
        Door(s, house, "KitchenDoor", new Vector3(8.5f, 1.05f, 5), new Vector3(1f, 2.1f, 0.08f));

        // Stairs along the west wall: 16 steps of 0.1875 from z 1.4 to 5.88, closed under on their east side.
        for (int i = 0; i < 16; i++)
        {
            float top = (i + 1) * (Storey / 16f);
            Box(s, house, "Step" + i, new Vector3(0.8f, top / 2, StairsStart + i * 0.28f + 0.14f), new Vector3(1.2f, top, 0.28f));
        }
        Box(s, house, "StairWall", new Vector3(1.5f, 1.4f, 3.64f), new Vector3(0.2f, 2.8f, 4.48f));

        // Upper floor slab (underside 2.8, top 3) around the stairwell (x 0.2–1.4, z 2.2–5.88).
        Box(s, house, "SlabNorth", new Vector3(6, 2.9f, 7.94f), new Vector3(12, 0.2f, 4.12f));
        Box(s, house, "SlabEast", new Vector3(6.7f, 2.9f, 2.94f), new Vector3(10.6f, 0.2f, 5.88f));
        Box(s, house, "SlabSouth", new Vector3(0.7f, 2.9f, 1.1f), new Vector3(1.4f, 0.2f, 2.2f));
        Furniture(s, house, "RailEast", new Vector3(1.45f, Storey + 0.5f, 4.04f), new Vector3(0.1f, 1f, 3.68f));
        Furniture(s, house, "RailSouth", new Vector3(0.8f, Storey + 0.5f, 2.25f), new Vector3(1.2f, 1f, 0.1f));

        // Upper floor: landing | study, bedroom.
        WallWithDoors(s, house, "LandingWall", x: 4f, y0: Storey, doors: new[] { 2f, 7f });
        Box(s, house, "BedroomWall", new Vector3(8, Storey + 1.4f, 5), new Vector3(8, 2.8f, 0.2f));
        Box(s, house, "Roof", new Vector3(6, h + 0.1f, 5), new Vector3(12, 0.2f, 10));

        // Furniture.
        Furniture(s, house, "Sofa", Sofa.Center, Sofa.Size);
        Furniture(s, house, "CoffeeTable", new Vector3(8f, 0.25f, 4f), new Vector3(1.2f, 0.5f, 0.6f));
        Furniture(s, house, "Armchair", new Vector3(10.8f, 0.4f, 3.8f), new Vector3(0.9f, 0.8f, 0.9f));
        Furniture(s, house, "TvStand", new Vector3(8f, 0.3f, 0.5f), new Vector3(1.6f, 0.6f, 0.4f));
        Furniture(s, house, "Counter", new Vector3(8f, 0.45f, 9.5f), new Vector3(7.6f, 0.9f, 0.6f));
        Furniture(s, house, "Fridge", new Vector3(11.4f, 0.9f, 6.5f), new Vector3(0.7f, 1.8f, 0.7f));
        Furniture(s, house, "KitchenTable", new Vector3(7f, 0.375f, 7.3f), new Vector3(1.4f, 0.75f, 0.9f));
        Furniture(s, house, "HallBench", new Vector3(3.5f, 0.25f, 6f), new Vector3(0.5f, 0.5f, 1.4f));
        Furniture(s, house, "Bed", Bed.Center, Bed.Size);
        Furniture(s, house, "Wardrobe", new Vector3(5f, Storey + 1f, 9.4f), new Vector3(1.6f, 2f, 0.6f));
        Furniture(s, house, "Desk", new Vector3(8f, Storey + 0.375f, 0.6f), new Vector3(1.6f, 0.75f, 0.7f));
        Furniture(s, house, "Bookcase", new Vector3(11.5f, Storey + 1f, 2.5f), new Vector3(0.5f, 2f, 1.8f));

        // Clutter: rows of small props on shelves along the inner faces of the outer walls, on both floors.
        for (int i = 0; i < clutter; i++)
        {
            int side = i % 4, slot = i / 4;
            float along = 0.6f + (slot * 0.37f) % 10.8f;
            float y = (i / 8 % 2 == 0 ? 0f : Storey) + 1.0f + (slot / 29 % 4) * 0.4f;
            var p = side switch
            {
                0 => new Vector3(0.32f, y, MathF.Min(along, 9.4f)),
                1 => new Vector3(11.68f, y, MathF.Min(along, 9.4f)),
                2 => new Vector3(MathF.Min(along, 11.4f), y, 0.32f),
                _ => new Vector3(MathF.Min(along, 11.4f), y, 9.68f),
            };
            Furniture(s, house, "Prop" + i, p, new Vector3(0.2f, 0.2f, 0.2f));
        }
    }

    private static void WallWithDoors(Scene s, Transform parent, string name, float x, float y0, float[] doors)
    {
        const float width = 0.9f, height = 2.8f;
        float z = 0.2f;
        int k = 0;
        foreach (float d in doors)
        {
            Box(s, parent, $"{name}{k}", new Vector3(x, y0 + height / 2, (z + d) / 2), new Vector3(0.2f, height, d - z));
            Box(s, parent, $"{name}Lintel{k}", new Vector3(x, y0 + 2.45f, d + width / 2), new Vector3(0.2f, 0.7f, width));
            Door(s, parent, $"{name}Door{k}", new Vector3(x, y0 + 1.05f, d + width / 2), new Vector3(0.08f, 2.1f, width));
            z = d + width;
            k++;
        }
        Box(s, parent, $"{name}{k}", new Vector3(x, y0 + height / 2, (z + 9.8f) / 2), new Vector3(0.2f, height, 9.8f - z));
    }

    public static BoxCollider Box(Scene s, Transform parent, string name, Vector3 center, Vector3 size, int layer = 0)
    {
        var o = s.CreateObject(name, parent);
        o.Layer = layer;
        o.Transform.Position = center;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    private static void Furniture(Scene s, Transform parent, string name, Vector3 center, Vector3 size) =>
        Box(s, parent, name, center, size, FurnitureLayer).SceneObject.AddComponent<NavMeshModifier>().Area = NavMeshArea.NotWalkable;

    private static void Door(Scene s, Transform parent, string name, Vector3 center, Vector3 size) =>
        Box(s, parent, name, center, size).SceneObject.Tag = DoorTag;
}
