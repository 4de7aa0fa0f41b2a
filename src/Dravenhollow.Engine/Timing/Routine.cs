namespace Dravenhollow.Engine.Timing;

/// <summary>A running routine of a component (a handle: what the frame walk reads lives in the runner).</summary>
public sealed class Routine
{
    internal readonly IEnumerator<Wait> Body;
    internal bool Running = true;

    /// <summary>Index of its entry in the runner's table while it runs; −1 after.</summary>
    internal int Slot = -1;

    internal Func<bool>? Condition;
    internal Routine? WaitingOn;
    internal List<Routine>? Waiters;

    /// <summary>A routine this one started by waiting on a routine body: it is part of this one and stops with it.</summary>
    internal Routine? Nested;

    internal Routine(Component owner, IEnumerator<Wait> body, string? name)
    {
        Owner = owner;
        Body = body;
        Name = name;
    }

    /// <summary>The component that started it.</summary>
    public Component Owner { get; }

    /// <summary>The name it was started under (for stopping by name), if any.</summary>
    public string? Name { get; }

    /// <summary>Until it returns, is stopped, or its object becomes inactive.</summary>
    public bool IsRunning => Running;
}
