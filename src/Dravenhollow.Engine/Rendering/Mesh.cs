using System.Numerics;
using Dravenhollow.Engine.Maths;

namespace Dravenhollow.Engine.Rendering;

/// <summary>Triangles with positions, normals, texture coordinates and optional vertex colours.</summary>
public sealed class Mesh : IAsset
{
    public string Name { get; set; } = "Mesh";
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] UVs { get; set; } = Array.Empty<Vector2>();
    public Color[]? Colors { get; set; }
    public int[] Indices { get; set; } = Array.Empty<int>();

    /// <summary>Grows whenever the data changes, so the renderer knows to upload it again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}
