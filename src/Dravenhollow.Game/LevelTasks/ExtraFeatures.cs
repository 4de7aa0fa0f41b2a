using Dravenhollow.Engine;

namespace Dravenhollow.Game.LevelTasks;

/// <summary>Holds a player body's camera points: the children of <see cref="CameraAngle"/>, in order.</summary>
public sealed class ExtraFeatures : Component
{
    public SceneObject? CameraAngle;
}
