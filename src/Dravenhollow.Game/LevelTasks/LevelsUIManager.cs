using Dravenhollow.Engine;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Core;
using Dravenhollow.Kit.Camera;
using Dravenhollow.Kit.Player;

namespace Dravenhollow.Game.LevelTasks;

/// <summary>The in-level player controls; switches the player's weapon from the weapon bar.</summary>
public sealed class LevelsUIManager : Component
{
    public static LevelsUIManager? instance;

    public SceneObject? Sit;
    public SceneObject? Stand;
    public SceneObject? UsePickupButton;
    public SceneObject? FPSShootingUI;
    /// <summary>The weapon-bar button of the starting weapon; its place among its siblings picks the ammunition template.</summary>
    public Button? StartWeapon;
    public Transform? weaponParent;
    /// <summary>The weapon number selected last.</summary>
    public int weaponNo = 1;
    public bool hasSwitched;

    protected override void OnCreated() => MakeSingleton(false, true);

    /// <summary>The shared singleton operation: the newest manager wins and dies with its scene.</summary>
    public void MakeSingleton(bool shouldUsePreviousObject, bool shouldDestroyOnLoad) =>
        Singleton.MakeSingleton(this, ref instance, shouldUsePreviousObject, shouldDestroyOnLoad);

    public void InitWeapons() { }

    /// <summary>
    /// Switches the player to a weapon number (the weapon bar's buttons and number keys, a goal of the last
    /// level): the inventory's weapon-selection routine runs as this manager's routine.
    /// </summary>
    public void SelectWeapon(int _weaponNo)
    {
        weaponNo = _weaponNo;
        var rig = GameController.instance?.fpsCamera?.SceneObject.GetComponent<ICameraRig>();
        var inventory = rig?.PlayerObject?.GetComponent<PlayerCore>()?.Inventory;
        if (inventory is null) return;
        inventory.FirstWeapon = _weaponNo;
        StartRoutine(inventory.SelectWeapon(_weaponNo, false, false), nameof(SelectWeapon));
        Host.Log.Info("ChangingWeapon");
    }
}
