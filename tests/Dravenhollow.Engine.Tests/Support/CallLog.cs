namespace Dravenhollow.Engine.Tests.Support;

/// <summary>Lifecycle calls in the order they happened, as "id.call".</summary>
public sealed class CallLog
{
    private readonly List<string> _lines = new();

    public void Add(string line) => _lines.Add(line);

    public IReadOnlyList<string> Lines => _lines;

    /// <summary>The lines since the last call, then forgets them.</summary>
    public string[] Take()
    {
        var copy = _lines.ToArray();
        _lines.Clear();
        return copy;
    }

    /// <summary>The lines of one kind of call ("first", "frame" …), in order.</summary>
    public string[] Of(string call) => _lines.Where(l => l.EndsWith("." + call, StringComparison.Ordinal)).ToArray();

    public override string ToString() => string.Join(", ", _lines);
}
