/*
 * Ties one settings row to one property of the player options service, picked by comparing the
 * option text with the constants. Creation looks the service up, prepares the slider or hooks the
 * button, and draws the value; each later activation reads the value again. A slider change passes
 * through Write and a click through Step. Both save at once, and Show then redraws the text from
 * the stored property.
 */
using System.Globalization;
using Dravenhollow.Engine;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Platform;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>
/// One row of the options screen: a slider (sensitivity, field of view, resolution scale) or a button that
/// steps through the choices (invert Y, gamepad, display mode, vertical sync, frame cap, quality, captions,
/// the neighbour's mark, text size, the best play's ghost), with the
/// value shown beside it. Every change is written down at once. Without platform options the row is hidden.
/// </summary>
public sealed class OptionControl : Component
{
    /// <summary>
    /// These must equal the row's option text exactly, case included; a name that matches none
    /// shows an empty value.
    /// </summary>
    public const string Sensitivity = "MouseSensitivity", InvertY = "InvertY", FieldOfView = "FieldOfView", Gamepad = "Gamepad",
        DisplayMode = "DisplayMode", ResolutionScale = "ResolutionScale", VSync = "VSync", FrameCap = "FrameCap", Quality = "Quality",
        Captions = "Captions", Indicator = "Indicator", TextSize = "TextSize", Ghost = "Ghost";

    private static readonly string[] Modes = { "Windowed", "Borderless", "Fullscreen" };
    private static readonly string[] Qualities = { "Auto", "Low", "Medium", "High" };
    /// <summary>
    /// The order is the order of clicks; 0 is shown as noCapText.
    /// </summary>
    private static readonly int[] Caps = { 0, 30, 60, 120, 144 };

    public string option = "";
    public Text valueText = null!;
    public Slider? slider;
    public string onText = "On", offText = "Off", noCapText = "None";

    /// <summary>
    /// Null hides the row, and the handlers are hooked only past that check, which is what lets
    /// Read and Write use it without testing.
    /// </summary>
    private IPlayerOptions? options;

    protected override void OnCreated()
    {
        options = Host.GetService<IPlayerOptions>();
        if (options is null) { SceneObject.SetActive(false); return; }
        // A slider takes precedence: a row that has one never hooks its button.
        if (slider is not null)
        {
            (slider.MinValue, slider.MaxValue, slider.Step) = option switch
            {
                Sensitivity => (0.02f, 0.5f, 0.04f),
                FieldOfView => (60f, 100f, 0.05f),
                _ => (0.5f, 1f, 0.1f),
            };
            // Set without notifying, after the range, so that filling the slider in does not count
            // as a player's change and save.
            slider.SetValueWithoutNotify(Read());
            slider.ValueChanged += (_, v) => { Write(v); Show(); };
        }
        else if (GetComponent<Button>() is { } b) b.Clicked += _ => { Step(); Show(); };
        Show();
    }

    protected override void OnActivated()
    {
        if (options is null) return;
        // Picks up a value that changed elsewhere while the row was hidden.
        slider?.SetValueWithoutNotify(Read());
        Show();
    }

    private float Read() => option switch
    {
        Sensitivity => options!.MouseSensitivity,
        FieldOfView => options!.FieldOfView,
        _ => options!.ResolutionScale,
    };

    /// <summary>
    /// Rounds before storing, so a scale of 0.84 is kept as 0.8 and Show prints 80 %.
    /// </summary>
    private void Write(float v)
    {
        switch (option)
        {
            case Sensitivity: options!.MouseSensitivity = MathF.Round(v, 2); break;
            case FieldOfView: options!.FieldOfView = MathF.Round(v); break;
            case ResolutionScale: options!.ResolutionScale = MathF.Round(v, 1); break;
        }
        options!.Save();
    }

    /// <summary>The next choice of a stepping row.</summary>
    public void Step()
    {
        var o = options;
        if (o is null) return;
        switch (option)
        {
            case InvertY: o.InvertY = !o.InvertY; break;
            case Gamepad: o.GamepadEnabled = !o.GamepadEnabled; break;
            case VSync: o.VSync = !o.VSync; break;
            case DisplayMode: o.DisplayMode = Next(Modes, o.DisplayMode); break;
            case Quality: o.Quality = Next(Qualities, o.Quality); break;
            // IndexOf gives -1 for a cap not in the list, so 75 steps to entry 0; 144 at index 4
            // wraps there too, as 5 % 5 is 0.
            case FrameCap: o.FrameCap = Caps[(Array.IndexOf(Caps, o.FrameCap) + 1) % Caps.Length]; break;
            case Captions: o.Captions = !o.Captions; break;
            case Indicator: o.AwarenessIndicator = !o.AwarenessIndicator; break;
            case Ghost: o.Ghost = !o.Ghost; break;
            case TextSize: o.TextSize = Gameplay.ReadabilitySettings.NextTextSize(o.TextSize); break;
        }
        o.Save();
    }

    /// <summary>
    /// Wraps from the last choice to the first, and an unknown text also lands on the first: -1 + 1
    /// is 0.
    /// </summary>
    private static string Next(string[] all, string now) => all[(Array.IndexOf(all, now) + 1) % all.Length];

    private void Show()
    {
        // Reads the options rather than the slider, so the player sees the rounded value that was
        // stored.
        if (options is not { } o || !valueText) return;
        valueText.Value = option switch
        {
            Sensitivity => o.MouseSensitivity.ToString("0.00", CultureInfo.InvariantCulture),
            FieldOfView => o.FieldOfView.ToString("0", CultureInfo.InvariantCulture) + "°",
            ResolutionScale => (o.ResolutionScale * 100f).ToString("0", CultureInfo.InvariantCulture) + " %",
            InvertY => o.InvertY ? onText : offText,
            Gamepad => o.GamepadEnabled ? onText : offText,
            VSync => o.VSync ? onText : offText,
            FrameCap => o.FrameCap == 0 ? noCapText : o.FrameCap.ToString(CultureInfo.InvariantCulture),
            DisplayMode => o.DisplayMode,
            Quality => o.Quality,
            Captions => o.Captions ? onText : offText,
            Indicator => o.AwarenessIndicator ? onText : offText,
            Ghost => o.Ghost ? onText : offText,
            TextSize => (o.TextSize * 100f).ToString("0", CultureInfo.InvariantCulture) + " %",
            _ => "",
        };
    }
}
