/*
 * Holds an RGB picture in memory, paints shapes and text into it and writes it out as a PNG.
 * Coordinates are pixels from the top left with y growing downwards, so a caller working in metres
 * scales them first. FillConvex, Disc, Line, Text and Rect all end in Blend, which drops whatever
 * falls outside the picture or the Clip columns. Clip stays in force until it is set again, and
 * later drawing covers earlier drawing, so the order of calls decides what shows. SavePng only
 * reads the pixels, compresses them and wraps them in checksummed chunks.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Dravenhollow.Desktop.Reports;

/// <summary>An RGB picture drawn in plan coordinates (metres) with blending, saved as a PNG.</summary>
internal sealed class PlanImage
{
    /// <summary>
    /// Three bytes per pixel, red first, rows from the top with no padding between them; Blend and
    /// SavePng both compute offsets from this layout.
    /// </summary>
    private readonly byte[] _rgb;

    public PlanImage(int width, int height, (byte R, byte G, byte B) background)
    {
        Width = width;
        Height = height;
        _rgb = new byte[width * height * 3];
        for (int i = 0; i < _rgb.Length; i += 3) (_rgb[i], _rgb[i + 1], _rgb[i + 2]) = background;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The columns drawing may touch, [left, right): one panel of a picture of several.</summary>
    public (int Left, int Right) Clip { get; set; } = (0, int.MaxValue);

    /// <summary>Blends a colour into one pixel (alpha 0–1); outside the picture nothing happens.</summary>
    public void Blend(int x, int y, (byte R, byte G, byte B) c, float alpha)
    {
        // The casts to uint turn negative values into huge ones, so one comparison tests both ends
        // of the range. Clip limits columns only.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || x < Clip.Left || x >= Clip.Right) return;
        int i = (y * Width + x) * 3;
        // Moves each channel the share alpha of the way to the new colour, dropping the fraction:
        // 246 towards 30 at 0.5 gives 138. An alpha outside 0–1 could leave the byte range.
        _rgb[i] = (byte)(_rgb[i] + (c.R - _rgb[i]) * alpha);
        _rgb[i + 1] = (byte)(_rgb[i + 1] + (c.G - _rgb[i + 1]) * alpha);
        _rgb[i + 2] = (byte)(_rgb[i + 2] + (c.B - _rgb[i + 2]) * alpha);
    }

    /// <summary>Fills a convex polygon given in pixels.</summary>
    public void FillConvex(ReadOnlySpan<Vector2> points, (byte, byte, byte) c, float alpha = 1f)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points) { minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y); maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y); }
        // Walks the polygon's bounding box, cut to the picture so that far-off corners cost no
        // iterations, and tests each pixel at its centre.
        for (int y = Math.Max(0, (int)MathF.Floor(minY)); y <= Math.Min(Height - 1, (int)MathF.Ceiling(maxY)); y++)
            for (int x = Math.Max(0, (int)MathF.Floor(minX)); x <= Math.Min(Width - 1, (int)MathF.Ceiling(maxX)); x++)
                if (Inside(points, new Vector2(x + 0.5f, y + 0.5f))) Blend(x, y, c, alpha);
    }

    /// <summary>
    /// A point is inside a convex polygon when it lies on the same side of every edge. The first
    /// non-zero sign sets the side, so the corners may run clockwise or anticlockwise; a concave
    /// outline would lose parts of its area.
    /// </summary>
    private static bool Inside(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        int sign = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            // A point on an edge's line has no side and is left to the other edges, so pixel
            // centres on the border count as inside.
            if (MathF.Abs(cross) < 1e-6f) continue;
            int s = cross > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    /// <summary>
    /// Paints the pixels whose centres lie within the radius, edge included. There is no smoothing,
    /// and Blend discards what hangs over the picture's border.
    /// </summary>
    public void Disc(Vector2 centre, float radius, (byte, byte, byte) c, float alpha = 1f)
    {
        for (int y = (int)(centre.Y - radius); y <= (int)(centre.Y + radius) + 1; y++)
            for (int x = (int)(centre.X - radius); x <= (int)(centre.X + radius) + 1; x++)
                if (Vector2.DistanceSquared(new Vector2(x + 0.5f, y + 0.5f), centre) <= radius * radius) Blend(x, y, c, alpha);
    }

    /// <summary>A line of some width, as discs along it.</summary>
    public void Line(Vector2 a, Vector2 b, float width, (byte, byte, byte) c, float alpha)
    {
        // Discs sit about half a width apart, so neighbours overlap. At least one step keeps the
        // division below valid when both ends coincide.
        int steps = Math.Max(1, (int)(Vector2.Distance(a, b) / MathF.Max(0.5f, width * 0.5f)));
        // Overlapping discs blend the same pixel more than once, so each gets a reduced alpha:
        // width 3 at 0.45 gives 0.3 per disc, and a pixel under two of them ends at 1 - 0.7 × 0.7
        // = 0.51.
        for (int i = 0; i <= steps; i++) Disc(Vector2.Lerp(a, b, i / (float)steps), width * 0.5f, c, alpha / MathF.Max(1f, width * 0.5f));
    }

    /// <summary>The letters <see cref="Text"/> draws; anything else is a blank.</summary>
    private const string GlyphOrder = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ-.:,/()+%=";

    // A 5 × 7 dot font, one byte per row, the leftmost dot in bit 4: enough for labels without a font file.
    private static readonly byte[] Glyphs =
    {
        0x0E, 0x11, 0x13, 0x15, 0x19, 0x11, 0x0E,  // 0
        0x04, 0x0C, 0x04, 0x04, 0x04, 0x04, 0x0E,  // 1
        0x0E, 0x11, 0x01, 0x02, 0x04, 0x08, 0x1F,  // 2
        0x1F, 0x02, 0x04, 0x02, 0x01, 0x11, 0x0E,  // 3
        0x02, 0x06, 0x0A, 0x12, 0x1F, 0x02, 0x02,  // 4
        0x1F, 0x10, 0x1E, 0x01, 0x01, 0x11, 0x0E,  // 5
        0x06, 0x08, 0x10, 0x1E, 0x11, 0x11, 0x0E,  // 6
        0x1F, 0x01, 0x02, 0x04, 0x08, 0x08, 0x08,  // 7
        0x0E, 0x11, 0x11, 0x0E, 0x11, 0x11, 0x0E,  // 8
        0x0E, 0x11, 0x11, 0x0F, 0x01, 0x02, 0x0C,  // 9
        0x0E, 0x11, 0x11, 0x1F, 0x11, 0x11, 0x11,  // A
        0x1E, 0x11, 0x11, 0x1E, 0x11, 0x11, 0x1E,  // B
        0x0E, 0x11, 0x10, 0x10, 0x10, 0x11, 0x0E,  // C
        0x1C, 0x12, 0x11, 0x11, 0x11, 0x12, 0x1C,  // D
        0x1F, 0x10, 0x10, 0x1E, 0x10, 0x10, 0x1F,  // E
        0x1F, 0x10, 0x10, 0x1E, 0x10, 0x10, 0x10,  // F
        0x0E, 0x11, 0x10, 0x17, 0x11, 0x11, 0x0F,  // G
        0x11, 0x11, 0x11, 0x1F, 0x11, 0x11, 0x11,  // H
        0x0E, 0x04, 0x04, 0x04, 0x04, 0x04, 0x0E,  // I
        0x07, 0x02, 0x02, 0x02, 0x02, 0x12, 0x0C,  // J
        0x11, 0x12, 0x14, 0x18, 0x14, 0x12, 0x11,  // K
        0x10, 0x10, 0x10, 0x10, 0x10, 0x10, 0x1F,  // L
        0x11, 0x1B, 0x15, 0x15, 0x11, 0x11, 0x11,  // M
        0x11, 0x11, 0x19, 0x15, 0x13, 0x11, 0x11,  // N
        0x0E, 0x11, 0x11, 0x11, 0x11, 0x11, 0x0E,  // O
        0x1E, 0x11, 0x11, 0x1E, 0x10, 0x10, 0x10,  // P
        0x0E, 0x11, 0x11, 0x11, 0x15, 0x12, 0x0D,  // Q
        0x1E, 0x11, 0x11, 0x1E, 0x14, 0x12, 0x11,  // R
        0x0F, 0x10, 0x10, 0x0E, 0x01, 0x01, 0x1E,  // S
        0x1F, 0x04, 0x04, 0x04, 0x04, 0x04, 0x04,  // T
        0x11, 0x11, 0x11, 0x11, 0x11, 0x11, 0x0E,  // U
        0x11, 0x11, 0x11, 0x11, 0x11, 0x0A, 0x04,  // V
        0x11, 0x11, 0x11, 0x15, 0x15, 0x15, 0x0A,  // W
        0x11, 0x11, 0x0A, 0x04, 0x0A, 0x11, 0x11,  // X
        0x11, 0x11, 0x11, 0x0A, 0x04, 0x04, 0x04,  // Y
        0x1F, 0x01, 0x02, 0x04, 0x08, 0x10, 0x1F,  // Z
        0x00, 0x00, 0x00, 0x1F, 0x00, 0x00, 0x00,  // -
        0x00, 0x00, 0x00, 0x00, 0x00, 0x0C, 0x0C,  // .
        0x00, 0x0C, 0x0C, 0x00, 0x0C, 0x0C, 0x00,  // :
        0x00, 0x00, 0x00, 0x00, 0x0C, 0x04, 0x08,  // ,
        0x01, 0x01, 0x02, 0x04, 0x08, 0x10, 0x10,  // /
        0x02, 0x04, 0x08, 0x08, 0x08, 0x04, 0x02,  // (
        0x08, 0x04, 0x02, 0x02, 0x02, 0x04, 0x08,  // )
        0x00, 0x04, 0x04, 0x1F, 0x04, 0x04, 0x00,  // +
        0x18, 0x19, 0x02, 0x04, 0x08, 0x13, 0x03,  // %
        0x00, 0x00, 0x1F, 0x00, 0x1F, 0x00, 0x00,  // =
    };

    /// <summary>Width in pixels of <paramref name="text"/> drawn at <paramref name="scale"/>.</summary>
    public static int TextWidth(string text, int scale) => text.Length * 6 * scale - scale;

    /// <summary>Writes upper-case text with its top left at (x, y), each dot <paramref name="scale"/> pixels square.</summary>
    public void Text(int x, int y, string text, int scale, (byte, byte, byte) c)
    {
        foreach (char ch in text.ToUpperInvariant())
        {
            // The position in GlyphOrder picks the seven rows in Glyphs, so a new letter must go
            // at the same place in both. An unknown character gives -1, which stops the row loop
            // before it starts.
            int g = GlyphOrder.IndexOf(ch);
            for (int row = 0; g >= 0 && row < 7; row++)
                for (int col = 0; col < 5; col++)
                    if ((Glyphs[g * 7 + row] & (0x10 >> col)) != 0)
                        for (int dy = 0; dy < scale; dy++)
                            for (int dx = 0; dx < scale; dx++) Blend(x + col * scale + dx, y + row * scale + dy, c, 1f);
            // Five dot columns and one of space, the same step TextWidth counts on; unknown
            // characters advance too, which makes them blanks.
            x += 6 * scale;
        }
    }

    /// <summary>Fills an upright rectangle of pixels.</summary>
    public void Rect(int x, int y, int width, int height, (byte, byte, byte) c, float alpha = 1f)
    {
        for (int j = y; j < y + height; j++)
            for (int i = x; i < x + width; i++) Blend(i, j, c, alpha);
    }

    /// <summary>
    /// Replaces an existing file at the path; the folder must already exist.
    /// </summary>
    public void SavePng(string path)
    {
        var raw = new MemoryStream();
        // The inner scope closes the compressor before raw is read, because its last block and
        // checksum are only written on disposal.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < Height; y++)
            {
                // PNG puts a filter type before each row; 0 means the bytes follow unfiltered.
                z.WriteByte(0);
                z.Write(_rgb, y * Width * 3, Width * 3);
            }
        }
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: deflate compression, the standard filter method and no
        // interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), Height);
        ihdr[8] = 8; // bits per sample
        ihdr[9] = 2; // RGB
        Chunk(file, "IHDR", ihdr);
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
    }

    /// <summary>
    /// Writes one PNG chunk: data length, four-letter type, data, checksum, with numbers
    /// big-endian. The length counts the data alone, while the checksum covers type and data.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The register starts as all ones, runs through both spans and is inverted once at the
        // end. Empty data, as in IEND, leaves it unchanged.
        uint crc = Crc(head.AsSpan(4), 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    private static readonly uint[] CrcTable = MakeTable();

    /// <summary>
    /// Precomputes, for each byte value, the effect of eight single-bit steps of the reflected
    /// CRC-32 that PNG uses. For example, 128 shifts down to 1 in seven steps, and the eighth
    /// yields 0xEDB88320.
    /// </summary>
    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Takes and returns the raw register, without the starting value or final inversion, so that
    /// one checksum can span several calls.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xff] ^ (crc >> 8);
        return crc;
    }
}
