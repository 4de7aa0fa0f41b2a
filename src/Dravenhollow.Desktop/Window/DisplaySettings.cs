using System.Globalization;
using Dravenhollow.Desktop.Rendering;
using Dravenhollow.Engine.Input;

namespace Dravenhollow.Desktop.Window;

/// <summary>The [display] section of the settings file.</summary>
internal sealed record DisplaySettings
{
    public const string Windowed = "Windowed", Borderless = "Borderless", Fullscreen = "Fullscreen";
    public static readonly string[] Modes = { Windowed, Borderless, Fullscreen };

    public bool VSync { get; init; } = true;
    /// <summary>Frames per second at most; 0 leaves the pace to vertical sync (or none).</summary>
    public int MaxFps { get; init; }
    /// <summary>4× multisampling; none ("auto") chooses it unless the pixels are drawn in software.</summary>
    public bool? Multisampling { get; init; }
    /// <summary>The lighting's quality; none ("auto") chooses low when the pixels are drawn in software, else high.</summary>
    public RenderQuality? Quality { get; init; }
    /// <summary>Windowed, borderless full screen (F11 switches to it and back) or full screen.</summary>
    public string Mode { get; init; } = Windowed;
    /// <summary>Share of the window's pixels the scene is drawn at.</summary>
    public float ResolutionScale { get; init; } = 1f;

    public bool StartsFullscreen => Mode != Windowed;

    /// <summary>Multisampling as it applies on a renderer.</summary>
    public bool MultisamplingOn(bool softwareRenderer) => Multisampling ?? !softwareRenderer;

    /// <summary>The quality as it applies on a renderer.</summary>
    public RenderQuality QualityOn(bool softwareRenderer) => Quality ?? (softwareRenderer ? RenderQuality.Low : RenderQuality.High);

    public static DisplaySettings From(SettingsFile f)
    {
        // An older file says only whether the window starts full screen.
        string mode = f.GetBool("display", "Fullscreen", false) ? Borderless : Windowed;
        return new()
        {
            VSync = f.GetBool("display", "VSync", true),
            MaxFps = Math.Clamp(f.GetInt("display", "MaxFps", 0), 0, 1000),
            Multisampling = IsAuto(f.Get("display", "Multisampling")) ? null : f.GetBool("display", "Multisampling", true),
            Quality = RenderQualityNames.TryParse(f.Get("display", "Quality"), out var q) ? q : null,
            Mode = Array.Find(Modes, n => string.Equals(n, f.Get("display", "Mode"), StringComparison.OrdinalIgnoreCase)) ?? mode,
            ResolutionScale = Math.Clamp(f.GetFloat("display", "ResolutionScale", 1f), 0.5f, 1f),
        };
    }

    private static bool IsAuto(string? value) => value is null || value.Trim().Equals("auto", StringComparison.OrdinalIgnoreCase);

    public string ToText() =>
        "[display]\n" +
        $"VSync = {(VSync ? "true" : "false")}\n" +
        $"MaxFps = {MaxFps}   # 0: no cap besides vertical sync\n" +
        $"Multisampling = {(Multisampling is { } m ? (m ? "true" : "false") : "auto")}   # auto: on unless the graphics are drawn in software\n" +
        $"Quality = {(Quality is { } q ? RenderQualityNames.Name(q) : "auto")}   # low, medium or high; auto: low when the graphics are drawn in software\n" +
        $"Mode = {Mode}   # Windowed, Borderless or Fullscreen\n" +
        string.Create(CultureInfo.InvariantCulture, $"ResolutionScale = {ResolutionScale}   # 0.5-1\n");
}
