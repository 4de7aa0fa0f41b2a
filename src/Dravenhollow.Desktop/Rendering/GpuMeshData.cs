using System.Numerics;
using Raylib_cs;
using EngineColor = Dravenhollow.Engine.Maths.Color;

namespace Dravenhollow.Desktop.Rendering;

/// <summary>Vertex data on its way to the graphics card; every uploaded mesh carries colours and tangents (emission) so one shader fits all.</summary>
internal sealed class GpuMeshData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> UVs = new();
    public readonly List<Color> Colors = new();
    public readonly List<Vector4> Emission = new();
    public readonly List<ushort> Indices = new();

    /// <summary>Raylib meshes index with 16 bits.</summary>
    public const int MaxVertices = 65535;

    public int VertexCount => Positions.Count;

    public void Clear()
    {
        Positions.Clear(); Normals.Clear(); UVs.Clear(); Colors.Clear(); Emission.Clear(); Indices.Clear();
    }

    /// <summary>Room for this many more vertices and indices, so a merge grows each list once.</summary>
    private void Reserve(int vertices, int indices)
    {
        int n = Positions.Count + vertices;
        Positions.EnsureCapacity(n); Normals.EnsureCapacity(n); UVs.EnsureCapacity(n); Colors.EnsureCapacity(n); Emission.EnsureCapacity(n);
        Indices.EnsureCapacity(Indices.Count + indices);
    }

    /// <summary>Adds another's vertices and triangles after these.</summary>
    public void Append(GpuMeshData other)
    {
        Reserve(other.VertexCount, other.Indices.Count);
        int b = Positions.Count;
        Positions.AddRange(other.Positions); Normals.AddRange(other.Normals); UVs.AddRange(other.UVs);
        Colors.AddRange(other.Colors); Emission.AddRange(other.Emission);
        var from = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(other.Indices);
        for (int i = 0; i < from.Length; i++) Indices.Add((ushort)(b + from[i]));
    }

    /// <summary>Adds a mesh as it is (colours white unless the mesh has its own).</summary>
    public void AddRaw(Engine.Rendering.Mesh m)
    {
        int b = Positions.Count;
        for (int i = 0; i < m.Vertices.Length; i++)
        {
            Positions.Add(m.Vertices[i]);
            Normals.Add(i < m.Normals.Length ? m.Normals[i] : Vector3.UnitY);
            UVs.Add(i < m.UVs.Length ? m.UVs[i] : Vector2.Zero);
            Colors.Add(m.Colors is { } c && i < c.Length ? GlSpace.Color(c[i]) : Color.White);
            Emission.Add(Vector4.Zero);
        }
        foreach (int i in m.Indices) Indices.Add((ushort)(b + i));
    }

    /// <summary>Adds a mesh moved into OpenGL world space, with a colour and emission baked into its vertices.</summary>
    public void AddTransformed(Engine.Rendering.Mesh m, Matrix4x4 engineToWorld, EngineColor color, EngineColor emission)
    {
        Reserve(m.Vertices.Length, m.Indices.Length);
        int b = Positions.Count;
        var full = engineToWorld * GlSpace.Mirror;
        Matrix4x4.Invert(full, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        var e = new Vector4(emission.R, emission.G, emission.B, 0f);
        for (int i = 0; i < m.Vertices.Length; i++)
        {
            var vc = m.Colors is { } cs && i < cs.Length ? cs[i] * color : color;
            Positions.Add(Vector3.Transform(m.Vertices[i], full));
            var n = i < m.Normals.Length ? m.Normals[i] : Vector3.UnitY;
            Normals.Add(Vector3.Normalize(Vector3.TransformNormal(n, normalMatrix)));
            UVs.Add(i < m.UVs.Length ? m.UVs[i] : Vector2.Zero);
            Colors.Add(GlSpace.Color(vc));
            Emission.Add(e);
        }
        // The mirror is undone by a mirrored model matrix; keep the faces turned outwards.
        bool flip = full.GetDeterminant() > 0f;
        var idx = m.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            Indices.Add((ushort)(b + idx[t]));
            Indices.Add((ushort)(b + (flip ? idx[t + 2] : idx[t + 1])));
            Indices.Add((ushort)(b + (flip ? idx[t + 1] : idx[t + 2])));
        }
    }

    public unsafe Mesh Upload()
    {
        var mesh = new Mesh(Positions.Count, Indices.Count / 3);
        mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocTexCoords(); mesh.AllocColors(); mesh.AllocTangents(); mesh.AllocIndices();
        var pos = mesh.VerticesAs<Vector3>(); var nor = mesh.NormalsAs<Vector3>(); var uv = mesh.TexCoordsAs<Vector2>();
        var col = mesh.ColorsAs<Color>(); var tan = mesh.TangentsAs<Vector4>(); var ind = mesh.IndicesAs<ushort>();
        for (int i = 0; i < Positions.Count; i++)
        {
            pos[i] = Positions[i]; nor[i] = Normals[i]; uv[i] = UVs[i]; col[i] = Colors[i]; tan[i] = Emission[i];
        }
        for (int i = 0; i < Indices.Count; i++) ind[i] = Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
