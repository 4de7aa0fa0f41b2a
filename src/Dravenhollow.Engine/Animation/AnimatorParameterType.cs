namespace Dravenhollow.Engine.Animation;

/// <summary>The kind of value an animation controller parameter holds.</summary>
public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    /// <summary>A flag that stays set until a transition that tests it is taken.</summary>
    Trigger,
}
