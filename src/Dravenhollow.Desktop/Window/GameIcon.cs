using System.Numerics;

namespace Dravenhollow.Desktop.Window;

/// <summary>
/// The window icon, drawn here rather than shipped as a file: the house at night under a crescent moon,
/// one window lit. Shapes are tested per sample point, four by four samples a pixel, so the edges are smooth
/// at any size.
/// </summary>
internal static class GameIcon
{
    public const int Size = 64;

    private static readonly Vector4 SkyTop = Rgb(0x10, 0x16, 0x2e), SkyBottom = Rgb(0x2a, 0x36, 0x66);
    private static readonly Vector4 Moon = Rgb(0xf1, 0xe9, 0xc6), House = Rgb(0x0a, 0x0c, 0x13);
    private static readonly Vector4 Lamp = Rgb(0xf5, 0xb9, 0x42), Ground = Rgb(0x0f, 0x1c, 0x14);

    /// <summary>RGBA bytes, row by row from the top, of a square icon <paramref name="size"/> pixels wide.</summary>
    public static byte[] Pixels(int size = Size)
    {
        const int n = 4;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < n; sy++)
                    for (int sx = 0; sx < n; sx++)
                        sum += Sample(new Vector2((x + (sx + 0.5f) / n) / size, (y + (sy + 0.5f) / n) / size));
                var c = sum / (n * n);
                int i = (y * size + x) * 4;
                // Colours are kept premultiplied while averaging so transparent samples add no colour.
                float a = c.W;
                rgba[i] = ToByte(a > 0 ? c.X / a : 0);
                rgba[i + 1] = ToByte(a > 0 ? c.Y / a : 0);
                rgba[i + 2] = ToByte(a > 0 ? c.Z / a : 0);
                rgba[i + 3] = ToByte(a);
            }
        return rgba;
    }

    /// <summary>The premultiplied colour at a point of the unit square (0,0 top left).</summary>
    private static Vector4 Sample(Vector2 p)
    {
        if (!InRoundedSquare(p, 0.16f)) return Vector4.Zero;
        if (p.Y > 0.86f) return Ground;
        if (InHouse(p)) return InLitWindow(p) ? Lamp : House;
        if (Vector2.Distance(p, new(0.72f, 0.24f)) < 0.12f && Vector2.Distance(p, new(0.77f, 0.20f)) > 0.10f) return Moon;
        return Vector4.Lerp(SkyTop, SkyBottom, p.Y);
    }

    private static bool InHouse(Vector2 p)
    {
        bool walls = p.X is > 0.22f and < 0.72f && p.Y is > 0.50f and <= 0.86f;
        // The roof: a gable from (0.14, 0.52) up to (0.47, 0.26) and down to (0.80, 0.52).
        bool roof = p.Y is > 0.26f and <= 0.52f && MathF.Abs(p.X - 0.47f) < (p.Y - 0.26f) / 0.26f * 0.33f;
        bool chimney = p.X is > 0.60f and < 0.67f && p.Y is > 0.30f and <= 0.45f;
        return walls || roof || chimney;
    }

    private static bool InLitWindow(Vector2 p)
    {
        bool pane = p.X is > 0.31f and < 0.45f && p.Y is > 0.58f and < 0.72f;
        bool bars = MathF.Abs(p.X - 0.38f) < 0.012f || MathF.Abs(p.Y - 0.65f) < 0.012f;
        return pane && !bars;
    }

    private static bool InRoundedSquare(Vector2 p, float radius)
    {
        var q = Vector2.Max(Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(0.5f - radius), Vector2.Zero);
        return q.Length() <= radius;
    }

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1);

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);
}
