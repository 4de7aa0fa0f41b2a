/*
 * Paints the interface sprites by name. Create picks a painter, which gives a per-pixel function
 * to a PixelCanvas and wraps the resulting texture in a Sprite. That function runs when the pixels
 * are first read, with rows painted in parallel, so it must depend on u, v and captured constants
 * alone and write no shared state. Shape outlines are soft edges in the alpha channel.
 */
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Content.Procedural;

/// <summary>
/// The interface pictures, painted in code and mostly white so an image's colour tints them: "White",
/// "Panel" (rounded, nine-sliced), "Button", "ButtonPressed", "ButtonDisabled", "Circle", "Knob",
/// "Ring" and "Vignette".
/// </summary>
public static class ProceduralSprites
{
    /// <summary>
    /// StandardAssets.AllNames announces these names, so each needs an arm in Create, where an
    /// unmatched name gives null.
    /// </summary>
    public static readonly string[] Names = { "White", "Panel", "Button", "ButtonPressed", "ButtonDisabled", "Circle", "Knob", "Ring", "Vignette" };

    public static Sprite? Create(string name) => name switch
    {
        "White" => new Sprite("White", new PixelCanvas(4, 4).Paint((_, _) => Color.White).ToTexture("White")),
        "Panel" => Rounded("Panel", 64, 14, top: new(1, 1, 1, 0.97f), bottom: new(0.86f, 0.87f, 0.92f, 0.97f), rim: new(1, 1, 1, 1f), border: 16),
        "Button" => Rounded("Button", 64, 16, top: new(1, 1, 1), bottom: new(0.80f, 0.80f, 0.84f), rim: new(1, 1, 1), border: 18),
        "ButtonPressed" => Rounded("ButtonPressed", 64, 16, top: new(0.70f, 0.70f, 0.74f), bottom: new(0.86f, 0.86f, 0.9f), rim: new(0.6f, 0.6f, 0.65f), border: 18),
        "ButtonDisabled" => Rounded("ButtonDisabled", 64, 16, top: new(0.55f, 0.55f, 0.58f, 0.8f), bottom: new(0.5f, 0.5f, 0.53f, 0.8f), rim: new(0.45f, 0.45f, 0.48f, 0.8f), border: 18),
        "Circle" => Disc("Circle", 128, 0f),
        "Knob" => Knob(),
        "Ring" => Disc("Ring", 128, 0.78f),
        "Vignette" => Vignette(),
        _ => null,
    };

    /// <summary>
    /// Callers pass a border 2 larger than the radius, so the curved corners lie wholly inside the
    /// nine-slice corners.
    /// </summary>
    private static Sprite Rounded(string name, int size, float radius, Color top, Color bottom, Color rim, float border)
    {
        var tex = new PixelCanvas(size, size).Paint((u, v) =>
        {
            float x = u * size, y = v * size;
            // Zero between the two corner centres, otherwise the distance past the nearer one, so
            // one formula serves straight sides and round corners. With size 64 and radius 14, x =
            // 0.5 gives 13.5; halfway along that side d is -0.5 and the pixel stays opaque.
            float dx = MathF.Max(MathF.Max(radius - x, x - (size - radius)), 0f);
            float dy = MathF.Max(MathF.Max(radius - y, y - (size - radius)), 0f);
            float d = MathF.Sqrt(dx * dx + dy * dy) - radius; // < 0 inside
            float edge = Math.Clamp(0.5f - d, 0f, 1f);
            var c = Color.Lerp(top, bottom, v);
            // A thin lighter rim reads as a bevel at any size.
            if (d > -2.5f) c = Color.Lerp(c, rim, 0.6f);
            return c with { A = c.A * edge };
        }).ToTexture(name);
        return new Sprite(name, tex, border);
    }

    private static Sprite Disc(string name, int size, float hole)
    {
        var tex = new PixelCanvas(size, size).Paint((u, v) =>
        {
            float r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
            float outer = Math.Clamp((1f - r) * size * 0.5f, 0f, 1f);
            // Without the test, a hole of 0 would fade the centre pixels to about 0.71 alpha. The
            // ring's 0.78 leaves a band about 14 pixels wide.
            float inner = hole > 0f ? Math.Clamp((r - hole) * size * 0.5f, 0f, 1f) : 1f;
            return Color.White with { A = outer * inner };
        }).ToTexture(name);
        return new Sprite(name, tex);
    }

    private static Sprite Knob()
    {
        const int size = 64;
        var tex = new PixelCanvas(size, size).Paint((u, v) =>
        {
            float r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
            float a = Math.Clamp((1f - r) * size * 0.5f, 0f, 1f);
            float shade = 1f - 0.25f * v;
            var c = r > 0.8f ? new Color(0.75f, 0.75f, 0.8f) : new Color(shade, shade, shade);
            return c with { A = a };
        }).ToTexture("Knob");
        return new Sprite("Knob", tex);
    }

    private static Sprite Vignette()
    {
        const int size = 128;
        var tex = new PixelCanvas(size, size).Paint((u, v) =>
        {
            float dx = (u - 0.5f) * 2f, dy = (v - 0.5f) * 2f;
            float r = MathF.Sqrt(dx * dx * 0.8f + dy * dy);
            // At the middle of the top edge r is about 1, so a is 0.6 and alpha about 0.31; in the
            // corners a clamps to 1 and alpha reaches 0.85.
            float a = Math.Clamp((r - 0.55f) / 0.75f, 0f, 1f);
            return Color.Black with { A = a * a * 0.85f };
        }).ToTexture("Vignette");
        return new Sprite("Vignette", tex);
    }
}
