using Dravenhollow.Desktop.Window;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Input;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Kit.Camera;

namespace Dravenhollow.Desktop;

/// <summary>
/// The player's settings file, settings.ini in the data folder: the key and button bindings, the mouse,
/// the display and the view. Written with the defaults when it does not exist; bad lines are logged and skipped.
/// </summary>
internal sealed class DesktopSettings
{
    public const string FileName = "settings.ini";

    public required InputBindings Input { get; init; }
    public required DisplaySettings Display { get; init; }
    public ViewSettings View { get; init; } = new();
    public ReadabilitySettings Readability { get; init; } = new();

    public static DesktopSettings Load(string dataDir, ILog log)
    {
        string path = Path.Combine(dataDir, FileName);
        SettingsFile file;
        try
        {
            if (!File.Exists(path))
            {
                var defaults = new DesktopSettings { Input = InputBindings.Defaults(), Display = new DisplaySettings() };
                File.WriteAllText(path, defaults.Display.ToText() + "\n" + defaults.View.ToText() + "\n" + defaults.Readability.ToText() + "\n" + defaults.Input.ToText());
                return defaults.Saving(path, log);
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
        return new DesktopSettings { Input = input, Display = DisplaySettings.From(file), View = ViewSettings.From(file), Readability = ReadabilitySettings.From(file) }
            .Saving(path, log);
    }

    // The settings screen changes the readability settings; they go back into the file, the rest of it kept.
    private DesktopSettings Saving(string path, ILog log)
    {
        Readability.Save = r =>
        {
            try
            {
                string text = File.Exists(path) ? File.ReadAllText(path) : "";
                File.WriteAllText(path, SettingsFile.WithSection(text, ReadabilitySettings.Section, r.ToText()));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warn($"settings: cannot write {path} ({e.Message})");
            }
        };
        return this;
    }
}
