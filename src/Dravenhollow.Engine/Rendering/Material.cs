using Dravenhollow.Engine.Maths;

namespace Dravenhollow.Engine.Rendering;

/// <summary>How a surface looks: a main colour, named colour properties ("_EmissionColor" …) and a texture.</summary>
public sealed class Material : IAsset
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public const string EmissionColor = "_EmissionColor";

    public string Name { get; set; } = "Material";

    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    /// <summary>Texture repeats per unit of surface (world-space tiling for architecture).</summary>
    public float Tiling { get; set; } = 1f;

    /// <summary>Drawn with alpha blending (glass, light cones).</summary>
    public bool Transparent { get; set; }

    /// <summary>Not lit: drawn in its colour (emissive screens, light cones).</summary>
    public bool Unlit { get; set; }

    public void SetColor(string property, Color value)
    {
        if (property == "_Color") Color = value;
        else _colors[property] = value;
    }

    public Color GetColor(string property) =>
        property == "_Color" ? Color : _colors.TryGetValue(property, out var c) ? c : Color.Black;

    public bool HasColor(string property) => property == "_Color" || _colors.ContainsKey(property);

    public Material Clone(string? name = null)
    {
        var m = new Material { Name = name ?? Name, Color = Color, Texture = Texture, Tiling = Tiling, Transparent = Transparent, Unlit = Unlit };
        foreach (var (k, v) in _colors) m._colors[k] = v;
        return m;
    }
}
