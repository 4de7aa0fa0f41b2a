using Dravenhollow.Engine;

namespace Dravenhollow.Game.LevelTasks;

/// <summary>Puts its object on layer 2 at its first frame, out of the way of rays.</summary>
public sealed class AssigningLayer : Component
{
    public const int AssignedLayer = 2;

    protected override void OnFirstFrame() => SceneObject.Layer = AssignedLayer;
}
