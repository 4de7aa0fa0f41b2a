using Dravenhollow.Engine.Rendering;

namespace Dravenhollow.Desktop.Rendering;

/// <summary>What merged geometry must share to be drawn in one call: everything of a material but its colours.</summary>
internal readonly record struct SurfaceKey(Texture? Texture, float Tiling, bool WorldUV, bool Unlit, bool Transparent, bool DoubleSided)
{
    public static SurfaceKey Of(Material m) => new(m.Texture, m.Tiling, m.WorldUV, m.Unlit, m.Transparent, m.DoubleSided);
}
