using System.Numerics;
using Dravenhollow.Engine.Input;
using Raylib_cs;

namespace Dravenhollow.Desktop.Input;

/// <summary>
/// Reads the keyboard, mouse and first gamepad into raw control names ("W", "Space", "Mouse0",
/// "PadA", the sticks "PadLeftX" …), and captures the mouse while the game wants it and the window has
/// the focus. Losing the focus releases the mouse; a click in the window captures it again (that
/// click is not passed on).
/// Keys and mouse buttons arrive as presses and releases (<see cref="Events"/>): the window's key queue
/// keeps every key press, and the buttons are sampled each time the window's events are read
/// (<see cref="Pump"/>, also called part-way through a frame), so a short tap still counts once.
/// </summary>
internal sealed class RaylibInputDevice : IInputSource
{
    private static readonly (string Name, KeyboardKey Key)[] Keys = BuildKeys();
    private static readonly Dictionary<KeyboardKey, string> KeyNames = Keys.ToDictionary(k => k.Key, k => k.Name);

    private static readonly (string Name, MouseButton Button)[] MouseButtons =
    {
        ("Mouse0", MouseButton.Left), ("Mouse1", MouseButton.Right), ("Mouse2", MouseButton.Middle),
    };

    private static readonly (string Name, GamepadButton Button)[] PadButtons =
    {
        ("PadA", GamepadButton.RightFaceDown), ("PadB", GamepadButton.RightFaceRight), ("PadX", GamepadButton.RightFaceLeft),
        ("PadY", GamepadButton.RightFaceUp), ("PadLB", GamepadButton.LeftTrigger1), ("PadRB", GamepadButton.RightTrigger1),
        ("PadLS", GamepadButton.LeftThumb), ("PadRS", GamepadButton.RightThumb), ("PadStart", GamepadButton.MiddleRight),
        ("PadBack", GamepadButton.MiddleLeft), ("PadUp", GamepadButton.LeftFaceUp), ("PadDown", GamepadButton.LeftFaceDown),
        ("PadLeft", GamepadButton.LeftFaceLeft), ("PadRight", GamepadButton.LeftFaceRight),
    };

    private bool _captured, _suspended, _swallowClick, _wasFocused = true;

    /// <summary>Presses and releases since the last frame; tests may add their own, as a keyboard would.</summary>
    public ControlEvents Events { get; } = new();

    /// <summary>The mouse is captured for looking now.</summary>
    public bool Captured => _captured;

    /// <summary>Whether the gamepad is read at all.</summary>
    public bool GamepadEnabled { get; set; } = true;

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

    // The window's movement and wheel since the last poll that took them; a frame may run no simulation tick
    // or several, so they wait here for the next poll and are counted once. Each read of the window's events
    // is followed by one reading of them (at the frame's start for the read that ends a drawn frame).
    private Vector2 _pendingDelta;
    private float _pendingScroll;

    /// <summary>Takes the mouse movement and wheel of the read of the window's events that ended the frame just drawn.</summary>
    public void NewFrame() => TakeMovement();

    private void TakeMovement()
    {
        _pendingDelta += Raylib.GetMouseDelta();
        _pendingScroll += Raylib.GetMouseWheelMove();
    }

    /// <summary>
    /// Takes what the window has gathered (the key queue and the buttons), then reads the window's events
    /// again so that presses landing in the middle of a long frame are seen.
    /// </summary>
    public void Pump()
    {
        Gather();
        Raylib.PollInputEvents();
        TakeMovement();
        Gather();
    }

    private void Gather()
    {
        bool focused = Raylib.IsWindowFocused();
        if (!focused) return;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if (KeyNames.TryGetValue((KeyboardKey)key, out var name) && !Events.IsDown(name)) Events.Press(name);
        foreach (var (name, key) in Keys)
        {
            bool down = Raylib.IsKeyDown(key);
            // A press the queue missed (it holds sixteen) is still seen while the key is held.
            if (down && !Events.IsDown(name)) Events.Press(name);
            else if (!down && Events.IsDown(name)) Events.Release(name);
        }
        foreach (var (name, button) in MouseButtons)
        {
            bool down = Raylib.IsMouseButtonDown(button);
            if (down && !Events.IsDown(name)) Events.Press(name);
            else if (!down && Events.IsDown(name)) Events.Release(name);
        }
    }

    public void Poll(InputState state, float realDelta)
    {
        bool focused = Raylib.IsWindowFocused();
        // Whatever was held when the focus went is let go, or it would stay down until pressed again.
        if (!focused && _wasFocused) Events.ReleaseAll();
        _wasFocused = focused;
        Gather();
        bool clicked = PressesIn("Mouse0");
        UpdateCapture(state.WantsMouseCaptured, focused, clicked);
        Events.Apply(state);
        if (_swallowClick)
        {
            state.SetDown("Mouse0", false);
            if (!Events.IsDown("Mouse0")) _swallowClick = false;
        }
        state.SetDown("Enter", state.IsDown("Enter") || state.IsDown("KeypadEnter"));
        state.MousePosition = Raylib.GetMousePosition();
        state.MouseDelta += _captured ? _pendingDelta : Vector2.Zero;
        state.MouseScroll += focused ? _pendingScroll : 0f;
        _pendingDelta = Vector2.Zero;
        _pendingScroll = 0f;
        state.MouseCaptured = _captured;
        state.WindowFocused = focused;
        state.ScreenSize = new Vector2(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));

        bool pad = GamepadEnabled && focused && Raylib.IsGamepadAvailable(0);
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

    // A press of the control among the events not yet applied.
    private bool PressesIn(string control) => Events.HasPress(control);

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
