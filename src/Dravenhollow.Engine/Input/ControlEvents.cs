namespace Dravenhollow.Engine.Input;

/// <summary>
/// Presses and releases of raw controls ("Escape", "Mouse0" …) in the order they happened between two
/// frames. Applied at the start of a frame, every press counts: a control that went down and up again
/// before the frame is down for that one frame and goes up at the next, so a quick tap is never lost.
/// </summary>
public sealed class ControlEvents
{
    private readonly List<(string Control, bool Down)> _queue = new();
    private readonly HashSet<string> _down = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pressedThisFrame = new(StringComparer.Ordinal);
    private readonly List<string> _upNextFrame = new();

    /// <summary>Queues a control going down.</summary>
    public void Press(string control)
    {
        _queue.Add((control, true));
        LastPressed = control;
    }

    /// <summary>The control pressed last (for "press a key to bind"); cleared by whoever takes it.</summary>
    public string? LastPressed { get; set; }

    /// <summary>Queues a control going up.</summary>
    public void Release(string control) => _queue.Add((control, false));

    /// <summary>A press and its release inside one frame.</summary>
    public void Tap(string control)
    {
        Press(control);
        Release(control);
    }

    /// <summary>The control is down as far as the events told.</summary>
    public bool IsDown(string control) => _down.Contains(control);

    /// <summary>A press of the control waits among the events not yet applied.</summary>
    public bool HasPress(string control)
    {
        foreach (var (c, down) in _queue) if (down && c == control) return true;
        return false;
    }

    /// <summary>Events not yet applied.</summary>
    public int Pending => _queue.Count;

    /// <summary>Applies the queued events to the input state, at the start of a frame.</summary>
    public void Apply(InputState state)
    {
        _pressedThisFrame.Clear();
        foreach (var c in _upNextFrame) if (!_down.Contains(c)) state.SetDown(c, false);
        _upNextFrame.Clear();
        foreach (var (c, down) in _queue)
        {
            if (down)
            {
                _down.Add(c);
                _pressedThisFrame.Add(c);
                state.SetDown(c, true);
            }
            else if (_down.Remove(c))
            {
                // Released before any frame saw it: it stays down for this frame.
                if (_pressedThisFrame.Contains(c)) _upNextFrame.Add(c);
                else state.SetDown(c, false);
            }
        }
        _queue.Clear();
        // A press and release of the same frame that was pressed again stays down.
        _upNextFrame.RemoveAll(_down.Contains);
    }

    /// <summary>Lets go of everything (the window lost the focus): each held control gets its release.</summary>
    public void ReleaseAll()
    {
        foreach (var c in _down.ToArray()) Release(c);
    }
}
