namespace Dravenhollow.Engine.Timing;

/// <summary>What a routine waits for before it goes on. A value type, so waiting allocates nothing.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { NextFrame, GameSeconds, RealSeconds, EndOfFrame, Routine, Until }

    internal readonly Kind What;
    internal readonly float Seconds;
    internal readonly object? Target;

    private Wait(Kind what, float seconds, object? target)
    {
        What = what;
        Seconds = seconds;
        Target = target;
    }

    /// <summary>Until the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Game seconds (frozen while the time scale is 0). Zero or less lasts until the next frame.</summary>
    public static Wait ForSeconds(float seconds) => new(Kind.GameSeconds, seconds, null);

    /// <summary>Real seconds, whatever the time scale.</summary>
    public static Wait ForRealSeconds(float seconds) => new(Kind.RealSeconds, seconds, null);

    /// <summary>Until the end of this frame, after drawing.</summary>
    public static Wait EndOfFrame => new(Kind.EndOfFrame, 0f, null);

    /// <summary>Until another routine has ended; resumes in the frame it ends in.</summary>
    public static Wait For(Routine routine) => new(Kind.Routine, 0f, routine);

    /// <summary>Starts a nested routine on the same component and waits for it.</summary>
    public static Wait For(IEnumerator<Wait> nested) => new(Kind.Routine, 0f, nested);

    /// <summary>Checks a condition once a frame and goes on when it holds.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, 0f, condition);
}
