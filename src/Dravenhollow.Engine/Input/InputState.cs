using System.Numerics;

namespace Dravenhollow.Engine.Input;

/// <summary>
/// One frame's input: named axes, named actions (down, pressed this frame, released this frame),
/// the mouse and text typed. Filled once per frame by an input source (the device, or a script);
/// components only read it.
/// </summary>
public sealed class InputState
{
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _down = new(StringComparer.Ordinal);
    private readonly HashSet<string> _wasDown = new(StringComparer.Ordinal);
    private readonly HashSet<string> _consumed = new(StringComparer.Ordinal);

    /// <summary>Mouse position in window pixels, origin at the top left.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Mouse movement this frame in pixels.</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Scroll wheel movement this frame.</summary>
    public float MouseScroll { get; set; }

    /// <summary>Whether the game wants the mouse captured for looking (the desktop applies it).</summary>
    public bool WantsMouseCaptured { get; set; }

    /// <summary>Whether the mouse is captured right now (set by the desktop).</summary>
    public bool MouseCaptured { get; set; }

    /// <summary>The window has the keyboard focus (set by the desktop; always true headless).</summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>Window size in pixels, for screen-space work.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Value of a named axis ("Horizontal", "Vertical", "Mouse X", "Mouse Y", "Mouse Scroll Wheel", …); 0 when unknown.</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Sets the value of a named axis for this frame.</summary>
    public void SetAxis(string name, float value) => _axes[name] = value;

    /// <summary>Every axis set so far with its value (a recording reads them all).</summary>
    public IReadOnlyDictionary<string, float> Axes => _axes;

    /// <summary>The same, walked without boxing an enumerator (a recording reads them every frame).</summary>
    public AxisValues AxesNow => new(_axes);

    /// <summary>A named action (a key, a mouse button or a bound action such as "Jump") is held.</summary>
    public bool IsDown(string action) => _down.Contains(action) && !_consumed.Contains(action);

    /// <summary>Went down this frame.</summary>
    public bool WasPressed(string action) => IsDown(action) && !_wasDown.Contains(action);

    /// <summary>
    /// The press has done its work (a hotkey clicked its button): the action reads as up from now until it is
    /// released, so the same press does not also reach whatever else listens for it.
    /// </summary>
    public void Consume(string action)
    {
        if (_down.Contains(action)) _consumed.Add(action);
    }

    /// <summary>Went up this frame.</summary>
    public bool WasReleased(string action) => !_down.Contains(action) && _wasDown.Contains(action);

    /// <summary>Sets whether an action is held; letting go also clears a consumed press.</summary>
    public void SetDown(string action, bool down)
    {
        if (down) _down.Add(action);
        else if (_down.Remove(action) && _consumed.Remove(action)) _wasDown.Remove(action);
    }

    /// <summary>The actions held now.</summary>
    public IReadOnlyCollection<string> HeldActions => _down;

    /// <summary>The same, walked without boxing an enumerator.</summary>
    internal HashSet<string> DownSet => _down;

    /// <summary>The actions held now, walked without boxing an enumerator.</summary>
    public HeldNow Held => new(_down);

    /// <summary>Starts a new frame: what was held becomes the previous state; axes are kept until set again.</summary>
    public void BeginFrame()
    {
        _wasDown.Clear();
        foreach (var a in _down) _wasDown.Add(a);
        MouseDelta = Vector2.Zero;
        MouseScroll = 0f;
    }

    /// <summary>Lets go of every action and zeroes every axis, mouse movement and scroll.</summary>
    public void ClearAll()
    {
        _consumed.Clear();
        _down.Clear();
        _wasDown.Clear();
        _axes.Clear();
        MouseDelta = Vector2.Zero;
        MouseScroll = 0f;
    }
}

/// <summary>A read-only view of the actions held, enumerated without allocating.</summary>
public readonly struct HeldNow(HashSet<string> set)
{
    /// <summary>How many actions are held.</summary>
    public int Count => set.Count;
    /// <summary>The held actions, as a struct enumerator.</summary>
    public HashSet<string>.Enumerator GetEnumerator() => set.GetEnumerator();
}

/// <summary>A read-only view of the axes and their values, enumerated without allocating.</summary>
public readonly struct AxisValues(Dictionary<string, float> axes)
{
    /// <summary>How many axes have been set.</summary>
    public int Count => axes.Count;
    /// <summary>The axes with their values, as a struct enumerator.</summary>
    public Dictionary<string, float>.Enumerator GetEnumerator() => axes.GetEnumerator();
}

/// <summary>Fills the input state at the start of each frame.</summary>
public interface IInputSource
{
    /// <summary>Sets what is held and moved for the frame about to run.</summary>
    void Poll(InputState state, float realDelta);
}
