namespace Dravenhollow.Engine.Animation;

/// <summary>An animation controller asset: parameters and layered state machines, shared by the animators that use it.</summary>
public sealed class AnimatorController : IAsset
{
    /// <summary>An empty controller (content fills it in).</summary>
    public AnimatorController() { }

    /// <summary>An empty controller with a name.</summary>
    public AnimatorController(string name) { Name = name; }

    /// <summary>The name content refers to it by.</summary>
    public string Name { get; set; } = "";

    /// <summary>The parameters with their start values.</summary>
    public List<AnimatorParameter> Parameters { get; set; } = new();

    /// <summary>The state machines, applied in order.</summary>
    public List<AnimatorLayer> Layers { get; set; } = new();

    /// <summary>The parameter of a name, or none.</summary>
    public AnimatorParameter? FindParameter(string name)
    {
        foreach (var p in Parameters)
            if (string.Equals(p.Name, name, StringComparison.Ordinal)) return p;
        return null;
    }
}
