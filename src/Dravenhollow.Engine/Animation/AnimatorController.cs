namespace Dravenhollow.Engine.Animation;

/// <summary>An animation controller asset: parameters and layered state machines, shared by the animators that use it.</summary>
public sealed class AnimatorController : IAsset
{
    public AnimatorController() { }

    public AnimatorController(string name) { Name = name; }

    public string Name { get; set; } = "";

    public List<AnimatorParameter> Parameters { get; set; } = new();

    public List<AnimatorLayer> Layers { get; set; } = new();

    public AnimatorParameter? FindParameter(string name)
    {
        foreach (var p in Parameters)
            if (string.Equals(p.Name, name, StringComparison.Ordinal)) return p;
        return null;
    }
}
