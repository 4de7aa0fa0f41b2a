using System.Globalization;

namespace Dravenhollow.Engine.Input;

/// <summary>
/// The keys a settings file may hold, each with its type and range: one row per key, so a new setting is
/// one more row. <see cref="Check"/> keeps the lines that fit and reports every other one with its line
/// number, so the reader of the file sees only good values and the defaults stay for the rest.
/// </summary>
public sealed class SettingsSchema
{
    private readonly Dictionary<(string Section, string Key), (string Name, Func<string, string?> Check)> _keys = new();

    /// <summary>A key whose value <paramref name="check"/> accepts (null) or refuses (the reason).</summary>
    public SettingsSchema Key(string section, string key, Func<string, string?> check)
    {
        _keys[(section, key.ToLowerInvariant())] = (key, check);
        return this;
    }

    /// <summary>A key that holds true or false (also yes/no, on/off, 1/0).</summary>
    public SettingsSchema Bool(string section, string key) => Key(section, key, v => ParseBool(v) is null ? $"'{v}' is not true or false" : null);

    /// <summary>A key that holds a whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public SettingsSchema Int(string section, string key, int min, int max) => Key(section, key, v =>
        !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? $"'{v}' is not a whole number"
        : i < min || i > max ? string.Create(CultureInfo.InvariantCulture, $"{i} is outside {min} to {max}") : null);

    /// <summary>A key that holds a finite number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public SettingsSchema Float(string section, string key, float min, float max) => Key(section, key, v =>
        !float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f) ? $"'{v}' is not a number"
        : f < min || f > max ? string.Create(CultureInfo.InvariantCulture, $"{v} is outside {min} to {max}") : null);

    /// <summary>A key that holds one of the given words, in any case.</summary>
    public SettingsSchema Choice(string section, string key, params string[] choices) => Key(section, key, v =>
        choices.Contains(v, StringComparer.OrdinalIgnoreCase) ? null : $"'{v}' is not one of {string.Join(", ", choices)}");

    /// <summary>A section of named entries (actions, axes) whose names are given and whose values one check covers.</summary>
    public SettingsSchema Section(string section, IEnumerable<string> keys, Func<string, string?> check)
    {
        foreach (var k in keys) Key(section, k, check);
        return this;
    }

    /// <summary>"true", "yes", "on", "1" or their opposites; anything else is null.</summary>
    public static bool? ParseBool(string? v) => v?.Trim().ToLowerInvariant() switch
    {
        "true" or "yes" or "on" or "1" => true,
        "false" or "no" or "off" or "0" => false,
        _ => null,
    };

    /// <summary>The entries of <paramref name="file"/> that fit their rows; every other line goes to <paramref name="problems"/>.</summary>
    public SettingsFile Check(SettingsFile file, List<string> problems)
    {
        var sections = new HashSet<string>(_keys.Keys.Select(k => k.Section), StringComparer.Ordinal);
        var good = new SettingsFile();
        problems.AddRange(file.Problems);
        for (int i = 0; i < file.Entries.Count; i++)
        {
            var (section, key, value) = file.Entries[i];
            string where = $"line {file.EntryLines[i]}: [{section}] {LogText(key)}";
            if (!_keys.TryGetValue((section, key.ToLowerInvariant()), out var row))
            {
                problems.Add(sections.Contains(section) ? $"{where}: unknown setting; skipped" : $"{where}: unknown section [{LogText(section)}]; skipped");
                continue;
            }
            if (row.Check(value) is { } why) { problems.Add($"{where} = {LogText(value)}: {Diagnostics.LogText.Clean(why)}; skipped, the earlier value stays"); continue; }
            good.Add(section, row.Name, value, file.EntryLines[i]);
        }
        return good;
    }

    private static string LogText(string s) => Diagnostics.LogText.Clean(s, 80);
}
