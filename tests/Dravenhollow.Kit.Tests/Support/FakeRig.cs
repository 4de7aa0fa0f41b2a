/*
 * Supplies the camera rig state that player and weapon code reads and writes, without moving the
 * camera itself. KitScene adds it to the player's camera and fills in the player and weapon
 * objects.
 */
using Dravenhollow.Engine;
using Dravenhollow.Kit.Camera;
using Dravenhollow.Kit.Player;

namespace Dravenhollow.Kit.Tests.Support;

/// <summary>A camera rig that only holds values: the camera stays where it is put.</summary>
public sealed class FakeRig : Component, ICameraRig
{
    public SceneObject? PlayerObject { get; set; }
    public SceneObject? WeaponObject { get; set; }
    /// <summary>
    /// Looked up on the parent object at each read, so it follows a change of parent and is null
    /// while the rig has none.
    /// </summary>
    public MouseLook? MouseLook => Transform.Parent?.SceneObject.GetComponent<MouseLook>();
    public bool ThirdPersonActive { get; set; }
    public bool Rotating { get; set; }
    public float ZoomDistance { get; set; }
    public float CurrentDistance { get; set; }
    public float TpPressTime { get; set; }
    public float LerpSpeedAmt { get; set; }
    public float CamSmoothSpeed { get; set; } = 0.075f;
    public float VerticalMin { get; set; } = -25f;
    public float VerticalMax { get; set; } = 85f;
    public float MovingTime { get; set; }
    public bool ViewUnderwater { get; set; }
    public PlayerCharacterModel? PlayerCharacter { get; set; }
    public SceneObject? PlayerCharacterObject { get; set; }
    public bool ConstantLooking { get; set; }
}
