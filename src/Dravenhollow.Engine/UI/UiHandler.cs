namespace Dravenhollow.Engine.UI;

/// <summary>
/// A call that a button or slider makes when used, set in content: a method of a component on a target
/// object, with a fixed text argument or the name of the object that made the call.
/// </summary>
[Serializable]
public sealed class UiHandler
{
    /// <summary>The object whose component receives the call.</summary>
    public SceneObject? Target;
    /// <summary>The component type's name on the target (empty: the first component that has the method).</summary>
    public string Component = "";
    /// <summary>The name of the method called.</summary>
    public string Method = "";
    /// <summary>A fixed argument, for methods that take one text or number.</summary>
    public string? Argument;
    /// <summary>Pass the calling object's name (screens that route buttons by name).</summary>
    public bool PassObjectName;
    /// <summary>An object argument, for methods that take a scene object (the panel a close button closes).</summary>
    public SceneObject? ObjectArgument;
}
