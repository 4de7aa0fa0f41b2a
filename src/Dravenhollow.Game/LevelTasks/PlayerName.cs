namespace Dravenhollow.Game.LevelTasks;

/// <summary>The keys of the player roster.</summary>
public enum PlayerName
{
    none = 0,
    Jeep1 = 1,
    Jeep2 = 2,
    ParachuteSoldier = 3,
    FPS = 4,
}
