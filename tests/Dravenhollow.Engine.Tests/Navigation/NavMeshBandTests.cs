using System.Numerics;
using System.Runtime.InteropServices;
using Dravenhollow.Engine.Navigation;
using Dravenhollow.Engine.Navigation.Internal;

namespace Dravenhollow.Engine.Tests.Navigation;

/// <summary>
/// The bake fills bands of rows side by side: the mesh must not depend on how many bands there are, even
/// where boxes, turned boxes, ramps and stacked floors cross from one band into the next.
/// </summary>
public sealed class NavMeshBandTests
{
    private static List<BakeInput> Inputs()
    {
        var inputs = new List<BakeInput>
        {
            new(BakeShape.AlignedBox, new Vector3(-10, -0.2f, -10), new Vector3(10, 0, 10), null, true),
            // A raised floor with a room under it, a kerb and a wall, all across many rows.
            new(BakeShape.AlignedBox, new Vector3(-6, 2.8f, -7), new Vector3(-1, 3f, 6), null, true),
            new(BakeShape.AlignedBox, new Vector3(2, 0, -9), new Vector3(2.3f, 2.5f, 8), null, false),
            new(BakeShape.AlignedBox, new Vector3(4, 0, -3.05f), new Vector3(9, 0.15f, 4.95f), null, true),
        };
        inputs.Add(new(BakeShape.Convex, default, default, TurnedBox(new Vector3(5.5f, 0.4f, -6), new Vector3(1.5f, 0.4f, 2.5f), 0.6f), false));
        inputs.Add(new(BakeShape.Convex, default, default, TurnedBox(new Vector3(-3, 0.3f, 7.5f), new Vector3(2, 0.3f, 1), 1.1f), true));
        // A ramp from the ground up onto the raised floor, as loose triangles.
        var a = new Vector3(-1, 0, -5); var b = new Vector3(1.5f, 0, -5); var c = new Vector3(1.5f, 0, 4); var d = new Vector3(-1, 3, 4);
        var e = new Vector3(-1, 3, -5);
        inputs.Add(new(BakeShape.Surface, default, default, new[] { a, c, b, a, e, c, e, d, c }, true));
        return inputs;
    }

    private static Vector3[] TurnedBox(Vector3 centre, Vector3 half, float yaw)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x, y, z) * half, q);
        Vector3[] corners = { P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1) };
        int[] faces = { 0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7, 0, 1, 5, 0, 5, 4, 2, 3, 7, 2, 7, 6, 1, 2, 6, 1, 6, 5, 3, 0, 4, 3, 4, 7 };
        return Array.ConvertAll(faces, i => corners[i]);
    }

    private static byte[] Bytes<T>(T[] a) where T : struct => MemoryMarshal.AsBytes(a.AsSpan()).ToArray();

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(16)]
    public void The_mesh_is_the_same_whatever_the_number_of_bands(int bands)
    {
        var settings = new NavMeshBuildSettings();
        var one = NavMeshBuilder.Build(Inputs(), settings, 1, bands: 1);
        var many = NavMeshBuilder.Build(Inputs(), settings, 1, bands: bands);
        Assert.True(one.CellCount > 10_000, "the fixture bakes too little to cross bands");
        Assert.Equal(Bytes(one.ColumnStart), Bytes(many.ColumnStart));
        Assert.Equal(Bytes(one.CellY), Bytes(many.CellY));
        Assert.Equal(Bytes(one.Con), Bytes(many.Con));
        Assert.Equal(Bytes(one.Rects), Bytes(many.Rects));
        Assert.Equal(Bytes(one.Links), Bytes(many.Links));
        Assert.Equal(one.RegionCount, many.RegionCount);
    }
}
