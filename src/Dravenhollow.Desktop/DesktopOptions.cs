/*
 * Turns each option the player changes into a write on the shared settings object, limiting most
 * numbers to their range first. Input, view and readability values are changed in place on the
 * objects the host also hands to the engine, so they need no further push. Display values are
 * replaced by a changed copy instead, so setters that must act at once also pass the value to the
 * renderer or window library. Setters change memory only; Save puts the result on disk.
 */
using Dravenhollow.Desktop.Input;
using Dravenhollow.Desktop.Window;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Game.Platform;

namespace Dravenhollow.Desktop;

/// <summary>
/// The options screen's view of settings.ini: the mouse, keys, quality and resolution scale act at once, the view from the next night,
/// the display mode and vertical sync from the next start; every change is written to the file.
/// </summary>
internal sealed class DesktopOptions(DesktopSettings settings, RaylibInputDevice device, Rendering.RaylibRenderer renderer, string dataDir, ILog log) : IPlayerOptions
{
    /// <summary>The slots the keys screen offers: the four move directions, then the play actions.</summary>
    public static readonly string[] Slots =
    {
        "Vertical+", "Vertical-", "Horizontal-", "Horizontal+", "Jump", "Sprint", "Crouch", "Prone", "LeanLeft", "LeanRight",
        "Use", "Fire", "Aim", "Reload", "Weapon1", "Weapon2", "Weapon3", "Camera", "Fullscreen", "Screenshot", "DebugView",
    };

    public float MouseSensitivity
    {
        get => settings.Input.MouseSensitivity;
        set => settings.Input.MouseSensitivity = Math.Clamp(value, 0.01f, 1f);
    }

    public bool InvertY
    {
        get => settings.Input.InvertMouseY;
        set => settings.Input.InvertMouseY = value;
    }

    public float FieldOfView
    {
        get => settings.View.FieldOfView;
        set => settings.View.FieldOfView = Math.Clamp(value, Kit.Camera.ViewSettings.MinFieldOfView, Kit.Camera.ViewSettings.MaxFieldOfView);
    }

    public bool GamepadEnabled
    {
        get => settings.Input.GamepadEnabled;
        // The device holds its own flag, set once by the host at start, so both copies must change
        // together.
        set => device.GamepadEnabled = settings.Input.GamepadEnabled = value;
    }

    public string DisplayMode
    {
        get => settings.Display.Mode;
        // A mode missing from the known list falls back to windowed, so the setting never holds an
        // unknown name.
        set => settings.Display = settings.Display with { Mode = Array.IndexOf(DisplaySettings.Modes, value) >= 0 ? value : DisplaySettings.Windowed };
    }

    public float ResolutionScale
    {
        get => settings.Display.ResolutionScale;
        set
        {
            settings.Display = settings.Display with { ResolutionScale = Math.Clamp(value, 0.5f, 1f) };
            // Passes on the limited value, not the raw one: 0.3 reaches the renderer as 0.5.
            renderer.ResolutionScale = settings.Display.ResolutionScale;
        }
    }

    public bool VSync
    {
        get => settings.Display.VSync;
        set => settings.Display = settings.Display with { VSync = value };
    }

    public int FrameCap
    {
        get => settings.Display.MaxFps;
        set
        {
            settings.Display = settings.Display with { MaxFps = Math.Clamp(value, 0, 1000) };
            // Zero passes the clamp and means no frame limit to Raylib.
            Raylib_cs.Raylib.SetTargetFPS(settings.Display.MaxFps);
        }
    }

    public string Quality
    {
        // No stored quality reads as Auto; any level other than low or medium reads as High.
        get => settings.Display.Quality is { } q ? Rendering.RenderQualityNames.Name(q) switch { "low" => "Low", "medium" => "Medium", _ => "High" } : "Auto";
        set
        {
            // Lower-casing lets the capitalised names from the getter parse; a name the parser
            // refuses, or null, is stored as no choice.
            settings.Display = settings.Display with
            {
                Quality = Rendering.RenderQualityNames.TryParse(value?.ToLowerInvariant(), out var q) ? q : null,
            };
            // The stored choice may be empty, so the renderer gets the level resolved for this
            // machine's kind of rendering.
            renderer.Quality = settings.Display.QualityOn(Rendering.GlInfo.IsSoftware);
        }
    }

    public bool Captions
    {
        get => settings.Readability.Captions;
        set => settings.Readability.Captions = value;
    }

    public bool Ghost
    {
        get => settings.View.Ghost;
        set => settings.View.Ghost = value;
    }

    public bool AwarenessIndicator
    {
        get => settings.Readability.Indicator;
        set => settings.Readability.Indicator = value;
    }

    public float TextSize
    {
        get => settings.Readability.TextSize;
        set => settings.Readability.TextSize = Math.Clamp(value, Game.Gameplay.ReadabilitySettings.MinTextSize, Game.Gameplay.ReadabilitySettings.MaxTextSize);
    }

    public string? KeyOf(string slot) => settings.Input.KeyOf(slot);

    public string? Bind(string slot, string control) => settings.Input.Rebind(slot, control, Slots);

    public string? TakePressedControl()
    {
        // Reading clears the press, so one press is handed out once and later calls give null
        // until another arrives.
        var c = device.Events.LastPressed;
        device.Events.LastPressed = null;
        return c;
    }

    /// <summary>
    /// A failed write is only logged as a warning, and the changed values stay in force for this
    /// run.
    /// </summary>
    public void Save() => settings.Save(dataDir, log);
}
