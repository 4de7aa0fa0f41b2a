using System.Numerics;
using EngineColor = Dravenhollow.Engine.Maths.Color;
using RlColor = Raylib_cs.Color;

namespace Dravenhollow.Desktop.Rendering;

/// <summary>
/// From the engine's left-handed space (+Z forward) to OpenGL's right-handed one: Z is mirrored, which
/// keeps what is on screen and turns the engine's counter-clockwise front faces into OpenGL's.
/// Raylib takes matrices transposed relative to System.Numerics.
/// </summary>
internal static class GlSpace
{
    /// <summary>The mirror of Z.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>A model matrix (engine, row vectors) as raylib takes it, with the mirror applied after it.</summary>
    public static Matrix4x4 Model(Matrix4x4 engineLocalToWorld) => Matrix4x4.Transpose(engineLocalToWorld * Mirror);

    /// <summary>The view matrix, as raylib takes it, of a camera at an engine position and rotation.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var eye = Point(position);
        var forward = Point(Vector3.Transform(Vector3.UnitZ, rotation));
        var up = Point(Vector3.Transform(Vector3.UnitY, rotation));
        return Matrix4x4.Transpose(Matrix4x4.CreateLookAt(eye, eye + forward, up));
    }

    public static RlColor Color(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RlColor Color(EngineColor c, float alphaScale) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaScale));

    public static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
