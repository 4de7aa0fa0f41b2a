namespace Dravenhollow.Engine.Timing;

/// <summary>A running routine of a component.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> body, string? name)
    {
        Owner = owner;
        Body = body;
        Name = name;
    }

    public Component Owner { get; }

    /// <summary>The name it was started under (for stopping by name), if any.</summary>
    public string? Name { get; }

    internal IEnumerator<Wait> Body;

    public bool IsRunning { get; internal set; } = true;

    internal Wait.Kind Waiting;
    internal double ResumeAt;
    internal int YieldedFrame;
    internal Func<bool>? Condition;
    internal Routine? WaitingOn;
    internal List<Routine>? Waiters;
    internal bool InList;
}
