using System.Globalization;

namespace Dravenhollow.Engine.Input;

/// <summary>
/// A small settings file of sections and "key = value" lines ("# " starts a comment), as in
/// <c>settings.ini</c> in the data folder. Unknown sections and keys are kept for others to read.
/// </summary>
public sealed class SettingsFile
{
    private readonly List<(string Section, string Key, string Value)> _entries = new();
    private readonly List<int> _entryLines = new();

    /// <summary>Every entry read, in file order, with its section.</summary>
    public IReadOnlyList<(string Section, string Key, string Value)> Entries => _entries;

    /// <summary>The line number of each of <see cref="Entries"/>.</summary>
    public IReadOnlyList<int> EntryLines => _entryLines;

    internal void Add(string section, string key, string value, int line)
    {
        _entries.Add((section, key, value));
        _entryLines.Add(line);
    }

    /// <summary>Lines that could not be read, with their numbers, for one log line each.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>Reads settings text: "[section]" lines and "name = value" lines; what cannot be read goes to <see cref="Problems"/>.</summary>
    public static SettingsFile Parse(string text)
    {
        var f = new SettingsFile();
        string section = "";
        int n = 0;
        foreach (var raw in text.Split('\n'))
        {
            n++;
            var line = raw.Trim().Trim('\uFEFF').Trim();
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash].Trim();
            if (line.Length == 0) continue;
            if (line.StartsWith('[') && line.EndsWith(']')) { section = line[1..^1].Trim().ToLowerInvariant(); continue; }
            int eq = line.IndexOf('=');
            if (eq <= 0) { f.Problems.Add($"line {n}: expected 'name = value', got '{Diagnostics.LogText.Clean(line, 80)}'; skipped"); continue; }
            f.Add(section, line[..eq].Trim(), line[(eq + 1)..].Trim(), n);
        }
        return f;
    }

    /// <summary>The entries of one section, in file order.</summary>
    public IEnumerable<(string Key, string Value)> Section(string name)
    {
        foreach (var (s, k, v) in _entries) if (s == name) yield return (k, v);
    }

    /// <summary>The last value of a key in a section (keys match in any case), or null.</summary>
    public string? Get(string section, string key)
    {
        string? found = null;
        foreach (var (s, k, v) in _entries) if (s == section && string.Equals(k, key, StringComparison.OrdinalIgnoreCase)) found = v;
        return found;
    }

    /// <summary>A key's value as a finite number, or the fallback.</summary>
    public float GetFloat(string section, string key, float fallback) =>
        float.TryParse(Get(section, key), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : fallback;

    /// <summary>A key's value as a whole number, or the fallback.</summary>
    public int GetInt(string section, string key, int fallback) =>
        int.TryParse(Get(section, key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : fallback;

    /// <summary>A key's value as a switch (true/yes/on/1 or false/no/off/0), or the fallback.</summary>
    public bool GetBool(string section, string key, bool fallback) => SettingsSchema.ParseBool(Get(section, key)) ?? fallback;
}
