namespace Dravenhollow.Content;

/// <summary>
/// Content that does not load: the file (relative to the content folder), the line and column (1-based;
/// 0 when the fault is not at one place in the file) and a plain message for the level designer.
/// <see cref="Exception.Message"/> reads "file:line:column: reason", fit to show on the error screen as it is.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int line, int column, string reason)
        : base(Format(file, line, column, reason))
    {
        File = file;
        Line = line;
        Column = column;
        Reason = reason;
    }

    /// <summary>The file, relative to the content folder, with '/' between folders.</summary>
    public string File { get; }

    public int Line { get; }

    public int Column { get; }

    /// <summary>The message without the place.</summary>
    public string Reason { get; }

    private static string Format(string file, int line, int column, string reason) =>
        line <= 0 ? $"{file}: {reason}" : $"{file}:{line}:{column}: {reason}";
}
