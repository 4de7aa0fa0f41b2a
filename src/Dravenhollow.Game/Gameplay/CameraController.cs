using System.Globalization;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Rendering;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.LevelTasks;
using Dravenhollow.Kit.Camera;

namespace Dravenhollow.Game.Gameplay;

/// <summary>
/// The driving camera of player objects that are vehicles: holds the vehicle follow camera back for a moment
/// at scene start, and cycles its target through the camera points of the current player object.
/// </summary>
public sealed class CameraController : GameElements
{
    /// <summary>How long the follow camera stays off at scene start, so it does not swing in from where the scene put it.</summary>
    public const float StartHold = 0.3f;

    protected override void OnFirstFrame()
    {
        if (FollowCamera() is { } follow) follow.Enabled = false;
        CallLater(nameof(ActivateCameraController), StartHold);
    }

    private void ActivateCameraController()
    {
        if (FollowCamera() is { } follow) follow.Enabled = true;
    }

    /// <summary>The camera button: the next camera point of the current player object (point 0 follows the vehicle's travel).</summary>
    public void changeCameraAngle()
    {
        var general = game.model.general;
        general.camera_no++;
        var player = general.player_vehicles[general.selected_vehicle];
        var points = player.GetComponent<ExtraFeatures>()?.CameraAngle?.Transform;
        // A body without camera points has nothing to cycle.
        if (points is null || !points || points.ChildCount == 0) return;
        int k = general.camera_no % points.ChildCount;
        Host.Log.Info(k.ToString(CultureInfo.InvariantCulture));
        if (FollowCamera() is not { } follow) return;
        follow.FollowVelocity = k == 0;
        follow.Target = points.GetChild(k);
    }

    /// <summary>Called when a destination switches the player object; it has no effect.</summary>
    public void changeCameraAngle(int val) { }

    public void setMinimapTarget() { }

    /// <summary>The vehicle follow camera on the main camera (else any in the scene).</summary>
    private VehicleFollowCamera? FollowCamera()
    {
        if (Camera.Main(Host)?.GetComponent<VehicleFollowCamera>() is { } onMain) return onMain;
        return FindObjectOfType<VehicleFollowCamera>();
    }
}
