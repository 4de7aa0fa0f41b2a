/*
 * Checks the geometry of the procedural house shapes without drawing them. Each shape is built by
 * name, then tested for a closed surface with outward faces and for the exact box it fills. The
 * closed-surface test takes its names from HouseMeshes itself, while the box test lists them with
 * their corners.
 */
using System.Numerics;
using Dravenhollow.Content.Procedural.House;
using Dravenhollow.Engine.Rendering;

namespace Dravenhollow.Content.Tests.House;

public sealed class HouseMeshesTests
{
    public static TheoryData<string> Names() => new(HouseMeshes.Names);

    /// <summary>
    /// A name added to HouseMeshes.Names throws here until it gets its own case.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "Cone" => HouseMeshes.Cone(),
        "ViewCone" => HouseMeshes.ViewCone(),
        "Wedge" => HouseMeshes.Wedge(),
        "Gable" => HouseMeshes.Gable(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_house_shape_is_closed_and_every_face_looks_outwards(string name)
    {
        var mesh = Make(name);
        var v = mesh.Vertices;
        // The average of the vertices lies inside a convex shape, which is what lets the sign of
        // the dot product below tell outwards from inwards.
        var centre = v.Aggregate(Vector3.Zero, (a, b) => a + b) / v.Length;
        // Every edge is shared by two triangles running it in opposite directions: no holes, no flipped faces.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            Vector3 a = v[mesh.Indices[i]], b = v[mesh.Indices[i + 1]], c = v[mesh.Indices[i + 2]];
            var facing = -Vector3.Cross(b - a, c - a); // the side from which a, b, c run counter-clockwise
            Assert.True(Vector3.Dot(facing, (a + b + c) / 3 - centre) > 0, $"{name}: triangle {i / 3} faces into the shape");
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
                edges[(Round(p), Round(q))] = edges.GetValueOrDefault((Round(p), Round(q))) + 1;
        }
        // A count of 2 means two triangles run the edge the same way, so one is flipped or
        // doubled; a missing reverse edge means a hole.
        foreach (var ((p, q), n) in edges)
            Assert.True(n == 1 && edges.GetValueOrDefault((q, p)) == 1, $"{name}: the edge {p}–{q} is not shared by exactly two faces");
    }

    /// <summary>
    /// ViewCone alone starts at z 0 and runs to 1; the others are centred on the origin.
    /// </summary>
    [Theory]
    [InlineData("Cone", -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData("ViewCone", -0.5f, -0.5f, 0f, 0.5f, 0.5f, 1f)]
    [InlineData("Wedge", -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData("Gable", -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    public void A_house_shape_spans_the_box_its_scale_is_measured_in(string name, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        var (min, max) = Make(name).Bounds();
        Assert.True(Vector3.Distance(min, new(x0, y0, z0)) < 1e-3f && Vector3.Distance(max, new(x1, y1, z1)) < 1e-3f, $"{name} spans {min}–{max}");
    }

    /// <summary>
    /// Corners that differ by a rounding error must give the same dictionary key: 0.50001 and 0.5
    /// both become 0.5.
    /// </summary>
    private static Vector3 Round(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));
}
