namespace Dravenhollow.Game.Replays;

/// <summary>What changed in the input at one step of a recorded night.</summary>
public enum InputChangeKind : byte
{
    /// <summary>An action or control went down (<see cref="InputChange.Name"/>).</summary>
    Down,
    /// <summary>An action or control went up.</summary>
    Up,
    /// <summary>A named axis took the value <see cref="InputChange.X"/>.</summary>
    Axis,
    MousePosition,
    MouseDelta,
    Scroll,
    /// <summary>The mouse was taken (X = 1) or let go (X = 0) by the window.</summary>
    Captured,
    ScreenSize,
    /// <summary>A built-in player clicked the button at the path <see cref="InputChange.Name"/>.</summary>
    Click,
}

/// <summary>One change of the input at a step; a name is an index into the recording's names.</summary>
public readonly record struct InputChange(int Step, InputChangeKind Kind, int Name = -1, float X = 0f, float Y = 0f)
{
    /// <summary>Whether the change refers to a name (an action, an axis, a button).</summary>
    public static bool HasName(InputChangeKind kind) => kind is InputChangeKind.Down or InputChangeKind.Up or InputChangeKind.Axis or InputChangeKind.Click;

    /// <summary>How many values follow (0, 1 or 2).</summary>
    public static int Values(InputChangeKind kind) => kind switch
    {
        InputChangeKind.Axis or InputChangeKind.Scroll or InputChangeKind.Captured => 1,
        InputChangeKind.MousePosition or InputChangeKind.MouseDelta or InputChangeKind.ScreenSize => 2,
        _ => 0,
    };
}
