namespace Dravenhollow.Engine.Animation;

/// <summary>
/// An animation controller: named integer, float, boolean and trigger parameters drive a state machine
/// whose states play clips on the object and its children.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    public float Speed { get; set; } = 1f;

    public void SetInteger(string name, int value) => _ints[name] = value;
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Name of the current state on a layer.</summary>
    public string CurrentStateName(int layer = 0) => "";

    /// <summary>Normalised time of the current state on a layer: 0 at its start, 1 at the end of one play (grows past 1 when looping).</summary>
    public float CurrentStateNormalizedTime(int layer = 0) => 0f;
}
