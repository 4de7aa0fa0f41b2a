using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Rendering;

namespace Dravenhollow.Game.Gameplay;

/// <summary>
/// Where a point of the world shows on the screen, as a fraction of it (0,0 lower left … 1,1 upper right),
/// kept inside a box of the screen: a point outside it or behind the camera is pulled to the nearest edge in its direction.
/// </summary>
public static class ScreenAnchor
{
    /// <summary>The point's place on a screen of <paramref name="aspect"/> (width / height) seen by a camera, and whether it is on screen.</summary>
    public static (Vector2 At, bool OnScreen) Of(Vector3 point, Transform camera, float fieldOfView, float aspect, Vector2 boxMin, Vector2 boxMax)
    {
        var d = point - camera.Position;
        float z = Vector3.Dot(d, camera.Forward), x = Vector3.Dot(d, camera.Right), y = Vector3.Dot(d, camera.Up);
        float tanY = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f), tanX = tanY * MathF.Max(0.01f, aspect);
        Vector2 ndc;
        bool inFront = z > 0.05f;
        if (inFront) ndc = new Vector2(x / (z * tanX), y / (z * tanY));
        else
        {
            // Behind: only the direction counts, pushed out past the edge.
            var dir = new Vector2(x, y);
            if (dir.LengthSquared() < 1e-8f) dir = new Vector2(0f, -1f);
            ndc = Vector2.Normalize(dir) * 1e3f;
        }
        bool onScreen = inFront && MathF.Abs(ndc.X) <= 1f && MathF.Abs(ndc.Y) <= 1f;
        var lo = boxMin * 2f - Vector2.One;
        var hi = boxMax * 2f - Vector2.One;
        if (!onScreen || ndc.X < lo.X || ndc.X > hi.X || ndc.Y < lo.Y || ndc.Y > hi.Y)
        {
            // Along the line from the centre, to where it meets the inner box.
            float sx = ndc.X > 0 ? hi.X / ndc.X : ndc.X < 0 ? lo.X / ndc.X : float.PositiveInfinity;
            float sy = ndc.Y > 0 ? hi.Y / ndc.Y : ndc.Y < 0 ? lo.Y / ndc.Y : float.PositiveInfinity;
            float s = MathF.Min(1f, MathF.Min(sx, sy));
            ndc *= s;
        }
        return ((ndc + Vector2.One) * 0.5f, onScreen);
    }
}
