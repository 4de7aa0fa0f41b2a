namespace Dravenhollow.Content.Loading;

/// <summary>A scene read, checked and resolved: every object in build order (parents before children).</summary>
internal sealed class ScenePlan(string name, PlanObject[] objects)
{
    public string Name { get; } = name;

    public PlanObject[] Objects { get; } = objects;
}
