namespace Dravenhollow.Engine.Navigation;

/// <summary>
/// Scene content that sets how the scene's navigation mesh is baked (the first active one in the scene
/// is used; without one the navigation system's own settings apply).
/// </summary>
public sealed class NavMeshSurface : Component
{
    /// <summary>How the scene's navigation mesh is baked.</summary>
    public NavMeshBuildSettings Settings = new();
}
