namespace Dravenhollow.Engine.Animation;

/// <summary>A state machine of an animation controller. Layers are applied in order; a later one overrides by its weight.</summary>
[Serializable]
public sealed class AnimatorLayer
{
    /// <summary>Name, for messages.</summary>
    public string Name { get; set; } = "Base Layer";

    /// <summary>0–1: how much this layer's pose replaces what the layers before it set.</summary>
    public float Weight { get; set; } = 1f;

    /// <summary>The state the layer starts in; the first state when empty.</summary>
    public string DefaultState { get; set; } = "";

    /// <summary>The states, found by name.</summary>
    public List<AnimatorState> States { get; set; } = new();

    /// <summary>The transitions, tried in order (those from any state first).</summary>
    public List<AnimatorTransition> Transitions { get; set; } = new();

    /// <summary>Index of a state by name, or −1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < States.Count; i++)
            if (string.Equals(States[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }
}
