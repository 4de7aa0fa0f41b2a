namespace Dravenhollow.Engine.Input;

/// <summary>Every control name a device reports: what a binding in the settings file may name.</summary>
public static class InputControls
{
    /// <summary>Buttons: keys, mouse buttons and gamepad buttons.</summary>
    public static readonly IReadOnlySet<string> Buttons = BuildButtons();

    /// <summary>Analogue sticks (a binding may turn one round with a leading '-').</summary>
    public static readonly IReadOnlySet<string> Sticks = new HashSet<string>(StringComparer.Ordinal) { "PadLeftX", "PadLeftY", "PadRightX", "PadRightY" };

    private static HashSet<string> BuildButtons()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (char c = 'A'; c <= 'Z'; c++) names.Add(c.ToString());
        for (char c = '0'; c <= '9'; c++) names.Add(c.ToString());
        for (int i = 1; i <= 12; i++) names.Add($"F{i}");
        foreach (var k in new[] { "Space", "Enter", "Escape", "Tab", "Backspace", "LeftShift", "RightShift", "LeftControl", "RightControl",
                     "LeftAlt", "RightAlt", "Up", "Down", "Left", "Right", "Delete", "Home", "End", "PageUp", "PageDown", "Insert", "KeypadEnter",
                     "Mouse0", "Mouse1", "Mouse2",
                     "PadA", "PadB", "PadX", "PadY", "PadLB", "PadRB", "PadLT", "PadRT", "PadLS", "PadRS", "PadStart", "PadBack",
                     "PadUp", "PadDown", "PadLeft", "PadRight" })
            names.Add(k);
        return names;
    }

    /// <summary>Why a list of controls for an action cannot be used, or null.</summary>
    public static string? CheckButtons(string value)
    {
        var controls = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (controls.Length == 0) return "names no control";
        foreach (var c in controls)
            if (!Buttons.Contains(c)) return $"'{c}' is not a control";
        return null;
    }

    /// <summary>Why a list of axis sources ("D A", "PadLeftX", "-PadLeftY") cannot be used, or null.</summary>
    public static string? CheckAxis(string value)
    {
        var sources = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (sources.Length == 0) return "names no control";
        foreach (var s in sources)
        {
            var parts = s.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 1 && Sticks.Contains(parts[0].TrimStart('-'))) continue;
            if (parts.Length == 2 && Buttons.Contains(parts[0]) && Buttons.Contains(parts[1])) continue;
            return $"'{s}' is not a key pair such as 'D A' or a stick such as 'PadLeftX'";
        }
        return null;
    }
}
