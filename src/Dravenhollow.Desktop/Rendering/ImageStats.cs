/*
 * Samples a PNG's pixels and sums up how varied they are. The colour count, share and mean
 * luminance describe the samples, not every pixel.
 */
using Raylib_cs;

namespace Dravenhollow.Desktop.Rendering;

/// <summary>What a picture holds, roughly: for telling a drawn frame from a blank one.</summary>
internal readonly record struct ImageStats(int Width, int Height, int DistinctColors, float ShareUnlikeCorner, float MeanLuminance)
{
    /// <summary>Reads a PNG; none when it cannot be read.</summary>
    public static unsafe ImageStats? Of(string path)
    {
        if (!File.Exists(path)) return null;
        var img = Raylib.LoadImage(path);
        if (img.Width <= 0 || img.Height <= 0) return null;
        var colors = Raylib.LoadImageColors(img);
        try
        {
            var seen = new HashSet<int>();
            int n = img.Width * img.Height, unlike = 0, samples = 0;
            double lum = 0;
            var corner = colors[0];
            // Every seventh pixel is read, so 70 pixels give 10 samples; pixel 0 is always read,
            // which keeps the divisor above zero.
            for (int i = 0; i < n; i += 7)
            {
                var c = colors[i];
                seen.Add((c.R << 16) | (c.G << 8) | c.B);
                // The channel differences are summed: 10 + 10 + 5 = 25 counts as unlike the
                // corner, 24 does not.
                if (Math.Abs(c.R - corner.R) + Math.Abs(c.G - corner.G) + Math.Abs(c.B - corner.B) > 24) unlike++;
                lum += (0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B) / 255.0;
                samples++;
            }
            return new ImageStats(img.Width, img.Height, seen.Count, unlike / (float)samples, (float)(lum / samples));
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(img);
        }
    }
}
