using Dravenhollow.Engine;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Game.Audio;
using Dravenhollow.Kit.Camera;
using Dravenhollow.Kit.Player;
using Dravenhollow.Kit.Vehicles;

namespace Dravenhollow.Game.LevelTasks;

/// <summary>
/// The roster of player bodies (cars, soldiers, the first-person player) and which one is current: switching
/// to a body shows it with its control panels, hides the others and tells the sound manager about its air brake.
/// </summary>
public sealed class PlayerController : Component
{
    public VehicleProperties[] Vehicles = Array.Empty<VehicleProperties>();
    public VehicleProperties[] VehiclePrefabs = Array.Empty<VehicleProperties>();
    /// <summary>Index of the current entry; −1 when the last search found none.</summary>
    public int currentVehicleNo;
    public float startingPoint = 5000f;
    public int bumpsCrossed;
    /// <summary>The starting point applied last.</summary>
    public Transform? newTransform;

    private VehicleProperties Current => Vehicles[currentVehicleNo];

    /// <summary>The current entry's body; setting it replaces that entry's body.</summary>
    public SceneObject? m_player
    {
        get => Current.VehicleObject;
        set => Current.VehicleObject = value;
    }

    public int getVehicleIndex(LevelCharacters player) => getVehicleIndex(player.m_playerName);

    /// <summary>The first entry with that key, or −1.</summary>
    public int getVehicleIndex(PlayerName playerName)
    {
        for (int i = 0; i < Vehicles.Length; i++)
            if (Vehicles[i].m_playerName == playerName) return i;
        return -1;
    }

    public SceneObject? getVehicle(LevelCharacters player) => getVehicle(player.m_playerName, false);

    public SceneObject? getVehicle(PlayerName playerName, bool shouldMove)
    {
        int i = getVehicleIndex(playerName);
        return i < 0 ? null : Vehicles[i].VehicleObject;
    }

    public void SetPlayer(PlayerName _playerName) => currentVehicleNo = getVehicleIndex(_playerName);

    public void SetVehicle(PlayerName _playerName)
    {
        currentVehicleNo = getVehicleIndex(_playerName);
        LockVehicles();
    }

    /// <summary>Puts the current body at a starting point (world position, then rotation).</summary>
    public void SetPlayerStartingPoint(Transform newPlayerTransform)
    {
        newTransform = newPlayerTransform;
        PlayerPlacement.Place(m_player!, newPlayerTransform.Position, newPlayerTransform.Rotation);
    }

    /// <summary>Shows the body of every listed key.</summary>
    public void SetCharacters(LevelCharacters[] characters)
    {
        foreach (var c in characters) getVehicle(c)!.SetActive(true);
    }

    public bool isPlayerEqualTo(PlayerName playerName, bool canMove) => Current.m_playerName == playerName;

    /// <summary>Shows every control panel of the current entry (none is hidden here).</summary>
    public void LockUIs()
    {
        foreach (var ui in Current.relatedUIs) ui?.SetActive(true);
    }

    // A body that is already on is never re-applied, so its panels and the air-brake flag are set only when it is switched on.
    private void LockVehicles()
    {
        if (currentVehicleNo < 0) return;
        if (m_player is { } body && body.ActiveInHierarchy) return;
        for (int i = 0; i < Vehicles.Length; i++)
        {
            var entry = Vehicles[i];
            if (i != currentVehicleNo)
            {
                entry.VehicleObject?.SetActive(false);
                continue;
            }
            LockUIs();
            entry.VehicleObject?.SetActive(true);
            if (SoundManager.instance is { } sound && sound) sound.isPressureBrake = entry.isPressureBrake;
        }
    }
}
