/*
 * Checks where UI rectangles land in window pixels and which element a point hits. Boxes are
 * described in canvas units from the lower left, while ScreenRect and HitTest use pixels from the
 * top left, so the expected values flip the y axis. Each test builds its elements through
 * UiFixture, which runs one frame, and then reads the result.
 */
using System.Numerics;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Engine.Tests.UI;

public sealed class UiLayoutTests
{
    /// <summary>
    /// At 1280×720 one unit is one pixel, and the top edge at 140 units lies 720 - 140 = 580 pixels
    /// from the top. At 640×360 the scale is 0.5, which gives y = 360 - 70 = 290.
    /// </summary>
    [Theory]
    // window, expected pixel rect (x, y from the top, width, height) of a 200×100 box 40 units from the lower left
    [InlineData(1280, 720, 40, 580, 200, 100)]
    [InlineData(640, 360, 20, 290, 100, 50)]
    [InlineData(2560, 1440, 80, 1160, 400, 200)]
    public void Anchored_box_scales_with_the_window(int w, int h, float x, float y, float width, float height)
    {
        SceneObject box = null!;
        using var f = new UiFixture(f => box = f.Rect("Box", Vector2.Zero, Vector2.Zero, new(40, 40), new(240, 140)), new Vector2(w, h));
        var r = box.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(Near(r, new UiScreenRect(x, y, width, height)), $"box laid out at {r} in a {w}×{h} window, expected ({x}, {y}, {width}×{height})");
    }

    [Fact]
    public void Stretched_and_corner_anchored_rects_follow_a_wide_window_and_their_parent()
    {
        SceneObject panel = null!, corner = null!, child = null!;
        using var f = new UiFixture(f =>
        {
            // The offsets inset the stretched panel by 10 units left and right and 20 units top
            // and bottom, hence twice the inset is taken from its width and height below.
            panel = f.Rect("Panel", Vector2.Zero, Vector2.One, new(10, 20), new(-10, -20));
            corner = f.Rect("Corner", Vector2.One, Vector2.One, new(-100, -50), Vector2.Zero);
            // Anchors from (0.5, 0) to (1, 0.5) with zero offsets cover the lower right quarter of
            // the parent. Measured from the top, that quarter starts half the parent's height
            // down.
            child = f.Rect("Child", new(0.5f, 0), new(1, 0.5f), Vector2.Zero, Vector2.Zero, panel);
        }, new Vector2(1920, 720));
        // Half-way between width and height matching: sqrt(1.5 × 1) pixels per unit.
        float k = MathF.Sqrt(1.5f);
        var p = panel.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(Near(p, new UiScreenRect(10 * k, 20 * k, 1920 - 20 * k, 720 - 40 * k)), $"stretched panel at {p}");
        var c = corner.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(Near(c, new UiScreenRect(1920 - 100 * k, 0, 100 * k, 50 * k)), $"upper-right box at {c}");
        var ch = child.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(Near(ch, new UiScreenRect(p.X + p.Width / 2, p.Y + p.Height / 2, p.Width / 2, p.Height / 2)), $"child at {ch} of its parent {p}");
    }

    /// <summary>
    /// Of two overlapping elements the one created later is on top, so the order of creation below
    /// matters. The label covers both buttons but lets the pointer through to them.
    /// </summary>
    [Fact]
    public void Hit_test_finds_the_topmost_catching_element_and_ignores_hidden_and_non_catching_ones()
    {
        Button under = null!, over = null!;
        SceneObject label = null!, hidden = null!;
        using var f = new UiFixture(f =>
        {
            under = f.Button("Under", new(0, 0), new(400, 400));
            over = f.Button("Over", new(100, 100), new(100, 100));
            label = f.Rect("Label", Vector2.Zero, Vector2.Zero, new(0, 0), new(400, 400));
            label.AddComponent<Text>().Value = "over everything";
            hidden = f.Rect("Hidden", Vector2.Zero, Vector2.Zero, new(0, 0), new(400, 400));
            hidden.AddComponent<Image>();
            hidden.SetActive(false);
        });
        // (150, 150) in canvas units from the lower left is (150, 570) in window pixels.
        Assert.Same(over, f.Ui.HitTest(new Vector2(150, 570)).Control);
        Assert.Same(under, f.Ui.HitTest(new Vector2(50, 700)).Control);
        Assert.Null(f.Ui.HitTest(new Vector2(500, 500)).Element);
        // Once active, the image is the topmost catcher and belongs to no button. The hit
        // therefore stops there with a null Control instead of falling through to the button
        // beneath.
        hidden.SetActive(true);
        f.Host.Step();
        Assert.Null(f.Ui.HitTest(new Vector2(150, 570)).Control);
    }

    /// <summary>
    /// Allows 0.05 pixel of difference per value, enough for float rounding in the scaled layouts.
    /// </summary>
    private static bool Near(UiScreenRect a, UiScreenRect b) =>
        MathF.Abs(a.X - b.X) < 0.05f && MathF.Abs(a.Y - b.Y) < 0.05f && MathF.Abs(a.Width - b.Width) < 0.05f && MathF.Abs(a.Height - b.Height) < 0.05f;
}
