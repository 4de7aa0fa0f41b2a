namespace Dravenhollow.Engine.Animation;

/// <summary>A named parameter of an animation controller with its start value.</summary>
[Serializable]
public sealed class AnimatorParameter
{
    /// <summary>The name the game sets it by.</summary>
    public string Name { get; set; } = "";
    /// <summary>The kind of value.</summary>
    public AnimatorParameterType Type { get; set; }
    /// <summary>Start value of a float parameter.</summary>
    public float DefaultFloat { get; set; }
    /// <summary>Start value of an integer parameter.</summary>
    public int DefaultInt { get; set; }
    /// <summary>Start value of a boolean parameter.</summary>
    public bool DefaultBool { get; set; }
}
