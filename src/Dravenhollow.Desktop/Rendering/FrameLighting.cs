using System.Numerics;

namespace Dravenhollow.Desktop.Rendering;

/// <summary>
/// The lights and fog of one frame, in OpenGL space: the moon and ambient light for every draw, and the
/// table of lamps from which each draw takes the few that reach it.
/// </summary>
internal sealed class FrameLighting
{
    /// <summary>Lamps one frame can hold; a lamp set names them in a byte each.</summary>
    public const int MaxLamps = 255;

    public Vector3 ViewPos, Ambient, MoonDir = new(0, -1, 0), MoonColor, FogColor;
    public float FogDensity, Exposure = 1f;

    private readonly Vector3[] _pos = new Vector3[MaxLamps];
    private readonly Vector3[] _color = new Vector3[MaxLamps];
    private readonly Vector3[] _dir = new Vector3[MaxLamps];
    private readonly float[] _range = new float[MaxLamps];
    private readonly float[] _cone = new float[MaxLamps];
    private readonly float[] _strength = new float[MaxLamps];

    /// <summary>Lamps in this frame's table.</summary>
    public int LampCount { get; private set; }

    // What one draw's lamps are uploaded from.
    public readonly float[] LightPos = new float[LitShader.MaxLights * 3];
    public readonly float[] LightColor = new float[LitShader.MaxLights * 3];
    public readonly float[] LightRange = new float[LitShader.MaxLights];
    public readonly float[] LightDir = new float[LitShader.MaxLights * 3];
    public readonly float[] LightCone = new float[LitShader.MaxLights];

    public void ClearLamps() => LampCount = 0;

    /// <summary>A point lamp (cone −2) or a spot lamp (cone: the cosine of half its angle), in OpenGL space, its colour already scaled by its intensity.</summary>
    public void AddLamp(Vector3 position, Vector3 color, Vector3 direction, float range, float cone)
    {
        if (LampCount >= MaxLamps || range <= 0f) return;
        int i = LampCount++;
        _pos[i] = position;
        _color[i] = color;
        _dir[i] = direction;
        _range[i] = range;
        _cone[i] = cone;
        _strength[i] = MathF.Max(color.X, MathF.Max(color.Y, color.Z));
    }

    /// <summary>
    /// The lamps, at most <paramref name="most"/>, whose reach touches a box, the brightest there first.
    /// A lamp left out lights less of the box than any lamp kept: small lamps inside furniture give way to the room's.
    /// </summary>
    public LampSet Pick(Vector3 min, Vector3 max, int most)
    {
        most = Math.Clamp(most, 0, LitShader.MaxLights);
        Span<int> index = stackalloc int[LitShader.MaxLights];
        Span<float> score = stackalloc float[LitShader.MaxLights];
        int n = 0;
        for (int i = 0; i < LampCount; i++)
        {
            var p = _pos[i];
            float d2 = Vector3.DistanceSquared(p, Vector3.Clamp(p, min, max));
            float r2 = _range[i] * _range[i];
            if (d2 >= r2) continue;
            // A lamp's share of the box: its brightness there and the room its reach fills.
            float k = 1f - d2 / r2;
            float s = _strength[i] * r2 * k * k;
            if (n == most && (n == 0 || s <= score[n - 1])) continue;
            int at = n < most ? n++ : n - 1;
            while (at > 0 && score[at - 1] < s) { score[at] = score[at - 1]; index[at] = index[at - 1]; at--; }
            score[at] = s;
            index[at] = i;
        }
        long key = n;
        for (int i = 0; i < n; i++) key |= (long)(index[i] + 1) << (8 * (i + 1));
        return new LampSet(key);
    }

    /// <summary>Copies a set's lamps into the upload arrays.</summary>
    public void Fill(LampSet set)
    {
        for (int k = 0; k < set.Count; k++)
        {
            int i = set[k];
            LightPos[k * 3] = _pos[i].X; LightPos[k * 3 + 1] = _pos[i].Y; LightPos[k * 3 + 2] = _pos[i].Z;
            LightColor[k * 3] = _color[i].X; LightColor[k * 3 + 1] = _color[i].Y; LightColor[k * 3 + 2] = _color[i].Z;
            LightDir[k * 3] = _dir[i].X; LightDir[k * 3 + 1] = _dir[i].Y; LightDir[k * 3 + 2] = _dir[i].Z;
            LightRange[k] = _range[i];
            LightCone[k] = _cone[i];
        }
    }
}

/// <summary>Up to four lamps of a frame's table, packed in one number: the count, then a byte per lamp.</summary>
internal readonly record struct LampSet(long Key)
{
    public int Count => (int)(Key & 0xFF);

    public int this[int k] => (int)((Key >> (8 * (k + 1))) & 0xFF) - 1;
}
