namespace Dravenhollow.Engine.Navigation;

/// <summary>Marks how the navigation bake treats the colliders of this object and its children (the nearest modifier wins).</summary>
public sealed class NavMeshModifier : Component
{
    /// <summary>How the baker treats this object's colliders.</summary>
    public NavMeshArea Area { get; set; } = NavMeshArea.Walkable;
}
