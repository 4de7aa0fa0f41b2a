namespace Dravenhollow.Engine.Animation;

/// <summary>The kind of value an animation controller parameter holds.</summary>
public enum AnimatorParameterType
{
    /// <summary>A number with a fraction.</summary>
    Float,
    /// <summary>A whole number.</summary>
    Int,
    /// <summary>A switch, on or off.</summary>
    Bool,
    /// <summary>A flag that stays set until a transition that tests it is taken.</summary>
    Trigger,
}
