using System.Numerics;
using Dravenhollow.Engine.Input;

namespace Dravenhollow.Game.Replays;

/// <summary>
/// The input of one night as the components read it, step by step: <see cref="Capture"/> notes what changed
/// since the last step (actions and controls held, axes, the mouse, the screen), <see cref="Apply"/> writes a
/// recorded step back over whatever the devices gave, so the components read exactly what they read then.
/// Nothing is allocated per step once every name has been seen and the recording's lists have room, so a
/// tape restarted on the same recording for the next night records without allocating.
/// </summary>
public sealed class InputTape
{
    private ReplayFile _file;
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly HashSet<string> _held = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly List<string> _scratch = new();
    private Vector2 _mousePosition, _mouseDelta, _screen;
    private float _scroll;
    private bool _captured;
    private int _next;

    public InputTape(ReplayFile file)
    {
        _file = file;
        Restart(file);
    }

    /// <summary>Starts over on <paramref name="file"/> (a new night's recording, or one to play back).</summary>
    public void Restart(ReplayFile file)
    {
        _file = file;
        _index.Clear();
        for (int i = 0; i < file.Names.Count; i++) _index[file.Names[i]] = i;
        _held.Clear();
        _axes.Clear();
        _mousePosition = _mouseDelta = _screen = Vector2.Zero;
        _scroll = 0f;
        _captured = false;
        _next = 0;
    }

    // --- recording ---------------------------------------------------------------------------------

    /// <summary>Notes the changes of step <paramref name="step"/>.</summary>
    public void Capture(int step, InputState input)
    {
        var held = input.Held;
        foreach (var a in held)
            if (_held.Add(a)) Add(step, InputChangeKind.Down, a);
        if (_held.Count != held.Count)
        {
            _scratch.Clear();
            foreach (var a in _held) if (!input.IsDown(a)) _scratch.Add(a);
            foreach (var a in _scratch)
            {
                _held.Remove(a);
                Add(step, InputChangeKind.Up, a);
            }
        }
        foreach (var (name, value) in input.AxesNow)
        {
            if (_axes.TryGetValue(name, out float was) ? Same(was, value) : value == 0f) continue;
            _axes[name] = value;
            Add(step, InputChangeKind.Axis, name, value);
        }
        if (input.MousePosition != _mousePosition) Add(step, InputChangeKind.MousePosition, null, (_mousePosition = input.MousePosition).X, _mousePosition.Y);
        if (input.MouseDelta != _mouseDelta) Add(step, InputChangeKind.MouseDelta, null, (_mouseDelta = input.MouseDelta).X, _mouseDelta.Y);
        if (input.ScreenSize != _screen) Add(step, InputChangeKind.ScreenSize, null, (_screen = input.ScreenSize).X, _screen.Y);
        if (!Same(input.MouseScroll, _scroll)) Add(step, InputChangeKind.Scroll, null, _scroll = input.MouseScroll);
        if (input.MouseCaptured != _captured) Add(step, InputChangeKind.Captured, null, (_captured = input.MouseCaptured) ? 1f : 0f);
    }

    /// <summary>Notes a button a built-in player clicked at this step.</summary>
    public void CaptureClick(int step, string path) => Add(step, InputChangeKind.Click, path);

    private void Add(int step, InputChangeKind kind, string? name, float x = 0f, float y = 0f)
    {
        int n = -1;
        if (name is not null && !_index.TryGetValue(name, out n))
        {
            n = _file.Names.Count;
            _file.Names.Add(name);
            _index[name] = n;
        }
        _file.Changes.Add(new InputChange(step, kind, n, x, y));
    }

    // Bit for bit: a recording keeps -0 and NaN apart from 0 as the components saw them.
    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    // --- playing back ------------------------------------------------------------------------------

    /// <summary>Writes step <paramref name="step"/> over the input; the step's clicks go to <paramref name="clicks"/>.</summary>
    public void Apply(int step, InputState input, List<string>? clicks = null)
    {
        var changes = _file.Changes;
        while (_next < changes.Count && changes[_next].Step < step) _next++;
        for (; _next < changes.Count && changes[_next].Step == step; _next++)
        {
            var c = changes[_next];
            string name = c.Name >= 0 ? _file.Names[c.Name] : "";
            switch (c.Kind)
            {
                case InputChangeKind.Down: _held.Add(name); break;
                case InputChangeKind.Up: _held.Remove(name); break;
                case InputChangeKind.Axis: _axes[name] = c.X; break;
                case InputChangeKind.MousePosition: _mousePosition = new Vector2(c.X, c.Y); break;
                case InputChangeKind.MouseDelta: _mouseDelta = new Vector2(c.X, c.Y); break;
                case InputChangeKind.ScreenSize: _screen = new Vector2(c.X, c.Y); break;
                case InputChangeKind.Scroll: _scroll = c.X; break;
                case InputChangeKind.Captured: _captured = c.X != 0f; break;
                case InputChangeKind.Click: clicks?.Add(name); break;
            }
        }
        _scratch.Clear();
        foreach (var a in input.Held) if (!_held.Contains(a)) _scratch.Add(a);
        foreach (var a in _scratch) input.SetDown(a, false);
        foreach (var a in _held) input.SetDown(a, true);
        _scratch.Clear();
        foreach (var (name, _) in input.AxesNow) if (!_axes.ContainsKey(name)) _scratch.Add(name);
        foreach (var name in _scratch) input.SetAxis(name, 0f);
        foreach (var (name, value) in _axes) input.SetAxis(name, value);
        input.MousePosition = _mousePosition;
        input.MouseDelta = _mouseDelta;
        input.MouseScroll = _scroll;
        input.MouseCaptured = _captured;
        if (_screen != Vector2.Zero) input.ScreenSize = _screen;
    }
}
