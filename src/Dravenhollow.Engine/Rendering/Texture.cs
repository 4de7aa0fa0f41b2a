namespace Dravenhollow.Engine.Rendering;

/// <summary>An RGBA8 image made in code (wood floor, wallpaper, brick …).</summary>
public sealed class Texture : IAsset
{
    /// <summary>A texture of <paramref name="width"/> × <paramref name="height"/> pixels, four bytes (R, G, B, A) each, row by row.</summary>
    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    /// <summary>The name the texture is found by among the assets.</summary>
    public string Name { get; }
    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }
    /// <summary>The pixels, four bytes (R, G, B, A) each, row by row.</summary>
    public byte[] Rgba { get; }
}
