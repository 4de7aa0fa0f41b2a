using System.Numerics;
using Dravenhollow.Engine.Maths;

namespace Dravenhollow.Engine.Rendering;

/// <summary>
/// Triangles with positions, normals, texture coordinates and optional vertex colours, in the object's
/// own space. A triangle faces the side from which its corners run counter-clockwise on screen
/// (<see cref="MeshBuilder"/> orients them from the normals).
/// </summary>
public sealed class Mesh : IAsset
{
    /// <summary>The name the mesh is found by among the assets.</summary>
    public string Name { get; set; } = "Mesh";
    /// <summary>Vertex positions in the object's own space.</summary>
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    /// <summary>Vertex normals, one per vertex.</summary>
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    /// <summary>Texture coordinates, one per vertex.</summary>
    public Vector2[] UVs { get; set; } = Array.Empty<Vector2>();
    /// <summary>Vertex colours, one per vertex, or none.</summary>
    public Color[]? Colors { get; set; }
    /// <summary>Triangles: three vertex indices each.</summary>
    public int[] Indices { get; set; } = Array.Empty<int>();

    /// <summary>Grows whenever the data changes, so the renderer knows to upload it again.</summary>
    public int Version { get; private set; }

    /// <summary>Tells the renderer the data changed.</summary>
    public void MarkChanged() => Version++;

    /// <summary>The smallest box around the vertices, in the object's own space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = Vertices[0], max = Vertices[0];
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return (min, max);
    }
}
