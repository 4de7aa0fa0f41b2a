/*
 * Checks rendering decisions that are plain computation, so no window or graphics context is
 * opened. The three tests are independent: settings text combined with a renderer name, the choice
 * of lamps for a bounding box, and the splitting of a mesh into grid blocks. Each builds its own
 * small input and compares the result with figures that can be worked out by hand.
 */
using System.Numerics;
using Dravenhollow.Desktop.Rendering;
using Dravenhollow.Desktop.Window;
using Dravenhollow.Engine.Input;

namespace Dravenhollow.Desktop.Tests;

/// <summary>What the renderer decides without a window: the display settings, the software renderer, each draw's lamps, the cut along the block grid.</summary>
public sealed class RenderingChoicesTests
{
    /// <summary>
    /// An explicit setting wins over the renderer: multisampling set to true stays on even for
    /// llvmpipe. A missing, auto or unknown value such as ultra leaves the choice to the renderer,
    /// which gives low for software and high for hardware. The case of the value does not matter.
    /// </summary>
    [Theory]
    [InlineData("", true, "llvmpipe (LLVM 15.0.6, 256 bits)", false, "low")]
    [InlineData("", false, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true, "high")]
    [InlineData("Multisampling = auto\nQuality = auto\n", true, "softpipe", false, "low")]
    [InlineData("Multisampling = true\nQuality = medium\n", true, "llvmpipe", true, "medium")]
    [InlineData("Multisampling = false\nQuality = High\n", false, "AMD Radeon", false, "high")]
    [InlineData("Quality = ultra\n", false, "Mesa Intel(R) UHD Graphics 620", true, "high")]
    public void Multisampling_and_quality_follow_the_settings_or_else_the_renderer(string lines, bool software, string renderer, bool msaa, string quality)
    {
        Assert.Equal(software, GlInfo.IsSoftwareName(renderer));
        var display = DisplaySettings.From(SettingsFile.Parse("[display]\n" + lines));
        Assert.Equal(msaa, display.MultisamplingOn(software));
        Assert.Equal(quality, RenderQualityNames.Name(display.QualityOn(software)));
        // What is written reads back the same.
        var again = DisplaySettings.From(SettingsFile.Parse(display.ToText()));
        Assert.Equal((display.Multisampling, display.Quality), (again.Multisampling, again.Quality));
    }

    [Fact]
    public void A_draw_takes_the_lamps_that_bring_it_most_light_and_none_out_of_reach()
    {
        var f = new FrameLighting();
        f.AddLamp(new Vector3(0, 2, 0), new Vector3(0.6f), -Vector3.UnitY, 5f, -2f);      // the room's ceiling lamp
        f.AddLamp(new Vector3(1, 0.5f, 1), new Vector3(1.4f), Vector3.UnitZ, 1f, -2f);     // a glow inside a cupboard
        f.AddLamp(new Vector3(3, 1, 0), new Vector3(0.8f), -Vector3.UnitY, 4f, -2f);       // the next room's lamp
        f.AddLamp(new Vector3(30, 1, 0), new Vector3(5f), -Vector3.UnitY, 6f, -2f);        // far away
        // With room for two, the cupboard glow (index 1) loses to the two room lamps although its
        // colour is brighter than either. With room for four, only three come back: the lamp at x
        // 30 stays out however bright it is.
        var room = f.Pick(new Vector3(-2, 0, -2), new Vector3(2, 3, 2), 2);
        Assert.Equal(2, room.Count);
        Assert.Equal(new[] { 0, 2 }, new[] { room[0], room[1] });
        var all = f.Pick(new Vector3(-2, 0, -2), new Vector3(2, 3, 2), 4);
        Assert.Equal(3, all.Count);
        Assert.Equal(0, f.Pick(new Vector3(100, 0, 100), new Vector3(101, 1, 101), 4).Count);
        // The key must differ between the two picks, as they hold different sets of lamps.
        Assert.NotEqual(room.Key, all.Key);
    }

    [Fact]
    public void Geometry_cut_along_the_block_grid_keeps_its_area_and_each_piece_stays_in_its_block()
    {
        // A 10 × 6 floor from x −3 to 7, z −1 to 5: it crosses three blocks across and three deep.
        var data = new GpuMeshData();
        var quad = new[] { new Vector3(-3, 0, -1), new Vector3(7, 0, -1), new Vector3(7, 0, 5), new Vector3(-3, 0, 5) };
        // The UV repeats the position's X and Z, so the callback can tell whether vertices made by
        // a cut got correctly interpolated UVs.
        foreach (var p in quad) BlockSplitter.Write(data, new BlockSplitter.Vertex(p, Vector3.UnitY, new Vector2(p.X, p.Z), new Vector4(255), Vector4.Zero));
        // Two triangles sharing the diagonal from corner 0 to corner 2.
        foreach (ushort i in new ushort[] { 0, 2, 1, 0, 3, 2 }) data.Indices.Add(i);
        float area = 0f;
        var blocks = new HashSet<(int, int, int)>();
        BlockSplitter.Split(data, 4f, 3f, (block, a, b, c) =>
        {
            area += Vector3.Cross(b.Position - a.Position, c.Position - a.Position).Length() * 0.5f;
            blocks.Add(block);
            foreach (var v in new[] { a, b, c })
            {
                // Block index times 4 is the block's lower edge, so block -1 spans -4 to 0; the
                // small tolerance allows for rounding at the cuts.
                Assert.InRange(v.Position.X, block.Item1 * 4f - 1e-4f, block.Item1 * 4f + 4f + 1e-4f);
                Assert.InRange(v.Position.Z, block.Item3 * 4f - 1e-4f, block.Item3 * 4f + 4f + 1e-4f);
                Assert.Equal(v.Position.X, v.UV.X, 3);
            }
        });
        // The pieces must add up to 10 × 6 = 60, so nothing is lost or doubled. X from -3 to 7
        // touches blocks -1, 0 and 1, and so does Z from -1 to 5, hence 3 × 3 = 9 blocks.
        Assert.Equal(60f, area, 2);
        Assert.Equal(9, blocks.Count);
    }
}
