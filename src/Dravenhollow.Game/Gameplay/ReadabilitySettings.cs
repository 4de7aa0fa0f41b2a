using System.Globalization;
using Dravenhollow.Engine.Input;

namespace Dravenhollow.Game.Gameplay;

/// <summary>
/// What the player chose to be shown of the neighbour, the [readability] section of the settings file: the
/// sound captions, the awareness mark over his head, and the size of their texts. The desktop reads them
/// and hands them to the engine as a service; the settings screen changes them through the player's options.
/// </summary>
public sealed class ReadabilitySettings
{
    public const string Section = "readability";
    public const float MinTextSize = 0.75f, MaxTextSize = 2f;

    public bool Captions { get; set; } = true;
    public bool Indicator { get; set; } = true;

    /// <summary>A scale on the captions' and the mark's size, 1 as designed.</summary>
    public float TextSize { get; set; } = 1f;

    /// <summary>Text sizes the settings screen steps through.</summary>
    public static readonly float[] TextSizes = { 1f, 1.25f, 1.5f, 0.75f };

    public static ReadabilitySettings From(SettingsFile file) => new()
    {
        Captions = file.GetBool(Section, nameof(Captions), true),
        Indicator = file.GetBool(Section, nameof(Indicator), true),
        TextSize = Math.Clamp(file.GetFloat(Section, nameof(TextSize), 1f), MinTextSize, MaxTextSize),
    };

    public string ToText() => string.Create(CultureInfo.InvariantCulture,
        $"[{Section}]\nCaptions = {(Captions ? "on" : "off")}   # the neighbour's and your sounds as text\nIndicator = {(Indicator ? "on" : "off")}   # the awareness mark over his head\nTextSize = {TextSize}   # {MinTextSize}–{MaxTextSize}\n");

    /// <summary>The next size in <see cref="TextSizes"/> after <paramref name="now"/>.</summary>
    public static float NextTextSize(float now)
    {
        int i = Array.FindIndex(TextSizes, s => MathF.Abs(s - now) < 0.01f);
        return TextSizes[(i + 1) % TextSizes.Length];
    }
}
