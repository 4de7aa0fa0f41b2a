using System.Numerics;

namespace Dravenhollow.Bench.Render;

/// <summary>The 2,000 boxes both loops draw: a 50 × 40 grid of varied heights in eight colours, seen from above at an angle.</summary>
internal static class BoxField
{
    public const int Count = 2000;
    public const int Width = 1280, Height = 720;

    public static readonly Vector3 CameraPosition = new(0, 28, -46);
    public static readonly Vector3 CameraTarget = new(0, 0, 4);
    public const float FieldOfView = 55f;

    public static readonly Vector3[] Colors =
    {
        new(0.85f, 0.35f, 0.3f), new(0.3f, 0.6f, 0.85f), new(0.9f, 0.75f, 0.3f), new(0.4f, 0.75f, 0.45f),
        new(0.7f, 0.45f, 0.8f), new(0.9f, 0.55f, 0.25f), new(0.55f, 0.55f, 0.6f), new(0.35f, 0.8f, 0.75f),
    };

    /// <summary>Centre, size and colour index of box i, in the engine's space.</summary>
    public static (Vector3 Center, Vector3 Size, int Color) Box(int i)
    {
        int x = i % 50, z = i / 50;
        float h = 0.5f + ((x * 7 + z * 13) % 10) * 0.25f;
        return (new Vector3((x - 24.5f) * 1.6f, h / 2, (z - 19.5f) * 1.6f), new Vector3(1f, h, 1f), (x + z) % Colors.Length);
    }
}
