using Dravenhollow.Engine.Maths;

namespace Dravenhollow.Engine.Rendering;

/// <summary>How a surface looks: a main colour, named colour properties ("_EmissionColor" …) and a texture.</summary>
public sealed class Material : IAsset
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private Color _color = Color.White;
    private Texture? _texture;
    private float _tiling = 1f;
    private bool _transparent, _unlit, _worldUV = true, _doubleSided;

    /// <summary>The name of the emission colour property.</summary>
    public const string EmissionColor = "_EmissionColor";
    /// <summary>The name of the main colour property.</summary>
    public const string MainColor = "_Color";

    /// <summary>The name the material is found by among the assets.</summary>
    public string Name { get; set; } = "Material";

    /// <summary>The main colour, multiplied with the texture.</summary>
    public Color Color { get => _color; set { _color = value; Version++; } }

    /// <summary>The texture, or none for plain colour.</summary>
    public Texture? Texture { get => _texture; set { _texture = value; Version++; } }

    /// <summary>Texture repeats per unit of surface (world-space tiling for architecture).</summary>
    public float Tiling { get => _tiling; set { _tiling = value; Version++; } }

    /// <summary>Texture coordinates come from the surface's place in the world, so scaled walls never stretch; off uses the mesh's own.</summary>
    public bool WorldUV { get => _worldUV; set { _worldUV = value; Version++; } }

    /// <summary>Drawn with alpha blending (glass, light cones).</summary>
    public bool Transparent { get => _transparent; set { _transparent = value; Version++; } }

    /// <summary>Not lit: drawn in its colour (emissive screens, light cones).</summary>
    public bool Unlit { get => _unlit; set { _unlit = value; Version++; } }

    /// <summary>Both faces are drawn (leaves, thin panels).</summary>
    public bool DoubleSided { get => _doubleSided; set { _doubleSided = value; Version++; } }

    /// <summary>Grows with every change, so merged geometry knows to rebuild.</summary>
    public int Version { get; private set; }

    /// <summary>The emission colour (black when none is set).</summary>
    public Color Emission => _colors.TryGetValue(EmissionColor, out var c) ? c : Color.Black;

    /// <summary>Sets a colour property; the main colour property sets <see cref="Color"/>.</summary>
    public void SetColor(string property, Color value)
    {
        if (property == MainColor) Color = value;
        else { _colors[property] = value; Version++; }
    }

    /// <summary>A colour property's value (black when it is not set).</summary>
    public Color GetColor(string property) =>
        property == MainColor ? Color : _colors.TryGetValue(property, out var c) ? c : Color.Black;

    /// <summary>Whether a colour property is set (the main colour always is).</summary>
    public bool HasColor(string property) => property == MainColor || _colors.ContainsKey(property);

    /// <summary>A copy with the same values, under another name when given.</summary>
    public Material Clone(string? name = null)
    {
        var m = new Material
        {
            Name = name ?? Name, Color = Color, Texture = Texture, Tiling = Tiling, WorldUV = WorldUV,
            Transparent = Transparent, Unlit = Unlit, DoubleSided = DoubleSided,
        };
        foreach (var (k, v) in _colors) m._colors[k] = v;
        return m;
    }
}
