using Dravenhollow.Engine;
using Dravenhollow.Kit.Player;

namespace Dravenhollow.Kit.Camera;

/// <summary>
/// The camera rig on the main camera, as the kit sees it: the view it shows and the few values kit
/// components read or stamp. The game's rig implements it; kit components find it on the main camera.
/// </summary>
public interface ICameraRig
{
    /// <summary>The rig's (the main camera's) transform.</summary>
    Transform Transform { get; }

    /// <summary>The player body object the rig follows.</summary>
    SceneObject? PlayerObject { get; }

    /// <summary>The player's weapon object.</summary>
    SceneObject? WeaponObject { get; }

    /// <summary>The mouse look on the camera pivot.</summary>
    MouseLook? MouseLook { get; }

    /// <summary>The third-person view is active.</summary>
    bool ThirdPersonActive { get; }

    /// <summary>The camera orbits freely while the camera toggle is held.</summary>
    bool Rotating { get; }

    /// <summary>Target third-person distance.</summary>
    float ZoomDistance { get; }

    /// <summary>Line-of-sight pull-in added to the distance (0 or negative).</summary>
    float CurrentDistance { get; }

    /// <summary>Game time of the last camera-toggle press.</summary>
    float TpPressTime { get; }

    /// <summary>The follow lag in use now.</summary>
    float LerpSpeedAmt { get; }

    /// <summary>Follow lag in normal play.</summary>
    float CamSmoothSpeed { get; }

    /// <summary>Lowest and highest third-person pitch.</summary>
    float VerticalMin { get; }

    float VerticalMax { get; }

    /// <summary>Game time the player and camera were last placed somewhere else; stamped by whatever moves them.</summary>
    float MovingTime { get; set; }

    /// <summary>The view is under water; set by water zones.</summary>
    bool ViewUnderwater { get; set; }

    /// <summary>The player's character model, which registers itself when it starts.</summary>
    PlayerCharacterModel? PlayerCharacter { get; set; }

    SceneObject? PlayerCharacterObject { get; set; }

    /// <summary>Written by the character model every frame: true forbids the idle orbit.</summary>
    bool ConstantLooking { get; set; }
}
