/*
 * Finds a regular and a bold font file, loads each once per entry of Sizes, and lets For choose
 * among them by pixel size. The arrays _regular and _bold run parallel to Sizes, so one index
 * means the same size in all three. Loading uploads textures, so construct this after the window
 * opens and dispose of it before the window closes.
 */
using Raylib_cs;

namespace Dravenhollow.Desktop.Rendering;

/// <summary>
/// The interface fonts: a TrueType sans found on the system (DejaVu Sans on Debian), loaded at a few
/// sizes so text stays crisp both small and large, else raylib's built-in font.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>
    /// Must stay in ascending order, because For returns the first size that is large enough.
    /// </summary>
    private static readonly int[] Sizes = { 20, 36, 72 };

    private static readonly string[] Regular =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf", @"C:\Windows\Fonts\segoeui.ttf", @"C:\Windows\Fonts\arial.ttf",
    };

    /// <summary>
    /// Lists the same places in the same order as Regular, so both weights normally come from one
    /// family.
    /// </summary>
    private static readonly string[] BoldFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf", @"C:\Windows\Fonts\segoeuib.ttf", @"C:\Windows\Fonts\arialbd.ttf",
    };

    private readonly Font[] _regular, _bold;
    private readonly bool _loaded;

    public FontLibrary(Engine.Diagnostics.ILog log)
    {
        var cps = Codepoints();
        var regular = Find(Regular);
        var bold = Find(BoldFiles) ?? regular;
        _regular = Load(regular, cps);
        _bold = Load(bold, cps);
        _loaded = regular is not null && Raylib.IsFontValid(_regular[0]);
        Engine.Diagnostics.LogExtensions.Info(log, _loaded ? $"font: {regular}" : "font: no TrueType font found; using the built-in font");
        FileName = _loaded ? regular : null;
    }

    /// <summary>The font file in use, or none for the built-in font.</summary>
    public string? FileName { get; }

    /// <summary>The font for a pixel size: the smallest loaded size at least that large.</summary>
    public Font For(float pixelSize, bool bold)
    {
        var set = bold ? _bold : _regular;
        // A size up to a tenth too small is still accepted and slightly enlarged: 22 px needs 19.8
        // and takes 20, while 23 px needs 20.7 and takes 36.
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelSize * 0.9f) return set[i];
        // Larger requests, such as 100 px, scale up the biggest font.
        return set[^1];
    }

    private static string? Find(string[] candidates)
    {
        foreach (var c in candidates) if (File.Exists(c)) return c;
        foreach (var dir in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(dir)) continue;
            try
            {
                // Reached only when no listed path exists. The search stops at the first match, in
                // whatever order the file system gives; an unreadable folder ends the search of
                // this root and the next one is tried.
                var any = Directory.EnumerateFiles(dir, "*Sans*.ttf", SearchOption.AllDirectories).FirstOrDefault();
                if (any is not null) return any;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    private static Font[] Load(string? file, int[] cps)
    {
        var fonts = new Font[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            // Every slot ends up with a font: a missing file or a failed load puts raylib's
            // default there, so For needs no check.
            var f = file is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(file, Sizes[i], cps, cps.Length);
            if (!Raylib.IsFontValid(f)) f = Raylib.GetFontDefault();
            else if (file is not null) Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            fonts[i] = f;
        }
        return fonts;
    }

    /// <summary>ASCII, Latin-1 and the punctuation the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        // Upper bounds are exclusive: 32 to 126, then 160 to 383, which skips the control codes
        // between. Text using a character outside this list needs it added here, since only these
        // glyphs are loaded.
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x00D7, 0x2190, 0x2192, 0x2191, 0x2193]);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (!_loaded) return;
        // Slots that fell back share raylib's own default font, which raylib frees itself; its
        // texture id tells it apart from the fonts loaded here.
        var def = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in _regular.Concat(_bold).Distinct())
            if (f.Texture.Id != def) Raylib.UnloadFont(f);
    }
}
