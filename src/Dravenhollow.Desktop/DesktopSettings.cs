using Dravenhollow.Desktop.Rendering;
using Dravenhollow.Desktop.Window;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Input;
using Dravenhollow.Engine.Storage;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Kit.Camera;

namespace Dravenhollow.Desktop;

/// <summary>
/// The player's settings file, settings.ini in the data folder: the key and button bindings, the mouse,
/// the display, the view and what is shown of the neighbour (captions, his mark). Written with the defaults when it does not exist; bad lines are logged and skipped.
/// </summary>
internal sealed class DesktopSettings
{
    public const string FileName = "settings.ini";

    public required InputBindings Input { get; init; }
    public required DisplaySettings Display { get; set; }
    public ViewSettings View { get; init; } = new();
    public ReadabilitySettings Readability { get; init; } = new();

    /// <summary>Every key of settings.ini with its type and range; a new setting is one more row.</summary>
    public static SettingsSchema Schema { get; } = InputBindings.AddRows(new SettingsSchema())
        .Bool("display", "VSync")
        .Int("display", "MaxFps", 0, 1000)
        .Key("display", "Multisampling", v => v.Trim().Equals("auto", StringComparison.OrdinalIgnoreCase) || SettingsSchema.ParseBool(v) is not null ? null : $"'{v}' is not true, false or auto")
        .Key("display", "Quality", v => v.Trim().Equals("auto", StringComparison.OrdinalIgnoreCase) || RenderQualityNames.TryParse(v, out _) ? null : $"'{v}' is not low, medium, high or auto")
        .Bool("display", "Fullscreen")
        .Choice("display", "Mode", DisplaySettings.Modes)
        .Float("display", "ResolutionScale", 0.5f, 1f)
        .Float("view", "FieldOfView", ViewSettings.MinFieldOfView, ViewSettings.MaxFieldOfView)
        .Bool("view", "Ghost")
        .Bool(ReadabilitySettings.Section, nameof(ReadabilitySettings.Captions))
        .Bool(ReadabilitySettings.Section, nameof(ReadabilitySettings.Indicator))
        .Float(ReadabilitySettings.Section, nameof(ReadabilitySettings.TextSize), ReadabilitySettings.MinTextSize, ReadabilitySettings.MaxTextSize);

    public static DesktopSettings Defaults() => new() { Input = InputBindings.Defaults(), Display = new DisplaySettings() };

    public string ToText() => Display.ToText() + "\n" + View.ToText() + "\n" + Readability.ToText() + "\n" + Input.ToText();

    /// <summary>Writes the settings file (through a temporary file, so a crash never leaves half of one).</summary>
    public void Save(string dataDir, ILog log)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            File.WriteAllText(path + ".tmp", ToText());
            File.Move(path + ".tmp", path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"settings: cannot write {path} ({e.Message})");
        }
    }

    public static DesktopSettings Load(string dataDir, ILog log)
    {
        string path = Path.Combine(dataDir, FileName);
        string text;
        try
        {
            var kind = FileKinds.Of(path);
            if (kind == FileKind.Missing)
            {
                var defaults = Defaults();
                File.WriteAllText(path, defaults.ToText());
                return defaults;
            }
            // Reading a pipe would wait for a writer for ever.
            if (kind != FileKind.Regular)
            {
                log.Warn($"settings: {path} is {FileKinds.Describe(kind)}, not a file; using the defaults");
                return Defaults();
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"settings: cannot use {path} ({e.Message}); using the defaults");
            return Defaults();
        }
        return Parse(text, path, log);
    }

    /// <summary>The settings in <paramref name="text"/>: each line checked against its row; bad ones logged with their number and skipped.</summary>
    public static DesktopSettings Parse(string text, string source, ILog log)
    {
        var problems = new List<string>();
        var file = Schema.Check(SettingsFile.Parse(text), problems);
        var input = InputBindings.From(file, problems);
        foreach (var p in problems) log.Warn($"settings: {source} {p}");
        return new DesktopSettings { Input = input, Display = DisplaySettings.From(file), View = ViewSettings.From(file), Readability = ReadabilitySettings.From(file) };
    }
}
