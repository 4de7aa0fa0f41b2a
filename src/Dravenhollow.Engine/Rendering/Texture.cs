namespace Dravenhollow.Engine.Rendering;

/// <summary>An RGBA8 image made in code (wood floor, wallpaper, brick …).</summary>
public sealed class Texture : IAsset
{
    private readonly Lazy<byte[]> _rgba;

    /// <summary>A texture of <paramref name="width"/> × <paramref name="height"/> pixels, four bytes (R, G, B, A) each, row by row.</summary>
    public Texture(string name, int width, int height, byte[] rgba)
        : this(name, width, height, new Lazy<byte[]>(Check(width, height, rgba)))
    {
    }

    /// <summary>A texture whose pixels are made by <paramref name="paint"/> the first time they are read (once, whichever thread asks).</summary>
    public Texture(string name, int width, int height, Func<byte[]> paint)
        : this(name, width, height, new Lazy<byte[]>(() => Check(width, height, paint()), LazyThreadSafetyMode.ExecutionAndPublication))
    {
    }

    private Texture(string name, int width, int height, Lazy<byte[]> rgba)
    {
        Name = name;
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    private static byte[] Check(int width, int height, byte[] rgba) =>
        rgba.Length == width * height * 4 ? rgba : throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));

    /// <summary>The name the texture is found by among the assets.</summary>
    public string Name { get; }
    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }
    /// <summary>The pixels, four bytes (R, G, B, A) each, row by row.</summary>
    public byte[] Rgba => _rgba.Value;

    /// <summary>Whether the pixels have been made yet.</summary>
    public bool IsPainted => _rgba.IsValueCreated;
}
