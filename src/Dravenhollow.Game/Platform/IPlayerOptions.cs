namespace Dravenhollow.Game.Platform;

/// <summary>
/// The player's options that the platform keeps (on the desktop, settings.ini): the mouse, the view, the keys,
/// the gamepad, the display and what is shown of the neighbour. Changes apply at once where they can and are kept for the next start.
/// </summary>
public interface IPlayerOptions
{
    /// <summary>Mouse look: degrees per pixel of movement.</summary>
    float MouseSensitivity { get; set; }
    bool InvertY { get; set; }
    /// <summary>Vertical field of view in degrees, 60–100.</summary>
    float FieldOfView { get; set; }
    bool GamepadEnabled { get; set; }
    /// <summary>"Windowed", "Borderless" or "Fullscreen".</summary>
    string DisplayMode { get; set; }
    /// <summary>Share of the window's pixels the scene is drawn at, 0.5–1.</summary>
    float ResolutionScale { get; set; }
    bool VSync { get; set; }
    /// <summary>Frames per second at most; 0 for no cap.</summary>
    int FrameCap { get; set; }
    /// <summary>"Low", "Medium" or "High", or "Auto" (chosen by the graphics the machine has).</summary>
    string Quality { get; set; }

    /// <summary>Sounds shown as text in play.</summary>
    bool Captions { get; set; }
    /// <summary>The awareness mark over the neighbour's head.</summary>
    bool AwarenessIndicator { get; set; }
    /// <summary>Scale of the captions and the mark, 0.75–2.</summary>
    float TextSize { get; set; }
    /// <summary>The faint figure of the night's best play in the timed mode.</summary>
    bool Ghost { get; set; }

    /// <summary>The key or mouse button of a bindable slot (an action, or one side of a move axis: "Vertical+").</summary>
    string? KeyOf(string slot);

    /// <summary>Binds a control to a slot; returns the slot that had it and lost it, if any.</summary>
    string? Bind(string slot, string control);

    /// <summary>The next key or mouse button pressed, for "press a key to bind": none until one is pressed.</summary>
    string? TakePressedControl();

    /// <summary>Writes the options down.</summary>
    void Save();
}
