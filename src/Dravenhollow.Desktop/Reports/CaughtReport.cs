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
/// top-down plan of each floor of the house side by side, lowest first — the walls as the house's colliders
/// stand, the won plays' paths in green, where he first saw the player in orange, where the player was caught
/// in red — and a table of plays, wins, catches and mean winning time per night. From every play noted in
/// the replays folder.
/// </summary>
internal static class CaughtReport
{
    public const string FolderName = "report";
    private const float PixelsPerMetre = 36f, Margin = 4f;

    private static readonly (byte, byte, byte) Paper = (246, 244, 238), Slab = (222, 219, 210), Wall = (60, 60, 66),
        Won = (30, 150, 60), Seen = (240, 150, 20), Caught = (210, 30, 30), Gap = (255, 255, 255);

    public static int Run(EngineHost engine, string dataDir, TextWriter output)
    {
        var plays = new ReplayLibrary(dataDir).Summaries().ToArray();
        var boxes = HouseBoxes(engine);
        var floors = Floors(boxes);
        string folder = Path.Combine(dataDir, FolderName);
        Directory.CreateDirectory(folder);

        var c = CultureInfo.InvariantCulture;
        output.WriteLine("night  plays  wins  catches  mean time");
        foreach (var night in plays.GroupBy(p => p.Level).OrderBy(g => g.Key))
        {
            var wins = night.Where(p => p.End == LevelEnd.Won).ToArray();
            int catches = night.Count(p => p.End == LevelEnd.Caught);
            string mean = wins.Length > 0 ? string.Create(c, $"{wins.Average(w => w.Seconds):0.0} s") : "-";
            output.WriteLine(string.Create(c, $"{night.Key,5}  {night.Count(),5}  {wins.Length,4}  {catches,7}  {mean,9}"));
            string file = Path.Combine(folder, string.Create(c, $"caught-level{night.Key}.png"));
            Draw(boxes, floors, night.ToArray()).SavePng(file);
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
        var tops = boxes.Where(b => b.Top - b.Bottom < 0.5f && Area(b.Corners) > 6f).Select(b => b.Top).Order().ToArray();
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

    private static int FloorOf(float[] floors, float y)
    {
        int f = 0;
        for (int i = 1; i < floors.Length; i++) if (y >= floors[i] - 0.6f) f = i;
        return f;
    }

    private static PlanImage Draw(List<(Vector2[] Corners, float Bottom, float Top)> boxes, float[] floors, PlaySummary[] plays)
    {
        // The plan's extent: where the night's plays went, and a margin of the house round it.
        var all = plays.SelectMany(p => p.Path.Concat(new[] { p.FirstSeen, p.CaughtAt }.OfType<Vector3>()))
            .Select(v => new Vector2(v.X, v.Z)).ToArray();
        if (all.Length == 0) all = boxes.Where(b => b.Top - b.Bottom >= 1f).SelectMany(b => b.Corners).ToArray();
        float minX = all.Min(p => p.X) - Margin, maxX = all.Max(p => p.X) + Margin;
        float minZ = all.Min(p => p.Y) - Margin, maxZ = all.Max(p => p.Y) + Margin;
        int panelW = (int)((maxX - minX) * PixelsPerMetre), panelH = (int)((maxZ - minZ) * PixelsPerMetre);
        const int Gutter = 12;
        var image = new PlanImage(floors.Length * (panelW + Gutter) - Gutter, panelH, Paper);
        for (int f = 0; f < floors.Length; f++)
        {
            int left = f * (panelW + Gutter);
            // North (+Z) up, east (+X) right.
            Vector2 Px(Vector2 w) => new(left + (w.X - minX) * PixelsPerMetre, (maxZ - w.Y) * PixelsPerMetre);
            Vector2 P3(Vector3 w) => Px(new Vector2(w.X, w.Z));
            image.Clip = (0, int.MaxValue);
            if (f > 0)
                for (int y = 0; y < panelH; y++)
                    for (int x = left - Gutter; x < left; x++) image.Blend(x, y, Gap, 1f);
            image.Clip = (left, left + panelW);
            float floorY = floors[f], eye = floorY + 1.2f;
            var quad = new Vector2[4];
            foreach (var b in boxes)
            {
                bool slab = b.Top - b.Bottom < 0.5f && MathF.Abs(b.Top - floorY) < 0.6f;
                bool wall = b.Bottom <= eye && b.Top >= eye && b.Top - b.Bottom >= 1f;
                if (!slab && !wall) continue;
                for (int i = 0; i < 4; i++) quad[i] = Px(b.Corners[i]);
                image.FillConvex(quad, wall ? Wall : Slab);
            }
            foreach (var p in plays.Where(p => p.End == LevelEnd.Won))
                for (int i = 1; i < p.Path.Count; i++)
                    if (FloorOf(floors, p.Path[i].Y) == f && FloorOf(floors, p.Path[i - 1].Y) == f)
                        image.Line(P3(p.Path[i - 1]), P3(p.Path[i]), 2.5f, Won, 0.35f);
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
        return image;
    }
}
