/*
 * Builds a player's object tree in a scene and hands back references to its pieces. Build puts the
 * body and the camera pivot side by side under one root, hangs the main camera and the weapon
 * object below the pivot, then links the components and returns them in a PlayerParts. Weapon
 * makes each weapon's slot with a view model and, for the guns, a muzzle. Order matters: parents
 * come before children, and head height and base field of view are read from components added
 * earlier.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Animation;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Kit.Camera;
using Dravenhollow.Kit.Input;
using Dravenhollow.Kit.Player;
using Dravenhollow.Kit.Weapons;

namespace Dravenhollow.Kit.Building;

/// <summary>
/// Assembles a working player in code — body, camera pivot and main camera, weapon object with a knife,
/// a silenced pistol and a shotgun — without models (tests, benchmarks and tools; the game's player comes
/// from its content template). The camera rig is the game's: add it to <see cref="PlayerParts.Camera"/>.
/// </summary>
public static class PlayerBuilder
{
    /// <summary>The layers a player's motor collides with: everything but the player itself and ignored objects.</summary>
    public static readonly int MotorMask = Layers.Everything & ~Layers.Mask(PlayerLayers.Body, PlayerLayers.DamageCollider, Layers.IgnoreRaycast);

    /// <summary>
    /// The feet position is in world space and the yaw in degrees; body and pivot both start from
    /// them, so the view faces the way the body does.
    /// </summary>
    public static PlayerParts Build(Scene scene, Vector3 feet, float yaw = 0f)
    {
        var root = scene.CreateObject("Player");
        var rotation = Rotations.Euler(0f, yaw, 0f);

        var body = scene.CreateObject("FPS Player", root.Transform);
        body.Tag = "Player";
        body.Layer = PlayerLayers.Body;
        body.Transform.Position = feet;
        body.Transform.Rotation = rotation;
        var motor = body.AddComponent<CharacterMotor>();
        motor.CollisionMask = MotorMask;
        body.AddComponent<CapsuleCollider>();
        var walker = body.AddComponent<PlayerWalker>();
        var core = body.AddComponent<PlayerCore>();
        var aim = body.AddComponent<AimZoom>();
        var input = body.AddComponent<PlayerInput>();

        var lean = scene.CreateObject("Lean", body.Transform);
        lean.Tag = "Player";
        lean.Layer = PlayerLayers.DamageCollider;
        // Head height comes from the walker, so the walker has to be added before this object is
        // placed.
        lean.Transform.LocalPosition = new Vector3(0f, walker.HeadHeightTarget, 0f);
        var leanCollider = lean.AddComponent<SphereCollider>();
        leanCollider.Radius = 0.22f;
        leanCollider.Enabled = false;
        lean.AddComponent<LeanColliderDamage>();

        var character = scene.CreateObject("Character", body.Transform);
        character.AddComponent<PlayerCharacterModel>();

        // The pivot hangs from the root, not the body, so moving or turning the body does not by
        // itself carry the view along.
        var pivot = scene.CreateObject("Camera Pivot", root.Transform);
        pivot.Transform.Position = body.Transform.Position + new Vector3(0f, walker.HeadHeightTarget, 0f);
        // MouseLook takes its starting angles from this rotation on its first frame; without it
        // the view would open at yaw 0 whatever yaw was asked for.
        pivot.Transform.Rotation = rotation;
        var look = pivot.AddComponent<MouseLook>();
        var anims = pivot.AddComponent<CameraAnimator>();

        var camera = scene.CreateObject("Main Camera", pivot.Transform);
        camera.Tag = Engine.Rendering.Camera.MainCameraTag;
        var cam = camera.AddComponent<Engine.Rendering.Camera>();
        cam.FieldOfView = aim.BaseFieldOfView;
        cam.NearClip = 0.03f;
        cam.FarClip = 120f;
        cam.Depth = 1;
        camera.AddComponent<Animator>();
        camera.AddComponent<AudioListener>();

        // GunSway overwrites this object's local position once a rig is found, so each weapon's
        // resting offset is kept on its view model instead.
        var weapons = scene.CreateObject("Weapons", camera.Transform);
        var inventory = weapons.AddComponent<WeaponInventory>();
        var sway = weapons.AddComponent<GunSway>();
        var effects = weapons.AddComponent<WeaponEffects>();
        // In the sound group, as the shipped template has it, so the sound setting reaches the weapons.
        weapons.AddComponent<AudioSource>().Group = VolumeGroups.Sounds;

        var knife = Weapon(scene, weapons, "Knife", new Vector3(0.22f, -0.22f, 0.46f), muzzle: null);
        knife.MeleeSwingDelay = 0.16f;
        knife.SwingDuration = 0.42f;
        knife.Damage = 34f;
        knife.SilentShots = true;
        knife.InfiniteAmmo = true;
        knife.ReadyTime = 0.3f;

        var pistol = Weapon(scene, weapons, "Silenced Pistol", new Vector3(0.17f, -0.175f, 0.5f), new Vector3(0f, 0.03f, 0.33f));
        pistol.Damage = 34f;
        pistol.FireRate = 0.28f;
        pistol.Spread = 1f;
        pistol.AimSpread = 0.15f;
        pistol.SilentShots = true;
        pistol.RecoilUp = 1.2f;
        pistol.ZoomFieldOfView = 50f;
        pistol.ViewKick = 0.035f;
        pistol.FireVolume = 0.8f;
        // AimZoom adds this to the weapon object as aiming blends in: x is 0.17 - 0.17 = 0 and y
        // is -0.175 + 0.108 = -0.067, so at full aim, sway and bob aside, the pistol sits centred
        // and a little below the camera.
        pistol.AimOffset = new Vector3(-0.17f, 0.108f, 0.04f);

        var shotgun = Weapon(scene, weapons, "Shotgun", new Vector3(0.17f, -0.2f, 0.46f), new Vector3(0f, 0.045f, 0.66f));
        shotgun.Damage = 14f;
        shotgun.Pellets = 8;
        shotgun.FireRate = 0.9f;
        shotgun.Spread = 4f;
        shotgun.AimSpread = 2.5f;
        shotgun.RecoilUp = 4.5f;
        shotgun.ViewKick = 0.09f;
        shotgun.ReadyTime = 0.6f;
        shotgun.Ammo = 8;
        shotgun.MaxAmmo = 32;
        shotgun.ZoomFieldOfView = 58f;
        shotgun.RecoilSide = 0.8f;
        shotgun.AimOffset = new Vector3(-0.17f, 0.128f, 0.02f);

        // These links cross from one branch of the tree to another, so they wait until the objects
        // at both ends exist.
        walker.MainObject = root;
        walker.LeanObject = lean;
        walker.LeanCollider = leanCollider;
        core.WeaponObject = weapons;
        inventory.Player = core;

        return new PlayerParts
        {
            Root = root, Body = body, Lean = lean, Character = character, Pivot = pivot, Camera = camera, WeaponObject = weapons,
            Walker = walker, Core = core, Input = input, AimZoom = aim, MouseLook = look, Animator = anims, GunSway = sway,
            Inventory = inventory, Effects = effects, Knife = knife, Pistol = pistol, Shotgun = shotgun,
        };
    }

    // The view model and muzzle stand where the template's do, so aiming and shots start from the same places.
    private static WeaponBehaviour Weapon(Scene scene, SceneObject weapons, string name, Vector3 viewModel, Vector3? muzzle)
    {
        var slot = scene.CreateObject(name, weapons.Transform);
        var weapon = slot.AddComponent<WeaponBehaviour>();
        weapon.DisplayName = name;
        var view = scene.CreateObject("ViewModel", slot.Transform);
        view.Transform.LocalPosition = viewModel;
        weapon.ViewModel = view;
        // A null muzzle, as the knife passes, ends here and leaves Muzzle unassigned.
        if (muzzle is not { } at) return weapon;
        var tip = scene.CreateObject("Muzzle", view.Transform);
        // The offset is relative to the view model, so the two add up: the pistol's muzzle lies at
        // (0.17, -0.145, 0.83) from the weapon object.
        tip.Transform.LocalPosition = at;
        weapon.Muzzle = tip.Transform;
        return weapon;
    }
}
