namespace Dravenhollow.Engine.Animation;

/// <summary>One test of a transition on a parameter.</summary>
[Serializable]
public sealed class AnimatorCondition
{
    /// <summary>An empty condition (content fills it in).</summary>
    public AnimatorCondition() { }

    /// <summary>A test of a parameter against a threshold (unused by the boolean and trigger tests).</summary>
    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    /// <summary>The parameter tested.</summary>
    public string Parameter { get; set; } = "";
    /// <summary>How it is tested.</summary>
    public AnimatorConditionMode Mode { get; set; }
    /// <summary>What a number is compared with (integers compare with it rounded).</summary>
    public float Threshold { get; set; }
}
