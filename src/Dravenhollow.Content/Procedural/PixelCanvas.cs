using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Rendering;

namespace Dravenhollow.Content.Procedural;

/// <summary>An RGBA image being painted in code.</summary>
internal sealed class PixelCanvas
{
    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public void Set(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    /// <summary>Paints every pixel from its coordinates 0–1 (u right, v down).</summary>
    public PixelCanvas Paint(Func<float, float, Color> paint)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                Set(x, y, paint((x + 0.5f) / Width, (y + 0.5f) / Height));
        return this;
    }

    public Texture ToTexture(string name) => new(name, Width, Height, Pixels);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
