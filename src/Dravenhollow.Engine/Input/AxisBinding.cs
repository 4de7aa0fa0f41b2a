namespace Dravenhollow.Engine.Input;

/// <summary>
/// One source of a named axis: a pair of controls (positive, negative), or an analogue control
/// ("PadLeftX"; a leading '-' turns it round).
/// </summary>
public readonly record struct AxisBinding(string Positive, string? Negative)
{
    /// <summary>An analogue control (a stick), not a pair of controls.</summary>
    public bool IsAnalogue => Negative is null;

    /// <summary>Reads "D A" (a pair) or "PadLeftX" / "-PadLeftY" (analogue).</summary>
    public static AxisBinding Parse(string text)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return parts.Length switch
        {
            1 => new AxisBinding(parts[0], null),
            2 => new AxisBinding(parts[0], parts[1]),
            _ => throw new FormatException($"'{text}' is not an axis source (a key pair such as 'D A', or a stick such as 'PadLeftX')."),
        };
    }

    /// <inheritdoc/>
    public override string ToString() => Negative is null ? Positive : $"{Positive} {Negative}";
}
