using System.Globalization;
using System.Text;
using Dravenhollow.Engine.Diagnostics;

namespace Dravenhollow.Engine.Storage;

/// <summary>
/// Integers and floats under text keys, kept in one file. A write is visible to readers at once and
/// reaches the disk within half a second, and at every flush. The file is replaced atomically
/// (temporary file, flushed to disk, renamed), so a kill at any moment leaves the old or the new
/// file, never a broken one. A damaged file is set aside under a new name and the store starts empty.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    private const string Header = "dravenhollow-prefs 1";
    /// <summary>How long a write may wait before it is saved; below half a second, leaving room for the disk.</summary>
    public static readonly TimeSpan WriteBehind = TimeSpan.FromMilliseconds(300);

    private readonly Dictionary<string, (bool IsFloat, int Int, float Float)> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly object _writeGate = new();
    private readonly string? _path;
    private readonly ILog _log;
    private readonly Timer? _timer;
    private bool _dirty;
    private bool _timerArmed;
    private bool _disposed;
    private Dictionary<string, (bool IsFloat, int Int, float Float)>? _beforeSandbox;
    private string? _lastSaveError;

    /// <summary>Opens (or starts) the store in a file; with no path the store lives in memory only.</summary>
    public PreferenceStore(string? path, ILog log)
    {
        _path = path;
        _log = log;
        if (path is null) return;
        _timer = new Timer(_ => FlushFromTimer(), null, Timeout.Infinite, Timeout.Infinite);
        try { Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep going from defaults; every flush will report why it cannot save.
            _log.Error($"Cannot create the folder of the preferences file {path}: {e.Message}");
            return;
        }
        Load();
    }

    /// <summary>The file the store is saved in, or null when it lives in memory.</summary>
    public string? FilePath => _path;

    /// <summary>A stored whole number, or the default when the key is missing or holds a number with a fraction.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && !v.IsFloat ? v.Int : defaultValue;
    }

    /// <summary>A stored number with a fraction, or the default when the key is missing or holds a whole number.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.IsFloat ? v.Float : defaultValue;
    }

    /// <summary>Whether a value is stored under the key.</summary>
    public bool HasKey(string key) { lock (_gate) return _values.ContainsKey(key); }

    /// <summary>Every stored key.</summary>
    public IReadOnlyCollection<string> Keys { get { lock (_gate) return _values.Keys.ToArray(); } }

    /// <summary>Stores a whole number; it is written to disk shortly after.</summary>
    public void SetInt(string key, int value) => Set(key, (false, value, 0f));

    /// <summary>Stores a number with a fraction; it is written to disk shortly after.</summary>
    public void SetFloat(string key, float value) => Set(key, (true, 0, value));

    private void Set(string key, (bool, int, float) value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
            _values[key] = value;
            if (_beforeSandbox is not null) return;
            _dirty = true;
            ArmWriteBehind();
        }
    }

    // Armed by the first write after a save and not pushed back by later ones, so a steady stream of
    // writes still reaches the disk within the delay. Called under _gate.
    private void ArmWriteBehind()
    {
        if (_timer is null || _timerArmed || _disposed) return;
        _timerArmed = true;
        _timer.Change(WriteBehind, Timeout.InfiniteTimeSpan);
    }

    /// <summary>
    /// From now until <see cref="EndSandbox"/> writes are kept in memory only and then dropped: a night watched
    /// again (a replay) wins no medals, cash or best time a second time. Pending writes are saved first.
    /// </summary>
    public void BeginSandbox()
    {
        Flush();
        lock (_gate) _beforeSandbox ??= new(_values, StringComparer.Ordinal);
    }

    /// <summary>Puts back the values from before <see cref="BeginSandbox"/>.</summary>
    public void EndSandbox()
    {
        lock (_gate)
        {
            if (_beforeSandbox is null) return;
            _values.Clear();
            foreach (var (k, v) in _beforeSandbox) _values[k] = v;
            _beforeSandbox = null;
        }
    }

    /// <summary>Writes go to memory only (see <see cref="BeginSandbox"/>).</summary>
    public bool InSandbox { get { lock (_gate) return _beforeSandbox is not null; } }

    /// <summary>A write is waiting for the write-behind timer.</summary>
    internal bool IsWriteBehindArmed { get { lock (_gate) return _timerArmed; } }

    /// <summary>What the write-behind timer does when it fires.</summary>
    internal void RunWriteBehind() => FlushFromTimer();

    /// <summary>Writes what is pending to disk now.</summary>
    public void Flush()
    {
        if (_path is null) return;
        lock (_writeGate)
        {
            string text;
            lock (_gate)
            {
                if (!_dirty) return;
                text = Serialize();
                _dirty = false;
            }
            try { WriteAtomically(_path, text); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lock (_gate) _dirty = true;
                // Said once while the reason stays the same; every later flush tries again.
                string line = $"Could not save preferences to {_path}: {e.Message}";
                if (line != _lastSaveError) _log.Error(line);
                _lastSaveError = line;
                return;
            }
            _lastSaveError = null;
        }
    }

    private void FlushFromTimer()
    {
        lock (_gate) _timerArmed = false;
        Flush();
    }

    private string Serialize()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            sb.Append(v.IsFloat ? 'f' : 'i').Append('\t').Append(Escape(k)).Append('\t');
            sb.Append(v.IsFloat ? v.Float.ToString("R", CultureInfo.InvariantCulture) : v.Int.ToString(CultureInfo.InvariantCulture));
            sb.Append('\n');
        }
        sb.Append("end\t").Append(_values.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }

    private static void WriteAtomically(string path, string text)
    {
        string tmp = path + ".tmp";
        // A pipe left in the temporary file's place would block the write for ever.
        if (FileKinds.Of(tmp) is not (FileKind.Missing or FileKind.Regular)) File.Delete(tmp);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    private void Load()
    {
        var kind = FileKinds.Of(_path!);
        if (kind == FileKind.Missing) return;
        if (kind != FileKind.Regular)
        {
            // A folder or a pipe where the file should be: reading a pipe would wait for ever, and no save could replace it.
            MoveAside($"it is {FileKinds.Describe(kind)}");
            return;
        }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(_path!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"Preferences file {_path} cannot be read ({e.Message}); starting from defaults.");
            return;
        }
        var result = Parse(Decode(bytes));
        foreach (var (k, v) in result.Values) _values[k] = v;
        if (result.Problems.Count == 0) return;
        // Keep what could be read; the next save writes it back whole, and the copy keeps the rest for a look.
        string copy = QuarantinePath();
        try { File.WriteAllBytes(copy, bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { copy = $"(no copy: {e.Message})"; }
        const int Shown = 5;
        string problems = string.Join("; ", result.Problems.Take(Shown)) + (result.Problems.Count > Shown ? $"; {result.Problems.Count - Shown} more" : "");
        _log.Warn($"Preferences file {_path} is damaged: {problems}. Kept {result.Values.Count} values; a copy is set aside as {copy}.");
        _dirty = true;
    }

    private string QuarantinePath()
    {
        string stamp = $"{_path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
        string path = stamp;
        for (int i = 2; File.Exists(path) || Directory.Exists(path); i++) path = $"{stamp}-{i}";
        return path;
    }

    private void MoveAside(string why)
    {
        string aside = QuarantinePath();
        try
        {
            if (Directory.Exists(_path)) Directory.Move(_path!, aside);
            else File.Move(_path!, aside, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = $"(could not move it: {e.Message})"; }
        _log.Warn($"Preferences file {_path} is damaged ({why}); set aside as {aside}, starting from defaults.");
    }

    // UTF-8 with or without a byte-order mark; bytes that are not UTF-8 spoil only their own line.
    private static string Decode(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }

    internal readonly record struct ParseResult(List<(string Key, (bool, int, float) Value)> Values, List<string> Problems);

    /// <summary>Reads every good line; each line that is not one, and a missing or wrong end line, is a problem.</summary>
    internal static ParseResult Parse(string text)
    {
        var values = new List<(string, (bool, int, float))>();
        var problems = new List<string>();
        var lines = text.Split('\n');
        int last = lines.Length;
        while (last > 0 && lines[last - 1].TrimEnd('\r').Length == 0) last--;
        bool ended = false;
        for (int i = 0; i < last; i++)
        {
            string line = lines[i].TrimEnd('\r');
            int number = i + 1;
            if (ended) { problems.Add($"line {number} follows the end line"); break; }
            if (i == 0)
            {
                if (line != Header) problems.Add($"line 1 is not the header ('{Shorten(line)}')");
                else continue;
            }
            if (line.StartsWith("end\t", StringComparison.Ordinal))
            {
                ended = true;
                if (!int.TryParse(line.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count != values.Count)
                    problems.Add($"the end line counts {Shorten(line[4..])} values, {values.Count} were read");
                continue;
            }
            if (i == 0 && line != Header && !line.Contains('\t')) continue;
            var parts = line.Split('\t');
            if (parts.Length != 3 || parts[0].Length != 1 || line.Contains('\uFFFD') || !TryUnescape(parts[1], out string key))
            {
                problems.Add($"line {number} is not a value ('{Shorten(line)}')");
                continue;
            }
            if (parts[0] == "i" && int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int iv))
                values.Add((key, (false, iv, 0f)));
            else if (parts[0] == "f" && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float fv) && float.IsFinite(fv))
                values.Add((key, (true, 0, fv)));
            else problems.Add($"line {number} has a bad value ('{Shorten(line)}')");
        }
        if (!ended) problems.Add(last == 0 ? "the file is empty" : "it is cut short (no end line)");
        return new ParseResult(values, problems);
    }

    private static string Shorten(string line) => LogText.Clean(line, 60);

    private static string Escape(string key) =>
        key.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\n", "\\n").Replace("\r", "\\r");

    private static bool TryUnescape(string s, out string key)
    {
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '\\') { sb.Append(c); continue; }
            if (++i >= s.Length) { key = ""; return false; }
            switch (s[i])
            {
                case '\\': sb.Append('\\'); break;
                case 't': sb.Append('\t'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                default: key = ""; return false;
            }
        }
        key = sb.ToString();
        return true;
    }

    /// <summary>Flushes and stops the write-behind timer.</summary>
    public void Dispose()
    {
        lock (_gate) _disposed = true;
        _timer?.Dispose();
        Flush();
    }
}
