using Dravenhollow.Engine;
using Dravenhollow.Engine.Diagnostics;

namespace Dravenhollow.Game.LevelTasks;

/// <summary>
/// Placed on a level or task object: names the player body it uses and, optionally, the starting point
/// (this object's first child), and applies both whenever the object becomes active.
/// </summary>
public sealed class PlayerConfig : Component
{
    public PlayerName m_playerName = PlayerName.none;
    public bool hasPlayerStartingPoint;
    public Transform? playerTransform;
    public PlayerController? m_playerController;
    public GameController? gameControllerInstance;

    protected override void OnActivated()
    {
        Host.Log.Info("this:" + this);
        gameControllerInstance = GameController.instance;
        if (!gameControllerInstance) return;
        var roster = m_playerController = gameControllerInstance!.m_playerController;
        if (!roster) return;
        roster!.currentVehicleNo = roster.getVehicleIndex(m_playerName);
        playerTransform = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        if (hasPlayerStartingPoint && playerTransform is not null && roster.currentVehicleNo >= 0)
            roster.SetPlayerStartingPoint(playerTransform);
        roster.SetVehicle(m_playerName);
    }
}
