namespace Dravenhollow.Engine.Navigation;

/// <summary>Marks how the navigation bake treats the colliders of this object and its children (the nearest modifier wins).</summary>
public sealed class NavMeshModifier : Component
{
    public NavMeshArea Area { get; set; } = NavMeshArea.Walkable;
}
