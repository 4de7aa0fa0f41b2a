using Dravenhollow.Engine;

namespace Dravenhollow.Game.LevelTasks;

/// <summary>Moves its object along its own forward axis at a constant speed.</summary>
public sealed class MoveForward : Component
{
    /// <summary>Units per second of game time.</summary>
    public float moveSpeed;

    protected override void OnFrame() => Transform.Position += Transform.Forward * (moveSpeed * Time.Delta);
}
