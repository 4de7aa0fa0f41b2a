namespace Dravenhollow.Engine.Animation;

/// <summary>How a transition condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A boolean is true, or a trigger is set.</summary>
    If,
    /// <summary>A boolean is false.</summary>
    IfNot,
    /// <summary>An integer or float is above the threshold.</summary>
    Greater,
    /// <summary>An integer or float is below the threshold.</summary>
    Less,
    /// <summary>An integer equals the threshold.</summary>
    Equals,
    /// <summary>An integer differs from the threshold.</summary>
    NotEqual,
}
