namespace Dravenhollow.Engine.Rendering;

/// <summary>An RGBA8 image made in code (wood floor, wallpaper, brick …).</summary>
public sealed class Texture : IAsset
{
    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
}
