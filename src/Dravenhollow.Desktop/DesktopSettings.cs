using Dravenhollow.Desktop.Window;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Input;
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
        SettingsFile file;
        try
        {
            if (!File.Exists(path))
            {
                var defaults = new DesktopSettings { Input = InputBindings.Defaults(), Display = new DisplaySettings() };
                File.WriteAllText(path, defaults.ToText());
                return defaults;
            }
            file = SettingsFile.Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"settings: cannot use {path} ({e.Message}); using the defaults");
            return new DesktopSettings { Input = InputBindings.Defaults(), Display = new DisplaySettings() };
        }
        var problems = new List<string>(file.Problems);
        var input = InputBindings.From(file, problems);
        foreach (var p in problems) log.Warn($"settings: {path} {p}");
        return new DesktopSettings { Input = input, Display = DisplaySettings.From(file), View = ViewSettings.From(file), Readability = ReadabilitySettings.From(file) };
    }
}
