using System.Numerics;

namespace Dravenhollow.Desktop.Rendering;

/// <summary>The six planes of a view, taken from its view-projection matrix (row vectors, depth 0 to 1), normals inwards.</summary>
internal readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    private Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        _left = left; _right = right; _bottom = bottom; _top = top; _near = near; _far = far;
    }

    public static Frustum Of(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(c4 + c1, c4 - c1, c4 + c2, c4 - c2, c3, c4 - c3);
    }

    /// <summary>Whether a box may be seen: false only when it lies wholly behind one plane.</summary>
    public bool Touches(Vector3 min, Vector3 max) =>
        Inside(_left, min, max) && Inside(_right, min, max) && Inside(_bottom, min, max) &&
        Inside(_top, min, max) && Inside(_near, min, max) && Inside(_far, min, max);

    /// <summary>Whether a sphere in the engine's space may be seen (the planes are in OpenGL space: Z mirrored).</summary>
    public bool Touches(Vector3 engineCentre, float radius)
    {
        var c = new Vector4(engineCentre.X, engineCentre.Y, -engineCentre.Z, 1f);
        return Ahead(_left, c, radius) && Ahead(_right, c, radius) && Ahead(_bottom, c, radius) &&
            Ahead(_top, c, radius) && Ahead(_near, c, radius) && Ahead(_far, c, radius);
    }

    private static bool Ahead(Vector4 plane, Vector4 c, float radius) =>
        Vector4.Dot(plane, c) >= -radius * new Vector3(plane.X, plane.Y, plane.Z).Length();

    private static bool Inside(Vector4 plane, Vector3 min, Vector3 max)
    {
        // The corner furthest along the plane's normal.
        var p = new Vector4(plane.X >= 0 ? max.X : min.X, plane.Y >= 0 ? max.Y : min.Y, plane.Z >= 0 ? max.Z : min.Z, 1f);
        return Vector4.Dot(plane, p) >= 0f;
    }
}
