using Dravenhollow.Engine;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Rendering;

namespace Dravenhollow.Game.Npc;

/// <summary>Makes its object glow by pulsing its material's emission between two brightness factors.</summary>
public sealed class AmmoIndicator : Component
{
    /// <summary>The object's own material (made at the first frame).</summary>
    public Material? mat;
    /// <summary>Lowest brightness factor.</summary>
    public float floor;
    /// <summary>Highest brightness factor; the glow rises over this minus <see cref="floor"/> seconds and falls back.</summary>
    public float ceiling = 1f;

    protected override void OnFirstFrame() => mat = GetComponent<MeshRenderer>()?.Material;

    protected override void OnFrame()
    {
        if (mat is null) return;
        float length = ceiling - floor;
        // Equal bounds give a steady glow (a ping-pong over no length has no value).
        float v = floor + (length > 0f ? GameMath.PingPong(Time.Time, length) : 0f);
        mat.SetColor(Material.EmissionColor, mat.Color * LinearToGamma(v));
    }

    /// <summary>The sRGB encoding of a linear value.</summary>
    public static float LinearToGamma(float v) =>
        v <= 0.0031308f ? 12.92f * v : 1.055f * MathF.Pow(v, 1f / 2.4f) - 0.055f;
}
