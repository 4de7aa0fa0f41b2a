namespace Dravenhollow.Content.Linting;

/// <summary>
/// One fault the level linter found: the file (relative to the content folder, '/' between folders), the
/// line (1-based; 0 when the fault is not at one place) and a plain message for the level designer.
/// </summary>
public sealed record LevelFinding(string File, int Line, string Message)
{
    /// <summary>"file:line: message", the form compilers and editors jump to.</summary>
    public override string ToString() => Line > 0 ? $"{File}:{Line}: {Message}" : $"{File}: {Message}";
}
