using Dravenhollow.Engine.Diagnostics;

namespace Dravenhollow.Engine.Animation;

/// <summary>
/// An animation controller: named integer, float, boolean and trigger parameters drive a state machine
/// whose states play clips on the object and its children. Each frame (after the per-frame calls) every
/// layer advances its state, takes at most one transition, and writes its pose. Parameters take the
/// controller's start values when the controller is assigned; the state machine starts again in its
/// default states each time the object becomes active.
/// </summary>
public sealed class Animator : Component, IAnimated
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    private AnimatorController? _controller;

    // Run-time state: a copy of a template starts afresh rather than sharing it.
    [NonSerialized] private bool _defaultsApplied;
    [NonSerialized] private LayerRun[] _layers = Array.Empty<LayerRun>();
    [NonSerialized] private PoseBindings _bindings = new();
    [NonSerialized] private HashSet<string>? _warned;
    [NonSerialized] private int _slot = -1;

    private sealed class LayerRun
    {
        public int State = -1;
        public float Time;
        public float PreviousNormalized;
        public int Next = -1;
        public float NextTime;
        public float Elapsed;
        public float Duration;
    }

    /// <summary>The controller asset; assigning it sets the parameters to its start values and restarts the states.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            ApplyDefaults();
            Restart();
        }
    }

    /// <summary>Factor on the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Game time (frozen at time scale 0) or real time.</summary>
    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>Layers of the controller.</summary>
    public int LayerCount => _controller?.Layers.Count ?? 0;

    int IAnimated.AnimationSlot { get => _slot; set => _slot = value; }

    /// <summary>Sets an integer parameter ("AnimState").</summary>
    public void SetInteger(string name, int value) => _ints[name] = value;
    /// <summary>An integer parameter; 0 when never set.</summary>
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;
    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value) => _floats[name] = value;
    /// <summary>A float parameter; 0 when never set.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    /// <summary>Sets a boolean parameter ("OpenDoor", "isAgain").</summary>
    public void SetBool(string name, bool value) => _bools[name] = value;
    /// <summary>A boolean parameter; false when never set.</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name) => _triggers.Add(name);
    /// <summary>Clears a trigger that no transition has used yet.</summary>
    public void ResetTrigger(string name) => _triggers.Remove(name);
    /// <summary>Whether a trigger is set and still waiting for a transition.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Name of the current state on a layer (the state being left while a cross-fade runs).</summary>
    public string CurrentStateName(int layer = 0) => StateOf(layer, next: false)?.Name ?? "";

    /// <summary>Normalised time of the current state on a layer: 0 at its start, 1 at the end of one play (grows past 1 when looping).</summary>
    public float CurrentStateNormalizedTime(int layer = 0)
    {
        var st = StateOf(layer, next: false);
        return st is null ? 0f : _layers[layer].Time / st.Length;
    }

    /// <summary>Whether a layer is cross-fading into another state.</summary>
    public bool IsInTransition(int layer = 0) => layer >= 0 && layer < _layers.Length && _layers[layer].Next >= 0;

    /// <summary>The state a layer is cross-fading into, or an empty text.</summary>
    public string NextStateName(int layer = 0) => StateOf(layer, next: true)?.Name ?? "";

    /// <summary>Jumps to a state at once, at a normalised time; false when the layer has no such state.</summary>
    public bool Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (_controller is null || layer < 0 || layer >= _layers.Length) return false;
        var def = _controller.Layers[layer];
        int index = def.IndexOf(stateName);
        if (index < 0)
        {
            WarnOnce($"state '{stateName}'", $"Animator on '{Name}' has no state '{stateName}' on layer {layer}.");
            return false;
        }
        var run = _layers[layer];
        run.State = index;
        run.Time = normalizedTime * def.States[index].Length;
        run.PreviousNormalized = normalizedTime;
        run.Next = -1;
        return true;
    }

    /// <summary>Starts every layer again in its default state (parameters keep their values).</summary>
    public void Restart()
    {
        _bindings.Clear();
        var layers = _controller?.Layers;
        int n = layers?.Count ?? 0;
        if (_layers.Length != n) _layers = new LayerRun[n];
        for (int i = 0; i < n; i++)
        {
            var def = layers![i];
            var run = _layers[i] ??= new LayerRun();
            int start = def.DefaultState.Length > 0 ? def.IndexOf(def.DefaultState) : -1;
            run.State = start >= 0 ? start : def.States.Count > 0 ? 0 : -1;
            run.Time = 0f;
            run.PreviousNormalized = 0f;
            run.Next = -1;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnActivated()
    {
        if (!_defaultsApplied) ApplyDefaults();
        Restart();
        Host.Animation.Add(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDeactivated() => Host.Animation.Remove(this);

    private void ApplyDefaults()
    {
        _defaultsApplied = true;
        _triggers.Clear();
        if (_controller is null) return;
        foreach (var p in _controller.Parameters)
        {
            switch (p.Type)
            {
                case AnimatorParameterType.Int: _ints[p.Name] = p.DefaultInt; break;
                case AnimatorParameterType.Float: _floats[p.Name] = p.DefaultFloat; break;
                case AnimatorParameterType.Bool: _bools[p.Name] = p.DefaultBool; break;
            }
        }
    }

    private AnimatorState? StateOf(int layer, bool next)
    {
        if (_controller is null || layer < 0 || layer >= _layers.Length) return null;
        int index = next ? _layers[layer].Next : _layers[layer].State;
        var states = _controller.Layers[layer].States;
        return index >= 0 && index < states.Count ? states[index] : null;
    }

    void IAnimated.Advance(float delta, float realDelta) => Advance(UpdateMode == AnimatorUpdateMode.UnscaledTime ? realDelta : delta);

    /// <summary>Moves every layer on by game seconds: time, at most one transition, then the pose.</summary>
    internal void Advance(float seconds)
    {
        var controller = _controller;
        if (controller is null || _layers.Length != controller.Layers.Count) return;
        float dt = seconds * Speed;
        var root = Transform;
        for (int li = 0; li < _layers.Length; li++)
        {
            var def = controller.Layers[li];
            var run = _layers[li];
            if (run.State < 0 || run.State >= def.States.Count) continue;
            var state = def.States[run.State];
            run.PreviousNormalized = run.Time / state.Length;
            run.Time += dt * state.Speed;
            if (run.Next >= 0)
            {
                var next = def.States[run.Next];
                run.NextTime += dt * next.Speed;
                run.Elapsed += MathF.Abs(dt);
                if (run.Elapsed >= run.Duration)
                {
                    run.State = run.Next;
                    run.Time = run.NextTime;
                    run.Next = -1;
                }
            }
            else TakeTransition(def, run, state);

            float weight = li == 0 ? 1f : def.Weight;
            var current = def.States[run.State];
            if (run.Next >= 0)
            {
                var next = def.States[run.Next];
                _bindings.ApplyBlend(root,
                    current.Clip, PoseBindings.ClipTime(run.Time, current.Length, current.Loop),
                    next.Clip, PoseBindings.ClipTime(run.NextTime, next.Length, next.Loop),
                    run.Duration > 0f ? run.Elapsed / run.Duration : 1f, weight);
            }
            else if (current.Clip is { } clip)
                _bindings.Apply(root, clip, PoseBindings.ClipTime(run.Time, current.Length, current.Loop), weight);
        }
    }

    // From any state first, then from the current one; the first transition whose tests pass is taken.
    private void TakeTransition(AnimatorLayer def, LayerRun run, AnimatorState state)
    {
        float now = run.Time / state.Length;
        for (int pass = 0; pass < 2; pass++)
        {
            var transitions = def.Transitions;
            for (int i = 0; i < transitions.Count; i++)
            {
                var t = transitions[i];
                if (pass == 0 ? !t.IsFromAnyState : t.IsFromAnyState || !string.Equals(t.From, state.Name, StringComparison.Ordinal)) continue;
                if (t.Conditions.Count == 0 && !t.HasExitTime) continue;
                if (t.HasExitTime && !ExitReached(run.PreviousNormalized, now, t.ExitTime, state.Loop)) continue;
                if (!ConditionsHold(t)) continue;
                int to = def.IndexOf(t.To);
                if (to < 0)
                {
                    WarnOnce("to " + t.To, $"Animator on '{Name}': a transition leads to '{t.To}', which is not a state of layer '{def.Name}'.");
                    continue;
                }
                if (pass == 0 && to == run.State && !t.CanTransitionToSelf) continue;
                foreach (var c in t.Conditions)
                    if (c.Mode == AnimatorConditionMode.If) _triggers.Remove(c.Parameter);
                if (t.Duration <= 0f)
                {
                    run.State = to;
                    run.Time = 0f;
                    run.PreviousNormalized = 0f;
                }
                else
                {
                    run.Next = to;
                    run.NextTime = 0f;
                    run.Elapsed = 0f;
                    run.Duration = t.Duration;
                }
                return;
            }
        }
    }

    /// <summary>
    /// Whether a state's normalised time has reached an exit time in this step: on a looping state an
    /// exit time below 1 is passed once every loop; otherwise it is reached once and stays reached.
    /// </summary>
    internal static bool ExitReached(float previous, float now, float exitTime, bool loop)
    {
        if (!loop || exitTime >= 1f) return now >= exitTime;
        return MathF.Floor(now - exitTime) > MathF.Floor(previous - exitTime);
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => _bools.TryGetValue(c.Parameter, out var b) ? b : _triggers.Contains(c.Parameter),
                AnimatorConditionMode.IfNot => !GetBool(c.Parameter),
                AnimatorConditionMode.Greater => Number(c.Parameter) > c.Threshold,
                AnimatorConditionMode.Less => Number(c.Parameter) < c.Threshold,
                AnimatorConditionMode.Equals => GetInteger(c.Parameter) == (int)MathF.Round(c.Threshold),
                AnimatorConditionMode.NotEqual => GetInteger(c.Parameter) != (int)MathF.Round(c.Threshold),
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private float Number(string name) => _ints.TryGetValue(name, out var i) ? i : GetFloat(name);

    private void WarnOnce(string key, string message)
    {
        if ((_warned ??= new HashSet<string>(StringComparer.Ordinal)).Add(key) && SceneObject.Host is { } host)
            host.Log.Warn(message);
    }
}
