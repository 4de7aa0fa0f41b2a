/*
 * Breaks text into lines and gives them screen positions, using raylib's own text measuring. Wrap
 * makes the lines and Place turns them into rounded top-left corners. Both measure through Measure
 * with the gap from Spacing, so text must be drawn with that same gap to fit as computed.
 */
using System.Numerics;
using Dravenhollow.Engine.UI;
using Raylib_cs;

namespace Dravenhollow.Desktop.Rendering;

/// <summary>Breaks a text into lines that fit a width (at word boundaries, and at newlines) and places them by alignment.</summary>
internal static class TextLayout
{
    public static float Spacing(float size) => size * 0.02f;

    public static List<string> Wrap(Font font, string text, float size, float maxWidth, bool wrap)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (!wrap || maxWidth <= 0f) { lines.Add(paragraph); continue; }
            var words = paragraph.Split(' ');
            string line = "";
            // A word wider than maxWidth is not split: it stands alone and overruns. An empty
            // paragraph yields one empty word, so blank lines survive.
            foreach (var w in words)
            {
                string candidate = line.Length == 0 ? w : line + " " + w;
                if (line.Length > 0 && Measure(font, candidate, size) > maxWidth)
                {
                    lines.Add(line);
                    line = w;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }

    public static float Measure(Font font, string s, float size) => Raylib.MeasureTextEx(font, s, size, Spacing(size)).X;

    /// <summary>The top-left corner of each line inside a rectangle.</summary>
    public static IEnumerable<(string Line, Vector2 At)> Place(Font font, List<string> lines, float size, UiScreenRect r, TextAlignment align)
    {
        float lineHeight = size * 1.2f;
        // The last line carries no gap below it: three lines at size 20 take 72 - 4 = 68.
        float total = lines.Count * lineHeight - (lineHeight - size);
        // Relies on the enum running row by row: value 5 gives column 2 (right), row 1 (middle).
        int col = (int)align % 3, row = (int)align / 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) * 0.5f, _ => r.Bottom - total };
        foreach (var line in lines)
        {
            float w = Measure(font, line, size);
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - w) * 0.5f, _ => r.Right - w };
            yield return (line, new Vector2(MathF.Round(x), MathF.Round(y)));
            y += lineHeight;
        }
    }
}
