using System.Globalization;
using Dravenhollow.Engine.Input;

namespace Dravenhollow.Desktop.Window;

/// <summary>The [display] section of the settings file.</summary>
internal sealed record DisplaySettings
{
    public const string Windowed = "Windowed", Borderless = "Borderless", Fullscreen = "Fullscreen";
    public static readonly string[] Modes = { Windowed, Borderless, Fullscreen };
    public static readonly string[] Qualities = { "Low", "Medium", "High" };

    public bool VSync { get; init; } = true;
    /// <summary>Frames per second at most; 0 leaves the pace to vertical sync (or none).</summary>
    public int MaxFps { get; init; }
    public bool Multisampling { get; init; } = true;
    /// <summary>Windowed, borderless full screen (F11 switches to it and back) or full screen.</summary>
    public string Mode { get; init; } = Windowed;
    /// <summary>Share of the window's pixels the scene is drawn at.</summary>
    public float ResolutionScale { get; init; } = 1f;
    public string Quality { get; init; } = "High";

    public bool StartsFullscreen => Mode != Windowed;

    public static DisplaySettings From(SettingsFile f)
    {
        // An older file says only whether the window starts full screen.
        string mode = f.GetBool("display", "Fullscreen", false) ? Borderless : Windowed;
        return new()
        {
            VSync = f.GetBool("display", "VSync", true),
            MaxFps = Math.Clamp(f.GetInt("display", "MaxFps", 0), 0, 1000),
            Multisampling = f.GetBool("display", "Multisampling", true),
            Mode = OneOf(f.Get("display", "Mode"), Modes, mode),
            ResolutionScale = Math.Clamp(f.GetFloat("display", "ResolutionScale", 1f), 0.5f, 1f),
            Quality = OneOf(f.Get("display", "Quality"), Qualities, "High"),
        };
    }

    private static string OneOf(string? value, string[] names, string fallback) =>
        Array.Find(names, n => string.Equals(n, value, StringComparison.OrdinalIgnoreCase)) ?? fallback;

    public string ToText() => string.Create(CultureInfo.InvariantCulture,
        $"[display]\nVSync = {(VSync ? "true" : "false")}\nMaxFps = {MaxFps}   # 0: no cap besides vertical sync\nMultisampling = {(Multisampling ? "true" : "false")}\n"
        + $"Mode = {Mode}   # Windowed, Borderless or Fullscreen\nResolutionScale = {ResolutionScale}   # 0.5-1\nQuality = {Quality}   # Low, Medium or High\n");
}
