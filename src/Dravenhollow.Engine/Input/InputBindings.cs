using System.Globalization;
using System.Text;

namespace Dravenhollow.Engine.Input;

/// <summary>
/// Named actions bound to controls (keys "W", "Space", "LeftShift", mouse buttons "Mouse0"–"Mouse2",
/// gamepad buttons "PadA", "PadStart", …) and named axes made of control pairs and sticks, with the
/// defaults of the game; the [actions], [axes] and [mouse] sections of the settings file change them.
/// </summary>
public sealed class InputBindings
{
    /// <summary>The controls each named action is bound to.</summary>
    public Dictionary<string, List<string>> Actions { get; } = new(StringComparer.Ordinal);
    /// <summary>The sources each named axis reads.</summary>
    public Dictionary<string, List<AxisBinding>> Axes { get; } = new(StringComparer.Ordinal);

    /// <summary>"Mouse X" / "Mouse Y" per pixel of mouse movement.</summary>
    public float MouseSensitivity { get; set; } = 0.1f;
    /// <summary>Turns vertical mouse looking round.</summary>
    public bool InvertMouseY { get; set; }
    /// <summary>Whether the gamepad is read at all.</summary>
    public bool GamepadEnabled { get; set; } = true;
    /// <summary>"Mouse X" / "Mouse Y" per frame at 60 frames a second from a fully pushed right stick.</summary>
    public float StickLookSpeed { get; set; } = 1.5f;
    /// <summary>Sticks read 0 inside this much travel.</summary>
    public float DeadZone { get; set; } = 0.15f;

    /// <summary>The game's standard bindings.</summary>
    public static InputBindings Defaults()
    {
        var b = new InputBindings();
        void A(string name, params string[] controls) => b.Actions[name] = controls.ToList();
        A("Fire", "Mouse0", "PadRT");
        A("Aim", "Mouse1", "PadLT");
        A("Jump", "Space", "PadA");
        A("Sprint", "LeftShift", "PadLS");
        A("Crouch", "C", "PadB");
        A("Prone", "Z", "PadRS");
        A("LeanLeft", "Q", "PadLB");
        A("LeanRight", "E", "PadRB");
        A("Use", "F", "PadX");
        A("Reload", "R");
        A("Weapon1", "1", "PadLeft");
        A("Weapon2", "2", "PadUp");
        A("Weapon3", "3", "PadRight");
        A("NextWeapon", "PadDown");
        A("Camera", "V", "PadY");
        A("Pause", "Escape", "PadStart");
        A("Submit", "Enter", "PadA");
        A("Cancel", "Escape", "PadB");
        A("UiUp", "Up", "PadUp");
        A("UiDown", "Down", "PadDown");
        A("UiLeft", "Left", "PadLeft");
        A("UiRight", "Right", "PadRight");
        A("Fullscreen", "F11");
        A("Screenshot", "F12");
        A("DebugView", "F3");
        b.Axes["Horizontal"] = new() { new("D", "A"), new("Right", "Left"), new("PadLeftX", null) };
        b.Axes["Vertical"] = new() { new("W", "S"), new("Up", "Down"), new("-PadLeftY", null) };
        return b;
    }

    /// <summary>The rows of the settings file's [actions], [axes] and [mouse] sections: the default actions and axes, and the mouse's numbers.</summary>
    public static SettingsSchema AddRows(SettingsSchema schema)
    {
        var d = Defaults();
        return schema
            .Section("actions", d.Actions.Keys, InputControls.CheckButtons)
            .Section("axes", d.Axes.Keys, InputControls.CheckAxis)
            .Float("mouse", "Sensitivity", 0.001f, 10f)
            .Bool("mouse", "InvertY")
            .Float("mouse", "StickLookSpeed", 0.01f, 20f)
            .Float("mouse", "DeadZone", 0f, 0.9f)
            .Bool("gamepad", "Enabled");
    }

    /// <summary>The defaults with the settings file's [actions], [axes] and [mouse] applied; bad lines are reported and skipped.</summary>
    public static InputBindings From(SettingsFile file, List<string>? problems = null)
    {
        var b = Defaults();
        foreach (var (k, v) in file.Section("actions"))
            b.Actions[k] = v.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        foreach (var (k, v) in file.Section("axes"))
        {
            try { b.Axes[k] = v.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(AxisBinding.Parse).ToList(); }
            catch (FormatException e) { problems?.Add($"[axes] {k}: {e.Message}"); }
        }
        b.MouseSensitivity = file.GetFloat("mouse", "Sensitivity", b.MouseSensitivity);
        b.InvertMouseY = file.GetBool("mouse", "InvertY", b.InvertMouseY);
        b.GamepadEnabled = file.GetBool("gamepad", "Enabled", b.GamepadEnabled);
        b.StickLookSpeed = file.GetFloat("mouse", "StickLookSpeed", b.StickLookSpeed);
        b.DeadZone = Math.Clamp(file.GetFloat("mouse", "DeadZone", b.DeadZone), 0f, 0.9f);
        return b;
    }

    /// <summary>A keyboard or mouse control, as against a gamepad's (the rebinding screen changes only these).</summary>
    public static bool IsKeyOrMouse(string control) => !control.StartsWith("Pad", StringComparison.Ordinal);

    /// <summary>
    /// The key or mouse button of a slot: an action's name, or one side of a key-pair axis ("Vertical+" is the
    /// positive key of "Vertical", "Horizontal-" its negative one). None when the slot has no such control.
    /// </summary>
    public string? KeyOf(string slot)
    {
        if (AxisSide(slot) is var (axis, positive) && Axes.TryGetValue(axis, out var sources))
        {
            foreach (var src in sources)
                if (src.Negative is not null && IsKeyOrMouse(src.Positive)) return positive ? Orless(src.Positive) : Orless(src.Negative);
            return null;
        }
        if (!Actions.TryGetValue(slot, out var controls)) return null;
        foreach (var c in controls) if (IsKeyOrMouse(c)) return c;
        return null;
    }

    private static string? Orless(string c) => c == NoControl ? null : c;

    /// <summary>Stands for a side of a key pair that has lost its key.</summary>
    public const string NoControl = "None";

    /// <summary>
    /// Puts a key or mouse button on a slot in place of its old one (its gamepad controls stay). Among the other
    /// slots listed, the one that had that control loses it: returned so the screen can say so.
    /// </summary>
    public string? Rebind(string slot, string control, IEnumerable<string> among)
    {
        string? displaced = null;
        foreach (var other in among)
        {
            if (other == slot || KeyOf(other) != control) continue;
            SetKey(other, null);
            displaced = other;
        }
        SetKey(slot, control);
        return displaced;
    }

    private void SetKey(string slot, string? control)
    {
        if (AxisSide(slot) is var (axis, positive))
        {
            var sources = Axes.TryGetValue(axis, out var list) ? list : Axes[axis] = new();
            int i = sources.FindIndex(src => src.Negative is not null && IsKeyOrMouse(src.Positive));
            var old = i >= 0 ? sources[i] : new AxisBinding(NoControl, NoControl);
            var now = positive ? old with { Positive = control ?? NoControl } : old with { Negative = control ?? NoControl };
            if (i >= 0) sources[i] = now;
            else sources.Insert(0, now);
            return;
        }
        var controls = Actions.TryGetValue(slot, out var l) ? l : Actions[slot] = new();
        int at = controls.FindIndex(IsKeyOrMouse);
        if (at >= 0) controls.RemoveAt(at);
        if (control is not null) controls.Insert(Math.Max(0, at), control);
    }

    private static (string Axis, bool Positive)? AxisSide(string slot) =>
        slot.Length > 1 && slot[^1] is '+' or '-' ? (slot[..^1], slot[^1] == '+') : null;

    /// <summary>The bindings as settings-file text (written beside the preferences when there is no file yet).</summary>
    public string ToText()
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Dravenhollow settings. Controls: keys (W, Space, LeftShift, F1 …), Mouse0–Mouse2, PadA, PadB, PadX, PadY,");
        sb.AppendLine("# PadLB, PadRB, PadLT, PadRT, PadLS, PadRS, PadStart, PadBack, PadUp/Down/Left/Right; sticks PadLeftX/Y, PadRightX/Y.");
        sb.AppendLine("[actions]");
        foreach (var (k, v) in Actions) sb.AppendLine(CultureInfo.InvariantCulture, $"{k} = {string.Join(", ", v)}");
        sb.AppendLine();
        sb.AppendLine("[axes]");
        foreach (var (k, v) in Axes) sb.AppendLine(CultureInfo.InvariantCulture, $"{k} = {string.Join(", ", v)}");
        sb.AppendLine();
        sb.AppendLine("[mouse]");
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"Sensitivity = {MouseSensitivity}"));
        sb.AppendLine(CultureInfo.InvariantCulture, $"InvertY = {(InvertMouseY ? "true" : "false")}");
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"StickLookSpeed = {StickLookSpeed}"));
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"DeadZone = {DeadZone}"));
        sb.AppendLine();
        sb.AppendLine("[gamepad]");
        sb.AppendLine(CultureInfo.InvariantCulture, $"Enabled = {(GamepadEnabled ? "true" : "false")}");
        return sb.ToString();
    }
}
