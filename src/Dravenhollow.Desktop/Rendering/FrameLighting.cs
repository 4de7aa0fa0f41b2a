using System.Numerics;

namespace Dravenhollow.Desktop.Rendering;

/// <summary>The lights and fog of one frame, in OpenGL space.</summary>
internal sealed class FrameLighting
{
    public Vector3 ViewPos, Ambient, MoonDir = new(0, -1, 0), MoonColor, FogColor;
    public float FogDensity, Exposure = 1f;
    public int LightCount;
    public readonly float[] LightPos = new float[LitShader.MaxLights * 3];
    public readonly float[] LightColor = new float[LitShader.MaxLights * 3];
    public readonly float[] LightRange = new float[LitShader.MaxLights];
    public readonly float[] LightDir = new float[LitShader.MaxLights * 3];
    public readonly float[] LightCone = new float[LitShader.MaxLights];
}
