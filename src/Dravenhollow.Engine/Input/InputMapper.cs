namespace Dravenhollow.Engine.Input;

/// <summary>
/// Turns raw controls into the game's named actions and axes: it polls its source (the device, a script
/// or both), then sets each bound action down while any of its controls is down and computes
/// "Horizontal", "Vertical", "Mouse X", "Mouse Y" and "Mouse Scroll Wheel". Actions and axes that the
/// source set by name directly are kept, so scripts may drive either level.
/// </summary>
public sealed class InputMapper : IInputSource
{
    /// <summary>The axis of horizontal mouse movement.</summary>
    public const string MouseX = "Mouse X";
    /// <summary>The axis of vertical mouse movement.</summary>
    public const string MouseY = "Mouse Y";
    /// <summary>The axis of the scroll wheel.</summary>
    public const string ScrollWheel = "Mouse Scroll Wheel";

    private readonly HashSet<string> _setByMe = new(StringComparer.Ordinal);

    /// <summary>Reads a source and turns its controls into the actions and axes of a set of bindings.</summary>
    public InputMapper(IInputSource source, InputBindings bindings)
    {
        Source = source;
        Bindings = bindings;
    }

    /// <summary>The source whose controls are read.</summary>
    public IInputSource Source { get; }

    /// <summary>The bindings applied; a new set takes effect at the next poll.</summary>
    public InputBindings Bindings { get; set; }

    /// <inheritdoc/>
    public void Poll(InputState state, float realDelta)
    {
        foreach (var name in Bindings.Axes.Keys) state.SetAxis(name, 0f);
        state.SetAxis(MouseX, 0f);
        state.SetAxis(MouseY, 0f);
        state.SetAxis(ScrollWheel, 0f);
        Source.Poll(state, realDelta);

        foreach (var (action, controls) in Bindings.Actions)
        {
            bool down = false;
            foreach (var c in controls) if (state.IsDown(c)) { down = true; break; }
            if (down)
            {
                if (!state.IsDown(action)) _setByMe.Add(action);
                state.SetDown(action, true);
            }
            else if (_setByMe.Remove(action)) state.SetDown(action, false);
        }

        foreach (var (axis, sources) in Bindings.Axes)
        {
            float v = state.GetAxis(axis);
            foreach (var s in sources) v += Read(state, s);
            state.SetAxis(axis, Math.Clamp(v, -1f, 1f));
        }

        float frames = realDelta > 0f ? realDelta * 60f : 1f;
        float lookX = DeadZoned(state.GetAxis("PadRightX")) * Bindings.StickLookSpeed * frames;
        float lookY = -DeadZoned(state.GetAxis("PadRightY")) * Bindings.StickLookSpeed * frames;
        float mouseY = -state.MouseDelta.Y * Bindings.MouseSensitivity + lookY;
        state.SetAxis(MouseX, state.GetAxis(MouseX) + state.MouseDelta.X * Bindings.MouseSensitivity + lookX);
        state.SetAxis(MouseY, state.GetAxis(MouseY) + (Bindings.InvertMouseY ? -mouseY : mouseY));
        // One notch of the wheel reads 0.1.
        state.SetAxis(ScrollWheel, state.GetAxis(ScrollWheel) + state.MouseScroll * 0.1f);
    }

    private float Read(InputState state, AxisBinding b)
    {
        if (b.Negative is { } neg) return (state.IsDown(b.Positive) ? 1f : 0f) - (state.IsDown(neg) ? 1f : 0f);
        bool flip = b.Positive.StartsWith('-');
        float v = DeadZoned(state.GetAxis(flip ? b.Positive[1..] : b.Positive));
        return flip ? -v : v;
    }

    private float DeadZoned(float v)
    {
        float dz = Bindings.DeadZone;
        float a = MathF.Abs(v);
        if (a <= dz) return 0f;
        return MathF.Sign(v) * MathF.Min(1f, (a - dz) / (1f - dz));
    }
}
