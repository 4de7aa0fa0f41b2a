using Dravenhollow.Engine.Input;

namespace Dravenhollow.Desktop.Window;

/// <summary>The [display] section of the settings file.</summary>
internal sealed record DisplaySettings
{
    public bool VSync { get; init; } = true;
    /// <summary>Frames per second at most; 0 leaves the pace to vertical sync (or none).</summary>
    public int MaxFps { get; init; }
    public bool Multisampling { get; init; } = true;
    public bool Fullscreen { get; init; }

    public static DisplaySettings From(SettingsFile f) => new()
    {
        VSync = f.GetBool("display", "VSync", true),
        MaxFps = Math.Clamp(f.GetInt("display", "MaxFps", 0), 0, 1000),
        Multisampling = f.GetBool("display", "Multisampling", true),
        Fullscreen = f.GetBool("display", "Fullscreen", false),
    };

    public string ToText() =>
        $"[display]\nVSync = {(VSync ? "true" : "false")}\nMaxFps = {MaxFps}   # 0: no cap besides vertical sync\nMultisampling = {(Multisampling ? "true" : "false")}\nFullscreen = {(Fullscreen ? "true" : "false")}\n";
}
