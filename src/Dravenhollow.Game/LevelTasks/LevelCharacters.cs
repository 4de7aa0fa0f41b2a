namespace Dravenhollow.Game.LevelTasks;

/// <summary>A roster key, passed to the roster to name a character.</summary>
[Serializable]
public sealed class LevelCharacters
{
    public PlayerName m_playerName;
}
