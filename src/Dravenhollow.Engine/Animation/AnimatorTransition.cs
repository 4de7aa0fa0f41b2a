namespace Dravenhollow.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another. It is taken when all its conditions hold and,
/// with an exit time, once the source state's normalised time has reached it (on a looping state an exit
/// time below 1 is passed once every loop). A transition with neither conditions nor an exit time is
/// never taken. Triggers it tests are reset when it is taken.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    /// <summary>The source state; empty for a transition from any state.</summary>
    public string From { get; set; } = "";

    /// <summary>The state it leads to.</summary>
    public string To { get; set; } = "";

    /// <summary>Tests that must all pass.</summary>
    public List<AnimatorCondition> Conditions { get; set; } = new();

    /// <summary>Whether it also waits for <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; set; }

    /// <summary>Normalised time of the source state at which the transition may be taken.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Seconds of cross-fade between the two states (0 switches at once).</summary>
    public float Duration { get; set; }

    /// <summary>For a transition from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Whether it may be taken from whatever state the layer is in.</summary>
    public bool IsFromAnyState => string.IsNullOrEmpty(From);
}
