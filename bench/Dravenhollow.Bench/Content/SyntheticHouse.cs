using System.Globalization;
using System.Text;

namespace Dravenhollow.Bench.Content;

/// <summary>
/// Writes a content folder shaped like the gameplay scene at full size: a furnished house of templated
/// furniture (about 2,000 objects), ten included level files with routes and references, and a canvas.
/// </summary>
internal static class SyntheticHouse
{
    public const string SceneName = "House";

    public static void Write(string root)
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        File.WriteAllText(Path.Combine(root, "build.yaml"), $"scenes: [{SceneName}]\n");
        File.WriteAllText(Path.Combine(root, "templates", "furniture.yaml"), Templates);

        var scene = new StringBuilder("objects:\n  - name: House\n    children:\n");
        for (int room = 0; room < 22; room++)
        {
            float x = room % 5 * 6f, z = room / 5 * 6f;
            scene.Append(Inv($"      - name: Room{room}\n        position: [{x}, 0, {z}]\n        children:\n"));
            foreach (var (name, pos, size) in new[]
            {
                ("Floor", "[0, 0, 0]", "[6, 0.1, 6]"), ("Ceiling", "[0, 3, 0]", "[6, 0.1, 6]"),
                ("WallN", "[0, 1.5, 3]", "[6, 3, 0.1]"), ("WallS", "[0, 1.5, -3]", "[6, 3, 0.1]"),
                ("WallE", "[3, 1.5, 0]", "[0.1, 3, 6]"), ("WallW", "[-3, 1.5, 0]", "[0.1, 3, 6]"),
            })
            {
                scene.Append(CultureInfo.InvariantCulture, $"          - {{ name: {name}, position: {pos}, scale: {size}, components: {{ MeshRenderer: {{ Mesh: cube, SharedMaterial: plaster, IsStatic: true }}, BoxCollider: {{}} }} }}\n");
            }
            for (int c = 0; c < 6; c++)
                scene.Append(Inv($"          - {{ template: Chair, name: Chair{c}, position: [{c - 2.5f}, 0, 1], rotation: [0, {c * 30}, 0] }}\n"));
            scene.Append("          - { template: Table, position: [0, 0, 0] }\n");
            scene.Append("          - { template: Lamp, name: LampA, position: [2, 0, 2] }\n");
            scene.Append("          - { template: Lamp, name: LampB, position: [-2, 0, 2], overrides: { Bulb: { components: { Light: { Intensity: 0.5 } } } } }\n");
            scene.Append("          - { template: Door, position: [0, 0, -3] }\n");
        }
        scene.Append("  - name: Levels\n    children:\n");
        for (int level = 0; level < 10; level++)
        {
            scene.Append(Inv($"      - include: levels/level{level}.yaml\n"));
            File.WriteAllText(Path.Combine(root, "levels", $"level{level}.yaml"), Level(level));
        }
        scene.Append("  - name: Canvas\n    components: { Canvas: {} }\n    children:\n");
        for (int panel = 0; panel < 20; panel++)
        {
            scene.Append(Inv($"      - name: Panel{panel}\n        active: false\n        components: {{ UiRect: {{ AnchorMin: [0, 0], AnchorMax: [1, 1] }}, Image: {{ Color: \"#00000080\" }} }}\n        children:\n"));
            for (int b = 0; b < 9; b++)
                scene.Append(Inv($"          - {{ name: btn{b}, components: {{ UiRect: {{ OffsetMin: [-80, {b * 50}], OffsetMax: [80, {b * 50 + 40}] }}, Image: {{}}, Button: {{ OnClick: [{{ Target: Canvas, Method: Noop, PassObjectName: true }}] }} }} }}\n"));
        }
        File.WriteAllText(Path.Combine(root, "scenes", SceneName + ".yaml"), scene.ToString());
    }

    private static string Level(int level)
    {
        var s = new StringBuilder(Inv($"objects:\n  - name: Level{level}\n    active: false\n    children:\n      - {{ name: Start, position: [0, 0, -10] }}\n      - name: Destinations\n        children:\n"));
        for (int d = 0; d < 10; d++)
            s.Append(Inv($"          - {{ name: Point{d}, position: [{d}, 0, {d}], components: {{ BoxCollider: {{ IsTrigger: true, Size: [2, 2, 2] }}, MeshRenderer: {{ Mesh: cube, SharedMaterial: {{ Color: \"#FFD70080\", Transparent: true, Unlit: true }} }} }}, children: [{{ name: Marker, components: {{ Light: {{ Range: 3, Color: \"#FFD700\" }} }} }}] }}\n"));
        s.Append("      - name: Waypoints\n        children:\n");
        for (int w = 0; w < 10; w++) s.Append(Inv($"          - {{ name: W{w}, position: [{w * 2}, 0, 5] }}\n"));
        return s.ToString();
    }

    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private const string Templates = """
        templates:
          Chair:
            components: { BoxCollider: { Size: [0.5, 1, 0.5], Center: [0, 0.5, 0] } }
            children:
              - { name: Seat, position: [0, 0.45, 0], scale: [0.45, 0.05, 0.45], components: { MeshRenderer: { Mesh: cube, SharedMaterial: wood } } }
              - { name: Back, position: [0, 0.75, -0.2], scale: [0.45, 0.6, 0.05], components: { MeshRenderer: { Mesh: cube, SharedMaterial: wood } } }
              - { name: Leg1, position: [0.2, 0.22, 0.2], scale: [0.04, 0.45, 0.04], components: { MeshRenderer: { Mesh: cube, SharedMaterial: wood } } }
              - { name: Leg2, position: [-0.2, 0.22, 0.2], scale: [0.04, 0.45, 0.04], components: { MeshRenderer: { Mesh: cube, SharedMaterial: wood } } }
              - { name: Leg3, position: [0.2, 0.22, -0.2], scale: [0.04, 0.45, 0.04], components: { MeshRenderer: { Mesh: cube, SharedMaterial: wood } } }
              - { name: Leg4, position: [-0.2, 0.22, -0.2], scale: [0.04, 0.45, 0.04], components: { MeshRenderer: { Mesh: cube, SharedMaterial: wood } } }
          Table:
            components: { BoxCollider: { Size: [1.6, 0.8, 0.9], Center: [0, 0.4, 0] } }
            children:
              - { name: Top, position: [0, 0.75, 0], scale: [1.6, 0.05, 0.9], components: { MeshRenderer: { Mesh: cube, SharedMaterial: { Base: wood, Tiling: 2 } } } }
              - { name: Leg1, position: [0.7, 0.37, 0.4], scale: [0.06, 0.75, 0.06], components: { MeshRenderer: { Mesh: cube, SharedMaterial: wood } } }
              - { name: Leg2, position: [-0.7, 0.37, 0.4], scale: [0.06, 0.75, 0.06], components: { MeshRenderer: { Mesh: cube, SharedMaterial: wood } } }
              - { name: Leg3, position: [0.7, 0.37, -0.4], scale: [0.06, 0.75, 0.06], components: { MeshRenderer: { Mesh: cube, SharedMaterial: wood } } }
              - { name: Leg4, position: [-0.7, 0.37, -0.4], scale: [0.06, 0.75, 0.06], components: { MeshRenderer: { Mesh: cube, SharedMaterial: wood } } }
          Lamp:
            children:
              - { name: Stand, scale: [0.1, 1.5, 0.1], components: { MeshRenderer: { Mesh: cube, SharedMaterial: wood } } }
              - { name: Bulb, position: [0, 1.6, 0], components: { Light: { Kind: Point, Color: "#FFE0B0", Intensity: 1.2, Range: 6 } } }
          Door:
            tag: maindoor
            components: { BoxCollider: { IsTrigger: true, Size: [1.2, 2.2, 1] }, Animator: {} }
            children:
              - name: Hinge
                position: [-0.5, 0, 0]
                children:
                  - { name: Panel, position: [0.5, 1.05, 0], scale: [1, 2.1, 0.05], components: { MeshRenderer: { Mesh: cube, SharedMaterial: wood }, BoxCollider: {} } }
                  - { name: Handle, position: [0.9, 1, 0.05], components: { MeshRenderer: { Mesh: cube, SharedMaterial: { Color: "#B08D57" } } } }
        """;
}
