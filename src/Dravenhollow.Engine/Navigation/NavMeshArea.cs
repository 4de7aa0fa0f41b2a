namespace Dravenhollow.Engine.Navigation;

/// <summary>What the navigation bake makes of an object's colliders.</summary>
public enum NavMeshArea
{
    /// <summary>Its tops can be walked on where they are flat and roomy enough; its sides block.</summary>
    Walkable,
    /// <summary>An obstacle only: nothing is walked on top of it (furniture, counters).</summary>
    NotWalkable,
    /// <summary>Left out of the bake (doors, curtains, things that move out of the way).</summary>
    Ignore,
}
