namespace Dravenhollow.Engine.Diagnostics;

/// <summary>How much a log line matters.</summary>
public enum LogLevel
{
    /// <summary>Detail for tracing a fault.</summary>
    Debug,
    /// <summary>What the game is doing.</summary>
    Info,
    /// <summary>Something went wrong and the game carried on.</summary>
    Warning,
    /// <summary>Something failed.</summary>
    Error,
}

/// <summary>Where log lines go. The game's debug lines ("TimesUp", "Caught", …) have no effect on behaviour.</summary>
public interface ILog
{
    /// <summary>Writes one line at a level.</summary>
    void Write(LogLevel level, string message);
}

/// <summary>Shorthands for writing a line at each level.</summary>
public static class LogExtensions
{
    /// <summary>Writes a debug line.</summary>
    public static void Debug(this ILog log, string message) => log.Write(LogLevel.Debug, message);
    /// <summary>Writes an information line.</summary>
    public static void Info(this ILog log, string message) => log.Write(LogLevel.Info, message);
    /// <summary>Writes a warning line.</summary>
    public static void Warn(this ILog log, string message) => log.Write(LogLevel.Warning, message);
    /// <summary>Writes an error line.</summary>
    public static void Error(this ILog log, string message) => log.Write(LogLevel.Error, message);
}

/// <summary>Keeps lines in memory (tests read them) and passes them on to another log, if any.</summary>
public sealed class MemoryLog(ILog? next = null) : ILog
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    private readonly object _gate = new();

    /// <summary>A copy of the lines written so far, in order.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines { get { lock (_gate) return _lines.ToArray(); } }

    /// <summary>Whether a line written so far contains the text.</summary>
    public bool Contains(string text) { lock (_gate) return _lines.Exists(l => l.Message.Contains(text, StringComparison.Ordinal)); }

    /// <summary>How many lines written so far are exactly the text.</summary>
    public int Count(string exact) { lock (_gate) return _lines.Count(l => l.Message == exact); }

    /// <inheritdoc/>
    public void Write(LogLevel level, string message)
    {
        lock (_gate) _lines.Add((level, message));
        next?.Write(level, message);
    }
}

/// <summary>Writes to standard error and to a log file that rotates when it grows past a size.</summary>
public sealed class FileLog : ILog, IDisposable
{
    private readonly object _gate = new();
    private readonly string? _path;
    private readonly long _maxBytes;
    private readonly LogLevel _consoleLevel;
    private StreamWriter? _writer;

    /// <summary>Writes to a file (or nowhere with no path), rotating it past <paramref name="maxBytes"/>, and to standard error from <paramref name="consoleLevel"/> up.</summary>
    public FileLog(string? path, LogLevel consoleLevel = LogLevel.Info, long maxBytes = 1 << 20)
    {
        _path = path;
        _maxBytes = maxBytes;
        _consoleLevel = consoleLevel;
        if (path is not null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // A pipe in the log's place would block the start until something reads it.
                if (Storage.FileKinds.Of(path) is not (Storage.FileKind.Regular or Storage.FileKind.Missing) and var kind)
                    throw new IOException($"it is {Storage.FileKinds.Describe(kind)}, not a file");
                Rotate();
                _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"warning: cannot write the log file {path}: {e.Message}");
            }
        }
    }

    private void Rotate()
    {
        if (_path is null || !File.Exists(_path) || new FileInfo(_path).Length < _maxBytes) return;
        string old = _path + ".1";
        File.Move(_path, old, overwrite: true);
    }

    /// <inheritdoc/>
    public void Write(LogLevel level, string message)
    {
        string line = $"{DateTime.Now:HH:mm:ss.fff} {level.ToString().ToLowerInvariant()}: {LogText.Clean(message, 4000)}";
        lock (_gate)
        {
            if (level >= _consoleLevel) Console.Error.WriteLine(line);
            try
            {
                _writer?.WriteLine(line);
                if (_writer is not null && _writer.BaseStream.Length > _maxBytes)
                {
                    _writer.Dispose();
                    Rotate();
                    _writer = new StreamWriter(new FileStream(_path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                }
            }
            catch (IOException) { _writer = null; }
        }
    }

    /// <summary>Closes the file.</summary>
    public void Dispose() { lock (_gate) { _writer?.Dispose(); _writer = null; } }
}

/// <summary>Text from files and the command line made fit for one log line.</summary>
public static class LogText
{
    /// <summary>Control characters (line ends, escapes, NULs) and stray surrogates shown as \n, \x1B …, so one message stays one readable line.</summary>
    public static string Clean(string? text, int maxLength = 400)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, maxLength) + 8);
        int i = 0;
        for (; i < text.Length && sb.Length < maxLength; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { sb.Append(c).Append(text[++i]); continue; }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029' or '\uFEFF')
                        sb.Append("\\x").Append(((int)c).ToString(c > 0xFF ? "X4" : "X2", System.Globalization.CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        if (i < text.Length) sb.Append('…');
        return sb.ToString();
    }
}
