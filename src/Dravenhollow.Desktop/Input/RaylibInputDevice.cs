using System.Numerics;
using Dravenhollow.Engine.Input;
using Raylib_cs;

namespace Dravenhollow.Desktop.Input;

/// <summary>
/// Reads the keyboard, mouse and first gamepad into raw control names ("W", "Space", "Mouse0",
/// "PadA", the sticks "PadLeftX" …), and captures the mouse while the game wants it and the window has
/// the focus. Losing the focus releases the mouse; a click in the window captures it again (that
/// click is not passed on).
/// </summary>
internal sealed class RaylibInputDevice : IInputSource
{
    private static readonly (string Name, KeyboardKey Key)[] Keys = BuildKeys();

    private static readonly (string Name, GamepadButton Button)[] PadButtons =
    {
        ("PadA", GamepadButton.RightFaceDown), ("PadB", GamepadButton.RightFaceRight), ("PadX", GamepadButton.RightFaceLeft),
        ("PadY", GamepadButton.RightFaceUp), ("PadLB", GamepadButton.LeftTrigger1), ("PadRB", GamepadButton.RightTrigger1),
        ("PadLS", GamepadButton.LeftThumb), ("PadRS", GamepadButton.RightThumb), ("PadStart", GamepadButton.MiddleRight),
        ("PadBack", GamepadButton.MiddleLeft), ("PadUp", GamepadButton.LeftFaceUp), ("PadDown", GamepadButton.LeftFaceDown),
        ("PadLeft", GamepadButton.LeftFaceLeft), ("PadRight", GamepadButton.LeftFaceRight),
    };

    private bool _captured, _suspended, _swallowClick;

    /// <summary>The mouse is captured for looking now.</summary>
    public bool Captured => _captured;

    private static (string, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(string, KeyboardKey)>();
        for (char c = 'A'; c <= 'Z'; c++) list.Add((c.ToString(), Enum.Parse<KeyboardKey>(c.ToString())));
        string[] digits = { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" };
        for (int i = 0; i < 10; i++) list.Add((i.ToString(System.Globalization.CultureInfo.InvariantCulture), Enum.Parse<KeyboardKey>(digits[i])));
        for (int i = 1; i <= 12; i++) list.Add(($"F{i}", Enum.Parse<KeyboardKey>($"F{i}")));
        foreach (var k in new[] { "Space", "Enter", "Escape", "Tab", "Backspace", "LeftShift", "RightShift", "LeftControl", "RightControl",
                     "LeftAlt", "RightAlt", "Up", "Down", "Left", "Right", "Delete", "Home", "End", "PageUp", "PageDown", "Insert" })
            list.Add((k, Enum.Parse<KeyboardKey>(k)));
        list.Add(("KeypadEnter", KeyboardKey.KpEnter));
        return list.ToArray();
    }

    // The window's movement and wheel since the last drawn frame; a frame may run no simulation tick or
    // several, so they wait here for the next poll and are counted once.
    private Vector2 _pendingDelta;
    private float _pendingScroll;

    /// <summary>Takes the mouse movement and wheel of the frame just drawn.</summary>
    public void NewFrame()
    {
        _pendingDelta += Raylib.GetMouseDelta();
        _pendingScroll += Raylib.GetMouseWheelMove();
    }

    public void Poll(InputState state, float realDelta)
    {
        bool focused = Raylib.IsWindowFocused();
        foreach (var (name, key) in Keys) state.SetDown(name, focused && Raylib.IsKeyDown(key));
        if (state.IsDown("KeypadEnter")) state.SetDown("Enter", true);

        bool left = Raylib.IsMouseButtonDown(MouseButton.Left);
        UpdateCapture(state.WantsMouseCaptured, focused, Raylib.IsMouseButtonPressed(MouseButton.Left));
        if (_swallowClick && !left) _swallowClick = false;
        state.SetDown("Mouse0", focused && left && !_swallowClick);
        state.SetDown("Mouse1", focused && Raylib.IsMouseButtonDown(MouseButton.Right));
        state.SetDown("Mouse2", focused && Raylib.IsMouseButtonDown(MouseButton.Middle));
        state.MousePosition = Raylib.GetMousePosition();
        state.MouseDelta += _captured ? _pendingDelta : Vector2.Zero;
        state.MouseScroll += focused ? _pendingScroll : 0f;
        _pendingDelta = Vector2.Zero;
        _pendingScroll = 0f;
        state.MouseCaptured = _captured;
        state.ScreenSize = new Vector2(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));

        bool pad = Raylib.IsGamepadAvailable(0);
        foreach (var (name, button) in PadButtons) state.SetDown(name, pad && Raylib.IsGamepadButtonDown(0, button));
        float Axis(GamepadAxis a) => pad ? Raylib.GetGamepadAxisMovement(0, a) : 0f;
        state.SetAxis("PadLeftX", Axis(GamepadAxis.LeftX));
        state.SetAxis("PadLeftY", Axis(GamepadAxis.LeftY));
        state.SetAxis("PadRightX", Axis(GamepadAxis.RightX));
        state.SetAxis("PadRightY", Axis(GamepadAxis.RightY));
        // Triggers rest at −1 and read 1 when fully pulled.
        state.SetDown("PadLT", pad && (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftTrigger2) || Axis(GamepadAxis.LeftTrigger) > 0.2f));
        state.SetDown("PadRT", pad && (Raylib.IsGamepadButtonDown(0, GamepadButton.RightTrigger2) || Axis(GamepadAxis.RightTrigger) > 0.2f));
    }

    private void UpdateCapture(bool wanted, bool focused, bool clicked)
    {
        if (!focused)
        {
            if (_captured) Release();
            if (wanted) _suspended = true;
            return;
        }
        if (!wanted)
        {
            _suspended = false;
            if (_captured) Release();
            return;
        }
        if (_captured) return;
        if (_suspended && !clicked) return;
        if (_suspended) _swallowClick = true;
        _suspended = false;
        Raylib.DisableCursor();
        _captured = true;
    }

    private void Release()
    {
        Raylib.EnableCursor();
        _captured = false;
    }
}
