namespace Dravenhollow.Game.LevelTasks;

/// <summary>
/// The kinds of level task. A level's child is of the first kind whose name its own name contains, in this
/// order; <see cref="none"/> marks a child that is no task (a character or a prop).
/// </summary>
public enum Task1
{
    none = 0,
    ParachuteLanding = 1,
    ShootingTask = 2,
    DrivingTask = 3,
    RescueTask = 4,
    RocketTask = 5,
}
