/*
 * Fills an empty scene with the showcase room, its lights, camera and screen controls, taking
 * meshes, textures, sprites and one sound by name from the asset library. Build is the entry
 * point: it sets the lighting, then places the room, the outside, the furniture and the camera
 * through the helpers Box and Lamp. It then hands the floor lamp's Light and the click AudioSource
 * to BuildUi. BuildUi puts a ShowcaseController on the canvas object and wires it to the controls,
 * so the order matters: lamp and audio source must exist before the controls that drive them. The
 * physics helper runs last, on the finished scene.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Rendering;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Desktop.Showcase;

/// <summary>
/// A furnished living room at night with lamps, moonlight through the window and fog outside, under a
/// screen with a text, a filling time ring, a button and a slider. Built in code until the content
/// loader reads it from content/scenes.
/// </summary>
internal static class ShowcaseScene
{
    public const string Name = "Showcase";

    /// <summary>
    /// The tint is set on the clone and not on the material Find returned, so two calls with the
    /// same texture name can carry different tints.
    /// </summary>
    private static Material Mat(AssetLibrary a, string texture, Color tint)
    {
        // When the library has no material of that name, a blank one is cloned instead, so a
        // missing texture still gives a tinted surface rather than a null.
        var m = (a.Find<Material>(texture) ?? new Material()).Clone(texture);
        m.Color = tint;
        return m;
    }

    private static Material Plain(string name, Color c) => new() { Name = name, Color = c };

    /// <summary>
    /// Position, size and yaw are local to the parent, if one is given. The size goes straight into
    /// the scale, and the coordinates in Build count on a mesh one unit across and centred on its
    /// origin: the floor, 0.1 thick and centred at y -0.05, has its top at exactly 0.
    /// </summary>
    private static SceneObject Box(Scene s, AssetLibrary a, string name, Vector3 center, Vector3 size, Material m, Transform? parent = null, string mesh = "Box", float yaw = 0f)
    {
        var o = s.CreateObject(name, parent);
        o.Transform.LocalPosition = center;
        o.Transform.LocalScale = size;
        // Yaw is in degrees about the vertical axis; at 0 the rotation the object was created with
        // is kept.
        if (yaw != 0f) o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = a.Find<Mesh>(mesh);
        r.SharedMaterial = m;
        // Each box starts out static. A caller that needs otherwise must switch it off on the
        // returned object, as the window glass does.
        r.IsStatic = true;
        return o;
    }

    /// <summary>
    /// The position is in world space, unlike the local one in Box. The angle is written to
    /// SpotAngle whatever the kind, and the rotation is touched only when euler is given.
    /// </summary>
    private static Light Lamp(Scene s, string name, Vector3 at, Color c, float intensity, float range, LightKind kind = LightKind.Point, Vector3? euler = null, float angle = 60f)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = at;
        if (euler is { } e) o.Transform.EulerAngles = e;
        var l = o.AddComponent<Light>();
        l.Kind = kind;
        l.Color = c;
        l.Intensity = intensity;
        l.Range = range;
        l.SpotAngle = angle;
        return l;
    }

    /// <summary>
    /// The caller passes the scene to fill and the library to read from. Nothing is cleared first,
    /// so a second call on the same scene would add a second room.
    /// </summary>
    public static void Build(Scene s, AssetLibrary a)
    {
        var lighting = s.CreateObject("Lighting").AddComponent<SceneLighting>();
        lighting.Ambient = new Color(0.15f, 0.17f, 0.25f);
        // The camera takes this same colour as its background further down, so distant things fade
        // into the colour of the empty sky. Change it here and both follow.
        lighting.FogColor = new Color(0.035f, 0.045f, 0.08f);
        lighting.FogDensity = 0.045f;
        lighting.Exposure = 1.25f;

        // A directional light is aimed by its rotation, here 38 degrees of pitch and -35 of yaw,
        // so the position and the range of 0 carry no meaning for it.
        var moon = Lamp(s, "Moon", new Vector3(0, 10, 0), new Color(0.55f, 0.62f, 0.85f), 0.55f, 0, LightKind.Directional, new Vector3(38, -35, 0));
        _ = moon;

        var floor = Mat(a, "WoodFloor", Color.White);
        var wall = Mat(a, "Wallpaper", Color.White);
        var ceiling = Mat(a, "Plaster", new Color(0.9f, 0.9f, 0.88f));
        var carpet = Mat(a, "Carpet", Color.White);
        var brick = Mat(a, "Brick", Color.White);
        var grass = Mat(a, "Grass", Color.White);
        var skirting = Plain("Skirting", new Color(0.85f, 0.83f, 0.78f));
        var woodDark = Plain("DarkWood", new Color(0.30f, 0.19f, 0.11f));
        var woodMid = Plain("Wood", new Color(0.50f, 0.33f, 0.19f));
        var fabric = Plain("Sofa", new Color(0.33f, 0.38f, 0.45f));
        var fabricWarm = Plain("Armchair", new Color(0.55f, 0.30f, 0.22f));
        var metal = Plain("Metal", new Color(0.25f, 0.25f, 0.27f));
        var screen = new Material { Name = "Screen", Color = new Color(0.05f, 0.08f, 0.12f) };
        screen.SetColor(Material.EmissionColor, new Color(0.35f, 0.55f, 0.75f));
        // One material serves the neighbour's window, the street lamp's head and the floor lamp's
        // shade, so changing its glow changes all three.
        var shade = new Material { Name = "Shade", Color = new Color(0.95f, 0.85f, 0.65f) };
        shade.SetColor(Material.EmissionColor, new Color(0.9f, 0.7f, 0.4f));
        var glass = new Material { Name = "Glass", Color = new Color(0.5f, 0.6f, 0.8f, 0.18f), Transparent = true };
        var book = new[] { Plain("BookRed", new(0.5f, 0.15f, 0.12f)), Plain("BookGreen", new(0.18f, 0.35f, 0.22f)), Plain("BookBlue", new(0.15f, 0.22f, 0.45f)), Plain("BookOchre", new(0.65f, 0.5f, 0.2f)) };

        // Room: 7 m wide (x −3.5…3.5), 6 m deep (z −3…3), 2.7 m high. The window is in the far wall.
        const float w = 3.5f, d = 3f, h = 2.7f, t = 0.1f;
        // Centred half its thickness below zero, so that y 0 is the walking surface and furniture
        // heights can be counted from there. The ceiling is raised by half its thickness in the
        // same way, which puts its underside at 2.7.
        Box(s, a, "Floor", new(0, -0.05f, 0), new(2 * w, 0.1f, 2 * d), floor);
        Box(s, a, "Ceiling", new(0, h + 0.05f, 0), new(2 * w, 0.1f, 2 * d), ceiling);
        // The side and back walls are pushed outwards by half their thickness, so their inner
        // faces lie exactly on the room's limits, here x -3.5.
        Box(s, a, "WallLeft", new(-w - t / 2, h / 2, 0), new(t, h, 2 * d), wall);
        Box(s, a, "WallRight", new(w + t / 2, h / 2, 0), new(t, h, 2 * d), wall);
        Box(s, a, "WallBack", new(0, h / 2, -d - t / 2), new(2 * w, h, t), wall);
        // Far wall with a window 2.2 m wide, from 0.9 m to 2.2 m.
        Box(s, a, "WallFarLeft", new(-2.075f, h / 2, d + t / 2), new(2.85f, h, t), wall);
        // The four pieces must meet at the opening's edges. The left one spans x -3.5 to -0.65 and
        // this one 1.55 to 3.5, which leaves 2.2 centred on 0.45. The sill fills y 0 to 0.9 and
        // the lintel 2.2 to 2.7. Moving the window means changing all four, as well as the glass,
        // bar and sill board.
        Box(s, a, "WallFarRight", new(2.525f, h / 2, d + t / 2), new(1.95f, h, t), wall);
        Box(s, a, "WallFarSill", new(0.45f, 0.45f, d + t / 2), new(2.2f, 0.9f, t), wall);
        Box(s, a, "WallFarLintel", new(0.45f, 2.45f, d + t / 2), new(2.2f, 0.5f, t), wall);
        // Undoes the static mark Box has just set, as this is the transparent pane. The lookup
        // cannot come back null because Box adds the renderer itself.
        Box(s, a, "WindowGlass", new(0.45f, 1.55f, d + t / 2), new(2.2f, 1.3f, 0.02f), glass).GetComponent<MeshRenderer>()!.IsStatic = false;
        Box(s, a, "WindowBar", new(0.45f, 1.55f, d + 0.02f), new(0.05f, 1.3f, 0.06f), skirting);
        Box(s, a, "WindowSillBoard", new(0.45f, 0.92f, d - 0.06f), new(2.4f, 0.04f, 0.2f), skirting);
        // A strip's length runs along x, so the side walls need a turn of 90 degrees to lay it
        // along z. Centres stand 0.01 in from the wall, half the strip's thickness, so its back
        // touches the wall.
        foreach (var (name, x, z, len, rot) in new[] { ("SkirtL", -w + 0.01f, 0f, 2 * d, 90f), ("SkirtR", w - 0.01f, 0f, 2 * d, 90f), ("SkirtB", 0f, -d + 0.01f, 2 * w, 0f) })
            Box(s, a, name, new(x, 0.06f, z), new(len, 0.12f, 0.02f), skirting, yaw: rot);

        // Outside: lawn, a brick wall of the house next door, a fence and a street lamp in the fog.
        Box(s, a, "Lawn", new(0, -0.1f, d + 12), new(40, 0.1f, 24), grass);
        Box(s, a, "NeighbourHouse", new(4, 3, d + 16), new(10, 6, 0.4f), brick);
        // The house front is at z 18.8 (centre 19, thickness 0.4). This pane reaches from 18.755
        // to 18.805, so it stands out from the bricks and its face does not coincide with theirs,
        // which would flicker.
        Box(s, a, "NeighbourWindow", new(2.5f, 2.2f, d + 15.78f), new(1.2f, 1.4f, 0.05f), shade);
        // Pickets run from x -6 to 5.7 in steps of 0.9, inside the 13 wide rail.
        for (int i = 0; i < 14; i++) Box(s, a, $"Picket{i}", new(-6 + i * 0.9f, 0.5f, d + 7), new(0.12f, 1f, 0.05f), skirting);
        Box(s, a, "FenceRail", new(0, 0.75f, d + 7), new(13f, 0.08f, 0.04f), skirting);
        Box(s, a, "LampPost", new(1.8f, 2, d + 9), new(0.12f, 4f, 0.12f), metal, mesh: "Cylinder");
        Box(s, a, "LampHead", new(1.8f, 4.05f, d + 9), new(0.5f, 0.25f, 0.5f), shade, mesh: "Sphere");
        // Hangs just under the lamp head, whose lower edge is at 3.925. The range of 12 exceeds
        // the roughly 9.4 to the middle of the window, so the light can reach it.
        Lamp(s, "StreetLight", new(1.8f, 3.8f, d + 9), new(1f, 0.75f, 0.45f), 3.5f, 12f);

        // Furniture.
        Box(s, a, "Rug", new(0.2f, 0.005f, 0.2f), new(3.2f, 0.01f, 2.2f), carpet);
        // Sofa facing the television on the right wall.
        var sofa = s.CreateObject("Sofa");
        // An empty parent: the parts below are placed relative to it, so moving this one position
        // moves the whole sofa. The back sits on the negative x side, which turns the seat towards
        // the television.
        sofa.Transform.Position = new Vector3(-1.7f, 0, 0.3f);
        Box(s, a, "Seat", new(0, 0.22f, 0), new(0.9f, 0.44f, 2.2f), fabric, sofa.Transform);
        Box(s, a, "Back", new(-0.38f, 0.6f, 0), new(0.2f, 0.75f, 2.2f), fabric, sofa.Transform);
        Box(s, a, "ArmL", new(0, 0.35f, -1.15f), new(0.9f, 0.55f, 0.18f), fabric, sofa.Transform);
        Box(s, a, "ArmR", new(0, 0.35f, 1.15f), new(0.9f, 0.55f, 0.18f), fabric, sofa.Transform);
        Box(s, a, "Cushion", new(-0.2f, 0.6f, 0.55f), new(0.15f, 0.4f, 0.45f), fabricWarm, sofa.Transform, yaw: 12);
        // Coffee table.
        Box(s, a, "TableTop", new(0.2f, 0.42f, 0.3f), new(0.8f, 0.05f, 1.3f), woodMid);
        // Legs stand 0.35 and 0.6 either side of the table's centre at (0.2, 0.3). They are 0.4
        // tall and end 0.005 inside the top, so no gap shows.
        foreach (var (x, z) in new[] { (-0.15f, -0.3f), (0.55f, -0.3f), (-0.15f, 0.9f), (0.55f, 0.9f) })
            Box(s, a, "TableLeg", new(x, 0.2f, z), new(0.05f, 0.4f, 0.05f), woodDark);
        // Rests on the table: the top's upper face is at 0.445, and half the mug's height of 0.11
        // brings its centre to 0.5.
        Box(s, a, "Mug", new(0.1f, 0.5f, 0.5f), new(0.09f, 0.11f, 0.09f), skirting, mesh: "Cylinder");
        // Television cabinet and screen against the right wall.
        Box(s, a, "TvCabinet", new(w - 0.3f, 0.3f, 1.1f), new(0.5f, 0.6f, 1.8f), woodDark);
        Box(s, a, "Tv", new(w - 0.3f, 1.05f, 1.1f), new(0.08f, 0.75f, 1.3f), metal);
        // The set's front face is at x 3.16 and this panel fills 3.14 to 3.16, so it lies flush on
        // the side that faces the room.
        Box(s, a, "TvScreen", new(w - 0.35f, 1.05f, 1.1f), new(0.02f, 0.66f, 1.2f), screen);
        // The picture's emission is only a material colour; this separate point light, about half
        // a metre in front of the panel, casts the blue light on the room.
        Lamp(s, "TvGlow", new(w - 0.9f, 1.0f, 1.1f), new(0.45f, 0.65f, 1f), 1.6f, 4.5f);
        // Armchair in the near corner, turned towards the room.
        var chair = s.CreateObject("Armchair");
        chair.Transform.Position = new Vector3(1.8f, 0, -1.9f);
        // Turning the parent swings the four parts together, since they are placed in its local
        // space.
        chair.Transform.EulerAngles = new Vector3(0, -35, 0);
        Box(s, a, "Seat", new(0, 0.25f, 0), new(0.85f, 0.5f, 0.85f), fabricWarm, chair.Transform);
        Box(s, a, "Back", new(0, 0.7f, -0.35f), new(0.85f, 0.8f, 0.18f), fabricWarm, chair.Transform);
        Box(s, a, "ArmL", new(-0.42f, 0.42f, 0), new(0.14f, 0.45f, 0.85f), fabricWarm, chair.Transform);
        Box(s, a, "ArmR", new(0.42f, 0.42f, 0), new(0.14f, 0.45f, 0.85f), fabricWarm, chair.Transform);
        // Bookshelf on the left of the window.
        var shelf = s.CreateObject("Bookshelf");
        shelf.Transform.Position = new Vector3(-2.4f, 0, d - 0.22f);
        Box(s, a, "Frame", new(0, 1.0f, 0), new(1.2f, 2.0f, 0.04f), woodDark, shelf.Transform);
        Box(s, a, "SideL", new(-0.6f, 1.0f, -0.15f), new(0.04f, 2.0f, 0.32f), woodDark, shelf.Transform);
        Box(s, a, "SideR", new(0.6f, 1.0f, -0.15f), new(0.04f, 2.0f, 0.32f), woodDark, shelf.Transform);
        // The fixed seed gives the same books on each run. Width, height and colour are drawn in
        // that order for each book, so adding or moving a draw changes the books after it.
        var rnd = new Random(7);
        for (int level = 0; level < 4; level++)
        {
            // Boards sit at 0.08, 0.58, 1.08 and 1.58. Between two of them 0.47 is free, and books
            // are at most 0.4 tall, so they fit; on the top board they end just below the frame's
            // height of 2.
            float y = 0.08f + level * 0.5f;
            Box(s, a, "Board", new(0, y, -0.15f), new(1.2f, 0.03f, 0.32f), woodDark, shelf.Transform);
            float x = -0.55f;
            // The test looks at a book's left edge. The last one may start just short of 0.5 and
            // be up to 0.08 wide, so it ends before 0.58, the inner face of the side panel.
            while (x < 0.5f)
            {
                float bw = 0.04f + (float)rnd.NextDouble() * 0.04f, bh = 0.25f + (float)rnd.NextDouble() * 0.15f;
                // The position is a centre, so half the book's width is added to x, and to y half
                // the board's thickness (0.015) plus half the book's height, which stands it on
                // the board.
                Box(s, a, "Book", new(x + bw / 2, y + 0.015f + bh / 2, -0.13f), new(bw, bh, 0.22f), book[rnd.Next(book.Length)], shelf.Transform);
                x += bw + 0.005f;
            }
        }
        // Floor lamp beside the sofa: the warm pool of the room.
        Box(s, a, "LampBase", new(-2.7f, 0.02f, -1.3f), new(0.35f, 0.04f, 0.35f), metal, mesh: "Cylinder");
        Box(s, a, "LampStand", new(-2.7f, 0.8f, -1.3f), new(0.04f, 1.6f, 0.04f), metal, mesh: "Cylinder");
        Box(s, a, "LampShade", new(-2.7f, 1.62f, -1.3f), new(0.45f, 0.35f, 0.45f), shade, mesh: "Cylinder");
        // Kept because the controls dim this light. BuildUi overwrites the intensity given here;
        // 2.2 equals the controller's default LampIntensity, the level at full slider.
        var lamp = Lamp(s, "FloorLamp", new(-2.7f, 1.45f, -1.3f), new(1f, 0.72f, 0.45f), 2.2f, 7f);
        // A door in the back wall and a picture above the sofa.
        Box(s, a, "Door", new(1.5f, 1.0f, -d + 0.02f), new(0.9f, 2.0f, 0.05f), woodMid);
        Box(s, a, "DoorKnob", new(1.85f, 1.0f, -d + 0.07f), new(0.06f, 0.06f, 0.06f), metal, mesh: "Sphere");
        Box(s, a, "Picture", new(-w + 0.03f, 1.6f, 0.3f), new(0.03f, 0.6f, 0.9f), woodDark);
        Box(s, a, "PictureCanvas", new(-w + 0.05f, 1.6f, 0.3f), new(0.01f, 0.5f, 0.8f), Plain("Painting", new(0.25f, 0.35f, 0.32f)));
        Lamp(s, "CeilingSpill", new(0.2f, 2.5f, 0.2f), new(0.75f, 0.8f, 1f), 0.35f, 6f);

        // Camera in the near corner by the door, looking across the room to the window.
        var camObj = s.CreateObject("Main Camera");
        camObj.Tag = Camera.MainCameraTag;
        camObj.Transform.Position = new Vector3(2.6f, 1.65f, -2.6f);
        // The direction is worked out from where the camera stands, so the position has to be set
        // first.
        camObj.Transform.LookAt(new Vector3(-0.2f, 0.85f, 1.8f));
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 66f;
        cam.Background = lighting.FogColor;
        camObj.AddComponent<AudioListener>();
        // Shares the listener's object, so clicks sound from the listener's own position and not
        // from somewhere in the room.
        var clicks = camObj.AddComponent<AudioSource>();

        BuildUi(s, a, lamp, clicks);
        Debug.ShowcasePhysics.Add(s);
    }

    /// <summary>
    /// Anchors are fractions of the parent, with y 0 at the bottom, and offsets are measured from
    /// them. The title, anchored at (0, 1) with offsets (40, -92) and (760, -30), is 720 wide and
    /// 62 high, 30 below the top edge. With anchors (0, 0) and (1, 1) the offsets become margins
    /// instead.
    /// </summary>
    private static SceneObject UiObject(Scene s, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var o = s.CreateObject(name, parent);
        var r = o.AddComponent<UiRect>();
        r.AnchorMin = anchorMin; r.AnchorMax = anchorMax; r.OffsetMin = offsetMin; r.OffsetMax = offsetMax;
        return o;
    }

    /// <summary>
    /// The shadow is switched on for each label; a caller that wants none clears it on the returned
    /// Text, as the Ok button does.
    /// </summary>
    private static Text Label(SceneObject o, string value, float size, TextAlignment align, Color color, bool bold = false)
    {
        var t = o.AddComponent<Text>();
        t.Value = value; t.FontSize = size; t.Alignment = align; t.Color = color; t.Bold = bold; t.Shadow = true;
        return t;
    }

    private static void BuildUi(Scene s, AssetLibrary a, Light lamp, AudioSource clicks)
    {
        var canvasObj = s.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        var root = canvasObj.Transform;
        // Sits on the canvas object because the button and slider handlers name that object as
        // their target. Its references are filled in as the controls are made.
        var controller = canvasObj.AddComponent<ShowcaseController>();
        controller.Lamp = lamp;
        controller.Clicks = clicks;
        controller.ClickClip = a.Find<AudioClip>("Click");

        var vignette = UiObject(s, "Vignette", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Image>();
        vignette.Sprite = a.Find<Sprite>("Vignette");
        // The image covers the whole canvas, so it is kept out of pointer hits that are meant for
        // the controls.
        vignette.RaycastTarget = false;

        var title = UiObject(s, "Title", root, new(0, 1), new(0, 1), new(40, -92), new(760, -30));
        var tt = Label(title, "Dravenhollow", 46, TextAlignment.UpperLeft, new Color(0.95f, 0.9f, 0.8f), bold: true);
        tt.Outline = true;
        var sub = UiObject(s, "Subtitle", root, new(0, 1), new(0, 1), new(42, -130), new(760, -90));
        Label(sub, "The house next door, after dark", 22, TextAlignment.UpperLeft, new Color(0.75f, 0.8f, 0.9f));

        // The objective panel, lower left.
        var panel = UiObject(s, "Objective", root, new(0, 0), new(0, 0), new(40, 40), new(560, 250));
        var pimg = panel.AddComponent<Image>();
        pimg.Sprite = a.Find<Sprite>("Panel");
        pimg.Color = new Color(0.07f, 0.08f, 0.12f, 0.82f);
        var heading = UiObject(s, "Heading", panel.Transform, new(0, 1), new(1, 1), new(24, -56), new(-24, -14));
        Label(heading, "OBJECTIVE", 20, TextAlignment.MiddleLeft, new Color(1f, 0.78f, 0.4f), bold: true);
        // The panel is 210 high. Margins of 84 below and 58 above leave 68 for this text, between
        // the heading and the row with the status and button.
        var body = UiObject(s, "Body", panel.Transform, new(0, 0), new(1, 1), new(24, 84), new(-24, -58));
        Label(body, "Slip in while he watches the television. Stay behind the sofa and wait for the lamp to dim before you cross the room.", 20, TextAlignment.UpperLeft, new Color(0.88f, 0.9f, 0.95f));

        var status = UiObject(s, "Status", panel.Transform, new(0, 0), new(1, 0), new(24, 20), new(-150, 70));
        var statusText = Label(status, "Lamp at 100%", 18, TextAlignment.MiddleLeft, new Color(0.7f, 0.75f, 0.85f));
        controller.Status = statusText;

        // Starts 136 from the panel's right edge, while the status text stops at 150, which leaves
        // a gap of 14 between them.
        var ok = UiObject(s, "Ok", panel.Transform, new(1, 0), new(1, 0), new(-136, 20), new(-24, 70));
        var okImg = ok.AddComponent<Image>();
        okImg.Sprite = a.Find<Sprite>("Button");
        okImg.Color = new Color(0.95f, 0.68f, 0.3f);
        var okBtn = ok.AddComponent<Button>();
        okBtn.PressedSprite = a.Find<Sprite>("ButtonPressed");
        okBtn.DisabledSprite = a.Find<Sprite>("ButtonDisabled");
        // The method is found by name on the canvas object, and nameof keeps that string right
        // after a rename. PassObjectName sends this object's name, "Ok", which OnButton compares
        // literally: rename the object and the lamp no longer toggles.
        okBtn.OnClick.Add(new UiHandler { Target = canvasObj, Method = nameof(ShowcaseController.OnButton), PassObjectName = true });
        var okLabel = UiObject(s, "Label", ok.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var okText = Label(okLabel, "Ok", 24, TextAlignment.MiddleCenter, new Color(0.12f, 0.08f, 0.05f), bold: true);
        okText.Shadow = false;

        // The time ring, upper right, with the seconds inside.
        var ringBack = UiObject(s, "TimeRingBack", root, new(1, 1), new(1, 1), new(-170, -170), new(-40, -40)).AddComponent<Image>();
        ringBack.Sprite = a.Find<Sprite>("Ring");
        ringBack.Color = new Color(0, 0, 0, 0.55f);
        var ring = UiObject(s, "TimeRing", root, new(1, 1), new(1, 1), new(-170, -170), new(-40, -40)).AddComponent<Image>();
        ring.Sprite = a.Find<Sprite>("Ring");
        ring.Color = new Color(1f, 0.78f, 0.35f);
        ring.FillMethod = FillMethod.Radial360;
        // Matches the start of the controller's countdown, which overwrites it each frame with
        // 0.72 minus the real time over 300: 0.52 after 60 seconds, 0 from 216 seconds on.
        ring.FillAmount = 0.72f;
        controller.Ring = ring;
        var seconds = UiObject(s, "Seconds", root, new(1, 1), new(1, 1), new(-170, -170), new(-40, -40));
        Label(seconds, "1:48", 30, TextAlignment.MiddleCenter, new Color(0.95f, 0.92f, 0.85f), bold: true).Outline = true;

        // Noise meter: a horizontal fill bar under the ring.
        var meterBack = UiObject(s, "NoiseBack", root, new(1, 1), new(1, 1), new(-290, -222), new(-40, -202)).AddComponent<Image>();
        meterBack.Sprite = a.Find<Sprite>("Panel");
        meterBack.Color = new Color(0, 0, 0, 0.6f);
        // Inset by 2 on each side of the backing bar, so a thin dark border stays visible around
        // the fill.
        var meter = UiObject(s, "Noise", root, new(1, 1), new(1, 1), new(-288, -220), new(-42, -204)).AddComponent<Image>();
        meter.Sprite = a.Find<Sprite>("White");
        meter.Color = new Color(0.45f, 0.85f, 0.55f);
        meter.FillMethod = FillMethod.Horizontal;
        meter.FillAmount = 0.35f;
        var meterLabel = UiObject(s, "NoiseLabel", root, new(1, 1), new(1, 1), new(-290, -252), new(-40, -224));
        Label(meterLabel, "NOISE", 16, TextAlignment.MiddleRight, new Color(0.8f, 0.85f, 0.9f), bold: true);

        // The lamp dimmer, lower right.
        var sliderPanel = UiObject(s, "DimmerPanel", root, new(1, 0), new(1, 0), new(-420, 40), new(-40, 130));
        var sp = sliderPanel.AddComponent<Image>();
        sp.Sprite = a.Find<Sprite>("Panel");
        sp.Color = new Color(0.07f, 0.08f, 0.12f, 0.82f);
        var sliderLabel = UiObject(s, "Label", sliderPanel.Transform, new(0, 1), new(1, 1), new(22, -40), new(-22, -8));
        Label(sliderLabel, "LAMP", 18, TextAlignment.MiddleLeft, new Color(1f, 0.78f, 0.4f), bold: true);
        var sliderObj = UiObject(s, "Dimmer", sliderPanel.Transform, new(0, 0), new(1, 0), new(22, 22), new(-22, 46));
        var track = sliderObj.AddComponent<Image>();
        track.Sprite = a.Find<Sprite>("Panel");
        track.Color = new Color(0.25f, 0.27f, 0.33f);
        var slider = sliderObj.AddComponent<Slider>();
        slider.TargetGraphic = track;
        var fillObj = UiObject(s, "Fill", sliderObj.Transform, Vector2.Zero, Vector2.One, new(3, 3), new(-3, -3));
        var fill = fillObj.AddComponent<Image>();
        fill.Sprite = a.Find<Sprite>("Panel");
        fill.Color = new Color(1f, 0.72f, 0.35f);
        // The fill and the handle both step aside for the pointer, leaving hits to the track,
        // which shares its object with the Slider.
        fill.RaycastTarget = false;
        slider.Fill = fill;
        var handleObj = UiObject(s, "Handle", sliderObj.Transform, new(0, 0.5f), new(0, 0.5f), new(-16, -16), new(16, 16));
        var handle = handleObj.AddComponent<Image>();
        handle.Sprite = a.Find<Sprite>("Knob");
        handle.RaycastTarget = false;
        slider.Handle = handleObj.GetComponent<UiRect>();
        // Set before the handler is added, so OnDimmer does not run for the starting value. The
        // lamp's intensity and the status text are therefore brought in line by hand below.
        slider.SetValueWithoutNotify(0.8f);
        slider.OnValueChanged.Add(new UiHandler { Target = canvasObj, Method = nameof(ShowcaseController.OnDimmer) });
        // OnButton reads the slider through this to bring the lamp back to its dimmed level rather
        // than to full strength.
        controller.Dimmer = slider;
        // Has to follow the slider's starting value: 2.2 times 0.8 gives 1.76, the same product
        // OnDimmer computes.
        lamp.Intensity = controller.LampIntensity * slider.Value;
        // Replaces the "Lamp at 100%" the label was created with. The number is written out, so it
        // must change together with the 0.8 above.
        statusText.Value = "Lamp at 80%";

        var hint = UiObject(s, "Hint", root, new(0.5f, 1), new(0.5f, 1), new(-260, -44), new(260, -16));
        Label(hint, "Tab / arrows to move the focus, Enter to press", 16, TextAlignment.MiddleCenter, new Color(0.7f, 0.72f, 0.8f, 0.8f));
    }
}
