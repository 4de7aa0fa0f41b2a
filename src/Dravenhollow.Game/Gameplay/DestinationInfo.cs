using System.Globalization;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.LevelTasks;
using Dravenhollow.Game.FrontEnd;

namespace Dravenhollow.Game.Gameplay;

/// <summary>
/// A destination point of a level's route. Shown as the current destination, it sets up its leg (door
/// permissions and goals, an optional change of player object, the objective line, the cash counters);
/// completed, it plays its reactions (hint, switched objects, fade, cash, a temporary scripted moment).
/// </summary>
public sealed class DestinationInfo : GameElements
{
    public SceneObject?[] Activation = Array.Empty<SceneObject?>();
    public SceneObject?[] Deactivation = Array.Empty<SceneObject?>();
    public bool isActivationDeactivationDelay;
    public float delayTime;
    public bool isDisplayBox;
    public string MessageToDisplay = "";
    public float HintBoxDisplayTime = 2f;
    public bool isBoxDelay;
    public float HintBoxDelayTime;
    public bool isFadeOutEffect;
    public float FadeInOutTime = 2f;
    public bool isTempActivation;
    public SceneObject?[] TempActivationObjects = Array.Empty<SceneObject?>();
    public float ActivationDuration;
    public bool isCustomVehicle;
    public int CustomVehicleNumber;
    public Transform CustomVehiclePosition = null!;
    public float Cash;
    public bool isDisplayCashBox;
    public float CashBoxDisplayTime = 2f;
    public bool isCashBoxDelay;
    public float CashBoxDelayTime;
    public bool mainDoorPermission;
    public bool roomDoor1Permission;
    public bool roomDoor2Permission;
    public bool roomDoor3Permission;
    public bool isDestinationDoorOpen;
    public bool isDestinationRoom1Open;
    public bool isDestinationRoom2Open;
    public bool isDestinationRoom3Open;
    public string ObjText = "";

    /// <summary>The fade overlay's boolean parameter.</summary>
    public const string FadeParameter = "isAgain";

    protected override void OnActivated()
    {
        ActivateCustomVehicle();
        CashCalculation();
        SetDestinationPermission();
        PassKeysPernmissions();
        ShowScreenObjText();
    }

    // --- set-up of the leg ---------------------------------------------------------------------------

    private void ActivateCustomVehicle()
    {
        if (!isCustomVehicle) return;
        var g = game.model.general;
        if (CustomVehicleNumber >= g.player_vehicles.Length || CustomVehicleNumber < 0) CustomVehicleNumber = 0;
        var vehicle = g.player_vehicles[CustomVehicleNumber];
        PlayerPlacement.Place(vehicle, CustomVehiclePosition.Position, CustomVehiclePosition.Rotation);
        g.selected_vehicle = CustomVehicleNumber;
        game.controller.general.ActivateVehicle();
        game.controller.camera.changeCameraAngle(0);
    }

    private void CashCalculation()
    {
        var g = game.model.general;
        var lv = game.model.level.CurrentLevelInfo;
        if (g.GamePlayCash && lv is not null) g.GamePlayCash.Value = lv.EarnedCash.ToString(CultureInfo.InvariantCulture);
        if (g.GamePlayTotalCash) g.GamePlayTotalCash.Value = StoredProgress.Cash(Host.Prefs).ToString(CultureInfo.InvariantCulture);
    }

    private void SetDestinationPermission()
    {
        var lv = game.model.level.CurrentLevelInfo!;
        lv.isdoorOpenDestination = isDestinationDoorOpen;
        lv.isroom1doorOpenDestination = isDestinationRoom1Open;
        lv.isroom2doorOpenDestination = isDestinationRoom2Open;
        lv.isroom3doorOpenDestination = isDestinationRoom3Open;
    }

    // Permissions are per leg: a door opened in an earlier leg needs them again.
    private void PassKeysPernmissions()
    {
        var lv = game.model.level.CurrentLevelInfo!;
        lv.isOpenPermissionMainDoor = mainDoorPermission;
        lv.isOpenPermissionRoom1 = roomDoor1Permission;
        lv.isOpenPermissionRoom2 = roomDoor2Permission;
        lv.isOpenPermissionRoom3 = roomDoor3Permission;
        foreach (var door in game.controller.level.Doors) door.Reconsider();
    }

    private void ShowScreenObjText()
    {
        var line = game.model.general.ScreenObjText;
        if (line) line.Value = ObjText;
    }

    // --- completion ----------------------------------------------------------------------------------

    /// <summary>
    /// The completion reactions. Their delayed halves belong to this component and still run after the
    /// point has been hidden (the route moves on right after this returns).
    /// </summary>
    public void DestinationComplete()
    {
        ShowHintBox();
        ActivationDeactivation();
        FadeEffect();
        CashAddition();
        ActivateTempObjects();
    }

    // Unlike the hint controller this does not check for a box already shown: it rewrites it.
    private void ShowHintBox()
    {
        if (!isDisplayBox) return;
        var hints = game.model.hints;
        if (hints.hintText) hints.hintText.Value = MessageToDisplay;
        if (isBoxDelay) CallLater(nameof(DisplayBox), HintBoxDelayTime);
        else DisplayBox();
    }

    private void DisplayBox()
    {
        game.model.hints.HintBox.SetActive(true);
        CallLater(nameof(WaitForHintShow), HintBoxDisplayTime);
    }

    private void WaitForHintShow() => game.model.hints.HintBox.SetActive(false);

    private void ActivationDeactivation()
    {
        if (Activation.Length > 0)
        {
            if (isActivationDeactivationDelay) CallLater(nameof(ActivateObject), delayTime);
            else ActivateObject();
        }
        if (Deactivation.Length > 0)
        {
            if (isActivationDeactivationDelay) CallLater(nameof(DeActivateObject), delayTime);
            else DeActivateObject();
        }
    }

    private void ActivateObject() => LevelView.SetAll(Activation, true);

    private void DeActivateObject() => LevelView.SetAll(Deactivation, false);

    private void FadeEffect()
    {
        if (!isFadeOutEffect) return;
        CallLater(nameof(FadeInOutFalse), FadeInOutTime);
        var fade = game.model.level.FadeInAndOut;
        fade.SceneObject.SetActive(true);
        fade.SetBool(FadeParameter, false);
    }

    private void FadeInOutFalse()
    {
        var fade = game.model.level.FadeInAndOut;
        fade.SceneObject.SetActive(false);
        fade.SetBool(FadeParameter, false);
    }

    private void CashAddition()
    {
        var lv = game.model.level.CurrentLevelInfo!;
        lv.EarnedCash += Cash;
        if (Cash > 0f)
        {
            Host.Log.Debug("There is some cash to be Awarded");
            ShowCashBox();
        }
        else Host.Log.Debug("No Cash");
        CashCalculation();
    }

    private void ShowCashBox()
    {
        if (!isDisplayCashBox) return;
        var hints = game.model.hints;
        if (hints.CashBoxText) hints.CashBoxText.Value = Cash.ToString(CultureInfo.InvariantCulture);
        if (isCashBoxDelay) CallLater(nameof(DisplayCashBox), CashBoxDelayTime);
        else DisplayCashBox();
    }

    private void DisplayCashBox()
    {
        game.model.hints.CashBox.SetActive(true);
        CallLater(nameof(WaitForCashBoxShow), CashBoxDisplayTime);
    }

    private void WaitForCashBoxShow() => game.model.hints.CashBox.SetActive(false);

    private void ActivateTempObjects()
    {
        if (!isTempActivation) return;
        LevelView.SetAll(TempActivationObjects, true);
        game.controller.general.activatingPanels(GeneralController.CinematicPanel);
        CallLater(nameof(DeActivateTempObjects), ActivationDuration);
    }

    private void DeActivateTempObjects()
    {
        LevelView.SetAll(TempActivationObjects, false);
        // The controls come back only to a level still in play: a moment on the last point (or one the player
        // was caught during) must not cover the completion or failed panel that came up meanwhile.
        var g = game.model.general;
        if (g.isLevelComplete || g.isGameOver) return;
        game.controller.general.activatingPanels(GeneralController.ControlsPanel);
    }
}
