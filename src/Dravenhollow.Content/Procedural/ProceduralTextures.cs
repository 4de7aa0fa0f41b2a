/*
 * Paints the surface textures by name. Create picks a method, which makes a Noise with a fixed
 * seed and gives PixelCanvas a function from u and v to a colour. That function runs when the
 * pixels are first read, with rows in parallel, so the captured Noise is used from several threads
 * and nothing captured may be written. Patterns repeat a whole number of times across the image,
 * which lets their edges meet when the texture repeats.
 */
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Rendering;

namespace Dravenhollow.Content.Procedural;

/// <summary>
/// The surface textures, painted in code so the game ships no picture it did not make. Each tiles
/// seamlessly and covers one square metre of surface at a tiling of 1 (a brick course, a floor board …).
/// </summary>
public static class ProceduralTextures
{
    /// <summary>
    /// A new surface needs an entry here, an arm in Create and a tiling in StandardAssets.TilingOf,
    /// because StandardAssets.AllNames promises both a texture and a material for each of these
    /// names.
    /// </summary>
    public static readonly string[] Names = { "WoodFloor", "Wallpaper", "Brick", "Grass", "Tiles", "Roof", "Plaster", "Carpet", "Concrete", "Siding", "Asphalt" };

    /// <summary>
    /// Pixels are sampled at their centres, so u and v stay between 0.5/256 and 255.5/256. That is
    /// why a cell index such as (int)(v * 8) tops out at 7 and needs no clamp.
    /// </summary>
    private const int Size = 256;

    public static Texture? Create(string name) => name switch
    {
        "WoodFloor" => WoodFloor(),
        "Wallpaper" => Wallpaper(),
        "Brick" => Brick(),
        "Grass" => Grass(),
        "Tiles" => Tiles(),
        "Roof" => Roof(),
        "Plaster" => Plaster(),
        "Carpet" => Carpet(),
        "Concrete" => Concrete(),
        "Siding" => Siding(),
        "Asphalt" => Asphalt(),
        _ => null,
    };

    /// <summary>
    /// Sets alpha back to 1 after the colour maths, so scaling or mixing cannot leave a surface
    /// see-through.
    /// </summary>
    private static Color Opaque(Color c) => c with { A = 1f };

    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    public static Texture WoodFloor()
    {
        var n = new Noise(11);
        var light = new Color(0.62f, 0.43f, 0.26f);
        var dark = new Color(0.38f, 0.24f, 0.13f);
        const int boards = 5;
        return new PixelCanvas(Size, Size).Paint((u, v) =>
        {
            int board = (int)(u * boards);
            float bu = u * boards - board;
            // Boards are staggered along their length.
            float along = (v + n.Hash(board, 7) * 0.7f) % 1f;
            // The noise moves far more slowly along the board than across it, which draws the
            // grain out lengthwise. The board offsets give each board its own patch of noise.
            float grain = n.Fractal(bu * 0.25f + board * 0.2f, along * 0.05f + board * 0.31f, 4);
            float streak = 0.5f + 0.5f * MathF.Sin((bu * 3f + grain * 6f) * MathF.PI * 2f);
            float tone = 0.35f + 0.35f * n.Hash(board, 3) + 0.3f * streak * 0.6f;
            var c = Mix(dark, light, tone);
            float seam = MathF.Min(bu, 1 - bu) < 0.025f || along < 0.006f ? 0.55f : 1f;
            return Opaque(c * seam);
        }).ToTexture("WoodFloor");
    }

    public static Texture Wallpaper()
    {
        var n = new Noise(5);
        var bg = new Color(0.55f, 0.58f, 0.50f);
        var stripe = new Color(0.47f, 0.51f, 0.44f);
        var motif = new Color(0.66f, 0.62f, 0.47f);
        return new PixelCanvas(Size, Size).Paint((u, v) =>
        {
            float s = (u * 8f) % 1f;
            var c = s < 0.18f ? stripe : bg;
            // A small diamond motif between the stripes.
            float mu = (u * 8f + 0.5f) % 1f - 0.5f, mv = (v * 4f) % 1f - 0.5f;
            // mu is zero where u * 8 is whole, so each diamond centres on a stripe's left edge and
            // paints over it. The factor 2.2 makes it narrow: about 2 pixels to each side against
            // 10 up and down.
            if (MathF.Abs(mu) * 2.2f + MathF.Abs(mv) < 0.16f) c = motif;
            float speck = n.Fractal(u, v, 16, 3);
            return Opaque(c * (0.92f + speck * 0.12f));
        }).ToTexture("Wallpaper");
    }

    public static Texture Brick()
    {
        var n = new Noise(3);
        var mortar = new Color(0.62f, 0.60f, 0.56f);
        return new PixelCanvas(Size, Size).Paint((u, v) =>
        {
            const int rows = 8, cols = 4;
            int row = (int)(v * rows);
            float bu = u * cols + (row % 2) * 0.5f;
            // Odd rows shift by half a brick, so bu can pass 4. The remainder gives both halves of
            // a brick cut by the image edge the same hash: in row 1, u = 0.95 gives bu = 4.3 and
            // column 0, as does u = 0.05 with bu = 0.7.
            int col = (int)MathF.Floor(bu) % cols;
            float fu = bu - MathF.Floor(bu), fv = v * rows - row;
            // A brick is 64 by 32 pixels, so 0.05 of its width and 0.1 of its height give joints
            // of equal thickness. Only the left and top sides are tested; the neighbouring brick
            // supplies the others.
            if (fu < 0.05f || fv < 0.1f) return Opaque(mortar * (0.9f + 0.1f * n.Fractal(u, v, 32, 2)));
            float h = n.Hash(col, row);
            var brick = new Color(0.52f + 0.12f * h, 0.22f + 0.06f * h, 0.16f + 0.04f * h);
            float rough = n.Fractal(u, v, 16, 4);
            return Opaque(brick * (0.8f + 0.35f * rough));
        }).ToTexture("Brick");
    }

    public static Texture Grass()
    {
        var n = new Noise(21);
        return new PixelCanvas(Size, Size).Paint((u, v) =>
        {
            float f = n.Fractal(u, v, 8, 5);
            // u * Size truncates to the pixel's column and v * Size to its row, so each pixel gets
            // its own hash.
            float blade = n.Hash((int)(u * Size), (int)(v * Size));
            var c = Mix(new Color(0.16f, 0.28f, 0.10f), new Color(0.30f, 0.45f, 0.16f), f);
            return Opaque(c * (0.85f + 0.3f * blade));
        }).ToTexture("Grass");
    }

    public static Texture Tiles()
    {
        var n = new Noise(8);
        return new PixelCanvas(Size, Size).Paint((u, v) =>
        {
            const int count = 4;
            int tx = (int)(u * count), ty = (int)(v * count);
            float fu = u * count - tx, fv = v * count - ty;
            if (fu < 0.03f || fv < 0.03f) return new Color(0.45f, 0.45f, 0.43f);
            // The count must stay even for the checkerboard to continue across a repeat: in row 0,
            // column 3 is dark and meets the light column 0.
            bool dark = (tx + ty) % 2 == 1;
            var c = dark ? new Color(0.25f, 0.30f, 0.33f) : new Color(0.82f, 0.82f, 0.78f);
            float glaze = 0.95f + 0.08f * n.Fractal(u, v, 8, 3);
            return Opaque(c * glaze);
        }).ToTexture("Tiles");
    }

    public static Texture Roof()
    {
        var n = new Noise(13);
        return new PixelCanvas(Size, Size).Paint((u, v) =>
        {
            const int rows = 6;
            int row = (int)(v * rows);
            float fv = v * rows - row;
            float bu = u * 6 + (row % 2) * 0.5f;
            float fu = bu - MathF.Floor(bu);
            // The remainder joins the two halves of a shingle cut by the image edge, as in Brick.
            float h = n.Hash((int)MathF.Floor(bu) % 6, row);
            var c = new Color(0.22f + 0.05f * h, 0.18f + 0.04f * h, 0.17f + 0.04f * h);
            float shade = 0.7f + 0.45f * fv; // each shingle row darkens under the one above
            if (fu < 0.04f) shade *= 0.6f;
            return Opaque(c * shade * (0.9f + 0.2f * n.Fractal(u, v, 16, 3)));
        }).ToTexture("Roof");
    }

    public static Texture Plaster() => Speckled("Plaster", 31, new Color(0.78f, 0.76f, 0.70f), 0.08f);

    public static Texture Concrete() => Speckled("Concrete", 37, new Color(0.50f, 0.50f, 0.48f), 0.2f);

    public static Texture Asphalt() => Speckled("Asphalt", 41, new Color(0.16f, 0.16f, 0.17f), 0.35f);

    public static Texture Carpet()
    {
        var n = new Noise(17);
        return new PixelCanvas(Size, Size).Paint((u, v) =>
        {
            float f = n.Fractal(u, v, 32, 3);
            float pile = n.Hash((int)(u * Size), (int)(v * Size));
            var c = new Color(0.42f, 0.16f, 0.14f);
            return Opaque(c * (0.8f + 0.25f * f + 0.1f * pile));
        }).ToTexture("Carpet");
    }

    public static Texture Siding()
    {
        var n = new Noise(19);
        return new PixelCanvas(Size, Size).Paint((u, v) =>
        {
            const int boards = 8;
            float fv = v * boards % 1f;
            var c = new Color(0.62f, 0.66f, 0.68f);
            float shade = 0.75f + 0.3f * fv;
            // The last two pixel rows of each 32-pixel board drop to 0.5, a sharp shadow line
            // after the ramp from 0.75 to about 1.03.
            if (fv > 0.94f) shade = 0.5f;
            return Opaque(c * shade * (0.95f + 0.08f * n.Fractal(u, v, 16, 3)));
        }).ToTexture("Siding");
    }

    private static Texture Speckled(string name, int seed, Color baseColor, float amount)
    {
        var n = new Noise(seed);
        return new PixelCanvas(Size, Size).Paint((u, v) =>
        {
            float f = n.Fractal(u, v, 8, 5);
            float grit = n.Hash((int)(u * Size), (int)(v * Size));
            // The amount sets the contrast around the base colour. With f and grit both 0 the
            // factor is 1 - amount; with both at 0.5 it is 1 - 0.1 * amount, so asphalt at 0.35
            // gets 0.65 and 0.965.
            return Opaque(baseColor * (1f - amount + amount * 1.4f * f + amount * 0.4f * grit));
        }).ToTexture(name);
    }
}
