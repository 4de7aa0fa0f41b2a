using System.Globalization;
using System.Numerics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Input;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Replays;

namespace Dravenhollow.Desktop.Reports;

/// <summary>
/// "Where players get caught": for each night with plays, one PNG (<c>report/caught-levelN.png</c>) with a
/// top-down plan of each floor of the house side by side, lowest first, each named above it — the walls as
/// the house's colliders stand, the won plays' paths in green, where he first saw the player in orange, where
/// the player was caught in red — under a line with the night's figures and the key; and a table of plays,
/// wins, catches and mean winning time per night. From every play noted in the replays folder.
/// </summary>
internal static class CaughtReport
{
    public const string FolderName = "report";
    private const float PixelsPerMetre = 36f, Margin = 4f;

    private static readonly (byte, byte, byte) Paper = (246, 244, 238), Slab = (222, 219, 210), Wall = (60, 60, 66),
        Won = (30, 150, 60), Seen = (240, 150, 20), Caught = (210, 30, 30), Gap = (255, 255, 255), Ink = (30, 30, 34);

    // The band above the panels (the night's line and the key) and each panel's name.
    private const int TextScale = 3, Header = 7 * TextScale + 24, Label = 7 * TextScale + 16;

    public static int Run(EngineHost engine, string dataDir, TextWriter output)
    {
        var plays = new ReplayLibrary(dataDir).Summaries().ToArray();
        var boxes = HouseBoxes(engine);
        var floors = Floors(boxes);
        string folder = Path.Combine(dataDir, FolderName);
        Directory.CreateDirectory(folder);

        var c = CultureInfo.InvariantCulture;
        output.WriteLine("level  plays  wins  catches  mean time");
        foreach (var night in plays.GroupBy(p => p.Level).OrderBy(g => g.Key))
        {
            var wins = night.Where(p => p.End == LevelEnd.Won).ToArray();
            int catches = night.Count(p => p.End == LevelEnd.Caught);
            string mean = wins.Length > 0 ? string.Create(c, $"{wins.Average(w => w.Seconds):0.0} s") : "-";
            output.WriteLine(string.Create(c, $"{night.Key,5}  {night.Count(),5}  {wins.Length,4}  {catches,7}  {mean,9}"));
            string file = Path.Combine(folder, string.Create(c, $"caught-level{night.Key}.png"));
            string title = string.Create(c, $"level {night.Key} (night {night.Key + 1}): {night.Count()} plays, {wins.Length} won, {catches} caught, mean time {mean}");
            Draw(boxes, floors, night.ToArray(), title).SavePng(file);
        }
        output.WriteLine($"pictures in {folder}");
        return 0;
    }

    // The house as the gameplay scene builds it: every solid box, as its four corners in plan and its height span.
    private static List<(Vector2[] Corners, float Bottom, float Top)> HouseBoxes(EngineHost engine)
    {
        var host = new HeadlessHost(engine, LaunchOptions.SimulationStep);
        engine.InputSource = new InputMapper(host.Script, InputBindings.Defaults());
        host.Load(LaunchOptions.GamePlayScene);
        host.Step(2);
        var list = new List<(Vector2[], float, float)>();
        foreach (var box in engine.FindObjectsOfType<BoxCollider>())
        {
            if (box.IsTrigger) continue;
            var t = box.Transform;
            var h = box.Size * 0.5f;
            float bottom = float.MaxValue, top = float.MinValue;
            var corners = new Vector2[4];
            int k = 0;
            foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                var low = t.TransformPoint(box.Center + new Vector3(sx * h.X, -h.Y, sz * h.Z));
                var high = t.TransformPoint(box.Center + new Vector3(sx * h.X, h.Y, sz * h.Z));
                corners[k++] = new Vector2(low.X, low.Z);
                bottom = MathF.Min(bottom, MathF.Min(low.Y, high.Y));
                top = MathF.Max(top, MathF.Max(low.Y, high.Y));
            }
            list.Add((corners, bottom, top));
        }
        return list;
    }

    // Floor levels: the tops of the wide thin slabs, those within a storey's reach of each other as one.
    private static float[] Floors(List<(Vector2[] Corners, float Bottom, float Top)> boxes)
    {
        var tops = boxes.Where(b => IsSlab(b) && Area(b.Corners) > 6f).Select(b => b.Top).Order().ToArray();
        var floors = new List<float>();
        foreach (float y in tops)
            if (floors.Count == 0 || y - floors[^1] > 1.8f) floors.Add(y);
        return floors.Count > 0 ? floors.ToArray() : [0f];
    }

    private static float Area(Vector2[] p)
    {
        float a = 0f;
        for (int i = 0; i < p.Length; i++) a += p[i].X * p[(i + 1) % p.Length].Y - p[(i + 1) % p.Length].X * p[i].Y;
        return MathF.Abs(a) * 0.5f;
    }

    /// <summary>
    /// The floors' names, lowest first: the one with the most floor area (the yard's level) is the ground
    /// floor, those under it basements, those over it upper floors; each with its height.
    /// </summary>
    internal static string[] FloorNames(float[] floors, Func<float, float> area)
    {
        int ground = 0;
        for (int i = 1; i < floors.Length; i++) if (area(floors[i]) > area(floors[ground])) ground = i;
        var names = new string[floors.Length];
        for (int i = 0; i < floors.Length; i++)
        {
            int k = i - ground;
            string name = k == 0 ? "ground floor" : k == -1 ? "basement" : k < 0 ? $"basement {-k}" : k == 1 ? "upper floor" : $"upper floor {k}";
            names[i] = string.Create(CultureInfo.InvariantCulture, $"{name} ({floors[i]:+0.0;-0.0;0.0} m)");
        }
        return names;
    }

    private static float SlabArea(List<(Vector2[] Corners, float Bottom, float Top)> boxes, float floorY) =>
        boxes.Where(b => IsSlab(b) && MathF.Abs(b.Top - floorY) < 0.6f).Sum(b => Area(b.Corners));

    private static bool IsSlab((Vector2[] Corners, float Bottom, float Top) b) => b.Top - b.Bottom < 0.5f;

    private static int FloorOf(float[] floors, float y)
    {
        int f = 0;
        for (int i = 1; i < floors.Length; i++) if (y >= floors[i] - 0.6f) f = i;
        return f;
    }

    private static PlanImage Draw(List<(Vector2[] Corners, float Bottom, float Top)> boxes, float[] floors, PlaySummary[] plays, string title)
    {
        // The plan's extent: the whole house (the floors other than the yard's, which runs on into the
        // street) and wherever the night's plays went, with a margin round it.
        var names = FloorNames(floors, y => SlabArea(boxes, y));
        int ground = Array.FindIndex(names, n => n.StartsWith("ground", StringComparison.Ordinal));
        var house = boxes.Where(b => IsSlab(b) && Area(b.Corners) > 6f && FloorOf(floors, b.Top) != ground).SelectMany(b => b.Corners);
        var all = plays.SelectMany(p => p.Path.Concat(new[] { p.FirstSeen, p.CaughtAt }.OfType<Vector3>()))
            .Select(v => new Vector2(v.X, v.Z)).Concat(house).ToArray();
        if (all.Length == 0) all = boxes.Where(b => b.Top - b.Bottom >= 1f).SelectMany(b => b.Corners).ToArray();
        float minX = all.Min(p => p.X) - Margin, maxX = all.Max(p => p.X) + Margin;
        float minZ = all.Min(p => p.Y) - Margin, maxZ = all.Max(p => p.Y) + Margin;
        int panelW = (int)((maxX - minX) * PixelsPerMetre), panelH = (int)((maxZ - minZ) * PixelsPerMetre);
        const int Gutter = 12;
        int top = Header + Label;
        var image = new PlanImage(Math.Max(floors.Length * (panelW + Gutter) - Gutter, Key(null, title)), top + panelH, Paper);
        for (int f = 0; f < floors.Length; f++)
        {
            int left = f * (panelW + Gutter);
            // North (+Z) up, east (+X) right.
            Vector2 Px(Vector2 w) => new(left + (w.X - minX) * PixelsPerMetre, top + (maxZ - w.Y) * PixelsPerMetre);
            Vector2 P3(Vector3 w) => Px(new Vector2(w.X, w.Z));
            image.Clip = (0, int.MaxValue);
            if (f > 0) image.Rect(left - Gutter, top, Gutter, panelH, Gap);
            image.Clip = (left, left + panelW);
            float floorY = floors[f], eye = floorY + 1.2f;
            var quad = new Vector2[4];
            foreach (var b in boxes)
            {
                bool slab = IsSlab(b) && MathF.Abs(b.Top - floorY) < 0.6f;
                bool wall = b.Bottom <= eye && b.Top >= eye && b.Top - b.Bottom >= 1f;
                if (!slab && !wall) continue;
                for (int i = 0; i < 4; i++) quad[i] = Px(b.Corners[i]);
                image.FillConvex(quad, wall ? Wall : Slab);
            }
            foreach (var p in plays.Where(p => p.End == LevelEnd.Won))
                for (int i = 1; i < p.Path.Count; i++)
                    if (FloorOf(floors, p.Path[i].Y) == f && FloorOf(floors, p.Path[i - 1].Y) == f)
                        image.Line(P3(p.Path[i - 1]), P3(p.Path[i]), 3f, Won, 0.45f);
            foreach (var p in plays)
                if (p.FirstSeen is { } s && FloorOf(floors, s.Y) == f) image.Disc(P3(s), 5f, Seen, 0.7f);
            foreach (var p in plays)
                if (p.CaughtAt is { } k && FloorOf(floors, k.Y) == f)
                {
                    var at = P3(k);
                    image.Line(at - new Vector2(6, 6), at + new Vector2(6, 6), 3f, Caught, 0.9f);
                    image.Line(at - new Vector2(6, -6), at + new Vector2(6, -6), 3f, Caught, 0.9f);
                }
        }
        // The words last, on paper of their own: the yard's slab runs past the top of its panel.
        image.Clip = (0, int.MaxValue);
        image.Rect(0, 0, image.Width, top, Paper);
        Key(image, title);
        for (int f = 0; f < floors.Length; f++)
            image.Text(f * (panelW + Gutter) + 8, Header + (Label - 7 * TextScale) / 2, names[f], TextScale, Ink);
        return image;
    }

    // The night's line and the key to the marks after it; without a picture, only how wide they are.
    private static int Key(PlanImage? image, string title)
    {
        const int S = TextScale, Y = 12;
        int x = 12;
        image?.Text(x, Y, title, S, Ink);
        x += PlanImage.TextWidth(title, S) + 40;
        foreach (var (mark, text) in new[] { (0, "won path"), (1, "first seen"), (2, "caught") })
        {
            var at = new Vector2(x + 10, Y + 3.5f * S);
            if (mark == 0) image?.Line(at - new Vector2(10, 0), at + new Vector2(10, 0), 4f, Won, 1f);
            if (mark == 1) image?.Disc(at, 6f, Seen, 1f);
            if (mark == 2)
            {
                image?.Line(at - new Vector2(6, 6), at + new Vector2(6, 6), 3f, Caught, 1f);
                image?.Line(at - new Vector2(6, -6), at + new Vector2(6, -6), 3f, Caught, 1f);
            }
            image?.Text(x + 28, Y, text, S, Ink);
            x += 28 + PlanImage.TextWidth(text, S) + 28;
        }
        return x;
    }
}
