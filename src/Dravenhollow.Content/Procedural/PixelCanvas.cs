using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Rendering;

namespace Dravenhollow.Content.Procedural;

/// <summary>
/// An RGBA image painted in code. The pixels are painted when something first reads them (the window's
/// upload), not when the texture is made: a headless run never pays for them.
/// </summary>
internal sealed class PixelCanvas
{
    private Func<float, float, Color> _paint = static (_, _) => default;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Paints every pixel from its coordinates 0–1 (u right, v down).</summary>
    public PixelCanvas Paint(Func<float, float, Color> paint)
    {
        _paint = paint;
        return this;
    }

    public Texture ToTexture(string name)
    {
        var paint = _paint;
        int width = Width, height = Height;
        return new Texture(name, width, height, () => Pixels(width, height, paint));
    }

    /// <summary>Each pixel depends on its coordinates alone, so rows are painted side by side.</summary>
    private static byte[] Pixels(int width, int height, Func<float, float, Color> paint)
    {
        var pixels = new byte[width * height * 4];
        Parallel.For(0, height, y =>
        {
            for (int x = 0; x < width; x++)
            {
                var c = paint((x + 0.5f) / width, (y + 0.5f) / height);
                int i = (y * width + x) * 4;
                pixels[i] = ToByte(c.R);
                pixels[i + 1] = ToByte(c.G);
                pixels[i + 2] = ToByte(c.B);
                pixels[i + 3] = ToByte(c.A);
            }
        });
        return pixels;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
