namespace Dravenhollow.Engine.Rendering;

/// <summary>Something that shows its workings in the debug view (colliders, navigation paths, sight lines).</summary>
public interface IDebugShapeSource
{
    /// <summary>Called once per drawn frame while the debug view is on.</summary>
    void CollectDebugShapes(DebugShapes shapes);
}
