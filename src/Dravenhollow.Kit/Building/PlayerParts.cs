/*
 * Carries the objects and components of one built player, so callers can reach them without
 * searching the scene. Each property is required and init-only: adding one here breaks the
 * initializer in PlayerBuilder.Build until it is set there too.
 */
using Dravenhollow.Engine;
using Dravenhollow.Kit.Camera;
using Dravenhollow.Kit.Input;
using Dravenhollow.Kit.Player;
using Dravenhollow.Kit.Weapons;

namespace Dravenhollow.Kit.Building;

/// <summary>The pieces of a player assembled by <see cref="PlayerBuilder"/>.</summary>
public sealed class PlayerParts
{
    public required SceneObject Root { get; init; }
    public required SceneObject Body { get; init; }
    public required SceneObject Lean { get; init; }
    public required SceneObject Character { get; init; }
    public required SceneObject Pivot { get; init; }
    /// <summary>
    /// The scene object, not the camera component on it, because the rig is added here as a further
    /// component.
    /// </summary>
    public required SceneObject Camera { get; init; }
    public required SceneObject WeaponObject { get; init; }
    public required PlayerWalker Walker { get; init; }
    public required PlayerCore Core { get; init; }
    public required PlayerInput Input { get; init; }
    public required AimZoom AimZoom { get; init; }
    public required MouseLook MouseLook { get; init; }
    /// <summary>
    /// The walk cycle on the pivot, not the engine Animator that sits on the main camera.
    /// </summary>
    public required CameraAnimator Animator { get; init; }
    public required GunSway GunSway { get; init; }
    public required WeaponInventory Inventory { get; init; }
    public required WeaponEffects Effects { get; init; }
    public required WeaponBehaviour Knife { get; init; }
    public required WeaponBehaviour Pistol { get; init; }
    public required WeaponBehaviour Shotgun { get; init; }
}
