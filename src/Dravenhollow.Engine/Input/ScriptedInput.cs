using System.Numerics;

namespace Dravenhollow.Engine.Input;

/// <summary>Input written by a test or a built-in player; applied to the state at the next frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _held = new(StringComparer.Ordinal);
    private readonly List<string> _taps = new();
    private Vector2 _mouseDelta;
    private float _scroll;

    /// <summary>The mouse position the script reports.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Chained input sources (the device) whose input is merged in first.</summary>
    public IInputSource? Inner { get; set; }

    /// <summary>Sets an axis; it keeps its value until set again.</summary>
    public void SetAxis(string name, float value) => _axes[name] = value;

    /// <summary>Holds an action down until it is released.</summary>
    public void Hold(string action) => _held.Add(action);

    /// <summary>Lets go of an action held by the script.</summary>
    public void Release(string action) => _held.Remove(action);

    /// <summary>Down for exactly one frame.</summary>
    public void Tap(string action) => _taps.Add(action);

    /// <summary>Adds mouse movement for the next frame.</summary>
    public void MoveMouse(Vector2 delta) => _mouseDelta += delta;

    /// <summary>Adds scroll wheel movement for the next frame.</summary>
    public void Scroll(float amount) => _scroll += amount;

    /// <summary>Lets go of every held action and axis.</summary>
    public void ReleaseAll()
    {
        _held.Clear();
        _axes.Clear();
    }

    private readonly List<string> _tappedLastFrame = new();
    private readonly List<string> _release = new();
    private readonly HashSet<string> _heldLastFrame = new(StringComparer.Ordinal);

    /// <inheritdoc/>
    public void Poll(InputState state, float realDelta)
    {
        // What this script let go of goes up first, so that a chained source may still hold it.
        foreach (var a in _heldLastFrame) if (!_held.Contains(a)) state.SetDown(a, false);
        _heldLastFrame.Clear();
        foreach (var a in _held) _heldLastFrame.Add(a);
        Inner?.Poll(state, realDelta);
        foreach (var a in _tappedLastFrame) if (!_held.Contains(a)) state.SetDown(a, false);
        _tappedLastFrame.Clear();
        foreach (var (k, v) in _axes) state.SetAxis(k, v);
        foreach (var a in _held) state.SetDown(a, true);
        foreach (var a in _taps) { state.SetDown(a, true); _tappedLastFrame.Add(a); }
        _taps.Clear();
        if (Inner is null)
        {
            _release.Clear();
            foreach (var a in state.DownSet)
                if (!_held.Contains(a) && !_tappedLastFrame.Contains(a)) _release.Add(a);
            foreach (var a in _release) state.SetDown(a, false);
            state.MousePosition = MousePosition;
        }
        state.MouseDelta += _mouseDelta;
        state.MouseScroll += _scroll;
        _mouseDelta = Vector2.Zero;
        _scroll = 0f;
    }
}
