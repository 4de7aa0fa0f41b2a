using System.Numerics;
using Dravenhollow.Engine.Maths;

namespace Dravenhollow.Engine.Rendering;

/// <summary>Collects vertices and triangles for a <see cref="Mesh"/>; triangles are turned to face along their normals.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private bool _hasColors;

    /// <summary>How many vertices were added.</summary>
    public int VertexCount => _positions.Count;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color? color = null)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(color ?? Color.White);
        if (color is not null) _hasColors = true;
        return _positions.Count - 1;
    }

    /// <summary>A triangle of existing vertices, turned so that it faces the average of their normals.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var n = _normals[a] + _normals[b] + _normals[c];
        if (Faces(_positions[a], _positions[b], _positions[c], n)) _indices.AddRange(new[] { a, b, c });
        else _indices.AddRange(new[] { a, c, b });
    }

    /// <summary>A flat four-cornered face (corners in order around it) facing along the normal.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Color? color = null)
    {
        int a = AddVertex(p0, normal, new Vector2(0, 1), color);
        int b = AddVertex(p1, normal, new Vector2(1, 1), color);
        int c = AddVertex(p2, normal, new Vector2(1, 0), color);
        int d = AddVertex(p3, normal, new Vector2(0, 0), color);
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>True when the corners a, b, c run counter-clockwise seen from the side the normal points to.</summary>
    public static bool Faces(Vector3 a, Vector3 b, Vector3 c, Vector3 normal) =>
        // In a left-handed frame the plain cross product points away from the side that sees the corners counter-clockwise.
        Vector3.Dot(Vector3.Cross(b - a, c - a), normal) <= 0f;

    /// <summary>A mesh of what was added.</summary>
    public Mesh ToMesh(string name) => new()
    {
        Name = name,
        Vertices = _positions.ToArray(),
        Normals = _normals.ToArray(),
        UVs = _uvs.ToArray(),
        Colors = _hasColors ? _colors.ToArray() : null,
        Indices = _indices.ToArray(),
    };
}
