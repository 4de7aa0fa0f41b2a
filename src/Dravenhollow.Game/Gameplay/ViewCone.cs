using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Rendering;

namespace Dravenhollow.Game.Gameplay;

/// <summary>
/// Shows a security camera's field of view: a see-through cone from its object along its forward. The
/// zone that catches the player is a trigger of its own; this is only what the player sees of it.
/// </summary>
public sealed class ViewCone : Component
{
    public float Length = 6f;
    public float Radius = 2f;
    public Color Color = new(1f, 0.25f, 0.2f, 0.22f);
    public int Segments = 24;

    protected override void OnCreated()
    {
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = Build(Length, Radius, Math.Max(3, Segments));
        renderer.Material = new Material { Name = "ViewCone", Color = Color, Transparent = true, Unlit = true, DoubleSided = true };
    }

    /// <summary>A cone with its tip at the origin opening along +Z, and its base disc.</summary>
    public static Mesh Build(float length, float radius, int segments)
    {
        var b = new MeshBuilder();
        var tip = Vector3.Zero;
        var baseCentre = new Vector3(0f, 0f, length);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var p0 = baseCentre + new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f) * radius;
            var p1 = baseCentre + new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f) * radius;
            var side = Vector3.Normalize(Vector3.Cross(p1 - tip, p0 - tip));
            if (Vector3.Dot(side, (p0 + p1) * 0.5f - new Vector3(0f, 0f, length * 0.5f)) < 0f) side = -side;
            int t = b.AddVertex(tip, side, new Vector2(0.5f, 0f));
            int v0 = b.AddVertex(p0, side, new Vector2(0f, 1f));
            int v1 = b.AddVertex(p1, side, new Vector2(1f, 1f));
            b.AddTriangle(t, v0, v1);
            int c = b.AddVertex(baseCentre, Vector3.UnitZ, new Vector2(0.5f, 0.5f));
            int e0 = b.AddVertex(p0, Vector3.UnitZ, new Vector2(0f, 0f));
            int e1 = b.AddVertex(p1, Vector3.UnitZ, new Vector2(1f, 0f));
            b.AddTriangle(c, e0, e1);
        }
        return b.ToMesh("ViewCone");
    }
}
