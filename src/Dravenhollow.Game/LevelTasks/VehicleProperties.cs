using Dravenhollow.Engine;

namespace Dravenhollow.Game.LevelTasks;

/// <summary>One roster entry: its key, its body, the body's control panels and whether it has an air brake.</summary>
[Serializable]
public sealed class VehicleProperties
{
    public PlayerName m_playerName;
    public SceneObject? VehicleObject;
    public SceneObject?[] relatedUIs = Array.Empty<SceneObject?>();
    public bool isPressureBrake;
}
