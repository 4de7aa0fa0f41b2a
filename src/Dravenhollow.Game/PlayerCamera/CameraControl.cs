using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Animation;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Kit.Camera;
using Dravenhollow.Kit.Input;
using Dravenhollow.Kit.Player;
using Dravenhollow.Kit.Weapons;

namespace Dravenhollow.Game.PlayerCamera;

/// <summary>
/// The player camera rig, on the main camera. Every frame it follows the player's body: in first person
/// at head height with bob, lean and strafe roll and a return to level; in third person orbiting the
/// player at a zoom distance, pulled in so that walls never come between camera and player. It switches
/// the view (camera toggle, scoped aiming), hands the looking to and from the mouse look, and drives the
/// weapon's dip after a landing. The camera's parent is the pivot carrying the mouse look and camera animator.
/// The third-person orbit is in CameraControl.ThirdPerson.cs.
/// </summary>
public sealed partial class CameraControl : Component, ICameraRig
{
    public const string UsableTag = "Usable";
    public const string NoHitMarkTag = "NoHitMark";

    public SceneObject? playerObj;
    public SceneObject? weaponObj;
    internal Transform? myTransform;
    public PlayerWalker? FPSWalkerComponent;
    internal AimZoom? IronsightsComponent;
    public MouseLook? MouseLookComponent;
    internal WorldRecenter? WorldRecenterComponent;
    public PlayerCore? FPSPlayerComponent;
    internal PlayerInput? InputComponent;
    public GunSway? GunSwayComponent;
    public CameraAnimator? CamAndWeapAnimsComponent;
    internal Animator? AnimatorComponent;
    internal WeaponInventory? PlayerWeaponsComponent;
    internal WeaponBehaviour? CurrentWeaponBehaviorComponent;
    public SceneObject? PlayerCharacterObj;
    public PlayerCharacterModel? PlayerCharacterComponent;
    public bool constantLooking;
    public Vector3 CameraAnglesAnim;
    internal Quaternion tempCamAngles = Quaternion.Identity;
    internal float deltaAmt;
    internal float returnSpeedAmt = 4f;
    internal bool landState;
    internal float landStartTime;
    internal float landTime = 0.35f;
    internal float landAmt = 1f;
    internal float landValue;
    internal float gunDown;
    public bool allowThirdPerson = true;
    public bool allowFirstPerson = true;
    public bool thirdPersonActive;
    internal Vector3 dampVel;
    public float camSmoothSpeed = 0.075f;
    public float lerpSpeedAmt;
    internal Transform? playerObjTransform;
    public Transform? mainCameraTransform;
    public float movingTime;
    public Vector3 targetPos = Vector3.One;
    internal Vector3 targetPos2;
    public Vector3 camPos;
    public Vector3 tempLerpPos = Vector3.One;
    internal float rollAmt;
    internal float lookRollAmt;
    public Vector2 offset;
    internal Vector2 offsetAmt;
    public float minZoom = 1.45f;
    public float maxZoom = 10f;
    internal float vertical;
    internal float horizontal;
    public float verticalMin = -25f;
    public float verticalMax = 85f;
    internal bool angleState;
    internal bool tpState;
    public float tpPressTime;
    internal bool tpPressState = true;
    public bool rotating;
    internal bool idleRotating;
    internal bool rotated;
    public float zoomDistance;
    internal float previousZoomDist;
    internal bool zoomState;
    public float sphereSizeTpCol = 0.3f;
    public float rayTestPadding = -0.5f;
    internal float smoothedDistance;
    internal float targetDistance;
    public float currentDistance;
    internal RaycastHit hit;
    internal Vector3 direction;
    internal Quaternion camRotation = Quaternion.Identity;
    internal bool tpSwitching;
    internal bool tpScopeState;
    public float fpZoomHeadHeight = 1.27f;
    public float tpModeSwitchZoomDist = 0.65f;
    internal float distanceVelocity;
    internal float dampVelocity;
    internal float dampOrg;
    internal float stancePosAmt;
    public bool viewUnderwater;
    public int clipMask;

    protected override void OnFirstFrame()
    {
        myTransform = Transform;
        playerObjTransform = playerObj?.Transform;
        mainCameraTransform = FindMainCamera();
        FPSPlayerComponent = playerObj?.GetComponent<PlayerCore>();
        weaponObj = FPSPlayerComponent?.WeaponObject;
        var pivot = myTransform.Parent?.SceneObject;
        MouseLookComponent = pivot?.GetComponent<MouseLook>();
        CamAndWeapAnimsComponent = pivot?.GetComponent<CameraAnimator>();
        GunSwayComponent = weaponObj?.GetComponent<GunSway>();
        PlayerWeaponsComponent = weaponObj?.GetComponent<WeaponInventory>();
        FPSWalkerComponent = playerObj?.GetComponent<PlayerWalker>();
        IronsightsComponent = playerObj?.GetComponent<AimZoom>();
        InputComponent = playerObj?.GetComponent<PlayerInput>();
        WorldRecenterComponent = playerObj?.GetComponent<WorldRecenter>();
        AnimatorComponent = GetComponent<Animator>();
        currentDistance = 0f;
        zoomDistance = 0f;
        offsetAmt = offset;
    }

    private Transform FindMainCamera()
    {
        if (GetComponent<Engine.Rendering.Camera>() is not null) return Transform;
        foreach (var cam in FindObjectsOfType<Engine.Rendering.Camera>())
            if (cam.SceneObject.CompareTag(Engine.Rendering.Camera.MainCameraTag)) return cam.Transform;
        return Transform;
    }

    protected override void OnFrame() => FrameStep();

    /// <summary>The parts and the clock one frame of the rig works with, gathered once at its start.</summary>
    private readonly record struct RigFrame(
        PlayerWalker Walker, PlayerCore Core, PlayerInput Input, WeaponInventory Weapons, WeaponBehaviour? Weapon,
        MouseLook Look, AimZoom Aim, CameraAnimator Anims, Transform Camera, Transform Pivot, Transform Player,
        float Time, float Delta, float SmoothDelta, float Scale)
    {
        /// <summary>The view moves only while game time runs; the landing kick counts on regardless.</summary>
        public bool TimeRuns => Scale > 0f && Delta > 0f && SmoothDelta > 0f && Time > 0f;
    }

    /// <summary>The per-frame step: the view only while time runs, the landing kick every frame.</summary>
    internal void FrameStep()
    {
        var weapons = PlayerWeaponsComponent;
        var cam = mainCameraTransform;
        if (FPSWalkerComponent is not { } walker || FPSPlayerComponent is not { } core || InputComponent is not { } input
            || weapons is null || MouseLookComponent is not { } look || IronsightsComponent is not { } aim
            || CamAndWeapAnimsComponent is not { } anims || cam is null || playerObjTransform is not { } player
            || myTransform is null || cam.Parent is not { } pivot)
            return;

        var clock = Time;
        var f = new RigFrame(walker, core, input, weapons, weapons.CurrentWeapon, look, aim, anims, cam, pivot, player,
            clock.Time, clock.Delta, clock.SmoothDelta, clock.Scale);
        if (f.TimeRuns)
        {
            CurrentWeaponBehaviorComponent = f.Weapon;
            if (allowThirdPerson) ViewToggle(input, core, f.Time, f.Delta);
            FollowScopedAiming(f);
            // A camera animation that has played out leaves no angle behind.
            if (AnimatorComponent is { } animator && animator.CurrentStateNormalizedTime(0) > 0.99f) CameraAnglesAnim = Vector3.Zero;
            FollowPlayer(f);
            if (thirdPersonActive) ThirdPersonStep(f);
            else FirstPersonStep(f);
        }
        LandingKick(f);
    }

    /// <summary>
    /// A weapon that zooms in first person leaves third person while the player aims (once it is ready),
    /// and brings the third-person view back when the aiming stops.
    /// </summary>
    private void FollowScopedAiming(in RigFrame f)
    {
        if (f.Weapon is not { FirstPersonZoomInThirdPerson: true } weapon)
        {
            tpScopeState = false;
            return;
        }
        if (f.Core.Aiming && thirdPersonActive && f.Weapons.SwitchTime + weapon.ReadyTime < f.Time)
        {
            thirdPersonActive = false;
            tpScopeState = true;
        }
        if (tpScopeState && !f.Core.Aiming)
        {
            tpScopeState = false;
            thirdPersonActive = true;
        }
    }

    /// <summary>
    /// Where the view stands this frame (<see cref="camPos"/>): the player's position, leaned in first
    /// person, followed with a lag, at the smoothed head height and, in third person, with the stance's offset.
    /// </summary>
    private void FollowPlayer(in RigFrame f)
    {
        var player = f.Player;
        var walker = f.Walker;
        var playerPos = player.Position;
        var playerRight = player.Right;
        targetPos = thirdPersonActive ? playerPos : playerPos + playerRight * walker.LeanPosition;
        // The lag comes first: just after a recentre it moves the follow point itself.
        float lag = FollowLag(f, playerPos);
        tempLerpPos = GameMath.SmoothDamp(tempLerpPos, targetPos, ref dampVel, lag, f.SmoothDelta);
        dampOrg = GameMath.SmoothDamp(dampOrg, walker.HeadHeightTarget, ref dampVelocity, walker.CameraDampSpeed, f.SmoothDelta);

        float stance = walker.Crouched && walker.Moving ? offsetAmt.Y * 0.5f
            : walker.Prone ? offsetAmt.Y * -0.7f
            : walker.Swimming && f.Core.Aiming ? offsetAmt.Y * -0.3f
            : 0f;
        stancePosAmt = GameMath.Lerp(stancePosAmt, stance, 4f * f.Delta);

        if (thirdPersonActive) camPos = tempLerpPos + player.Up * stancePosAmt;
        else
        {
            var posAnim = f.Anims.CameraPositionAnimation;
            var posBob = f.Aim.CameraPositionBob;
            camPos = tempLerpPos + playerRight * (posAnim.X * posBob.X);
            camPos.Y += dampOrg + posAnim.Y * posBob.Y;
        }
    }

    /// <summary>
    /// The smoothing time of the follow. Just after the world was recentred the view jumps with the player;
    /// for 0.75 s after the player was moved by hand it sticks to him; otherwise the lag eases towards the
    /// rig's speed while the body sits where the walker put it, and almost vanishes while it is carried.
    /// </summary>
    private float FollowLag(in RigFrame f, Vector3 playerPos)
    {
        if (WorldRecenterComponent is { } recenter && f.Time < recenter.RecenterTime + 0.1f * f.Scale)
        {
            tempLerpPos = playerPos;
            return lerpSpeedAmt;
        }
        if (f.Time < movingTime + 0.75f)
        {
            lerpSpeedAmt = 0f;
            return 0f;
        }
        var parent = f.Player.Parent;
        bool placed = f.Core.DetachedRoot
            ? parent is null
            : parent is not null && f.Walker.MainObject is { } main && ReferenceEquals(parent, main.Transform);
        lerpSpeedAmt = GameMath.MoveTowards(lerpSpeedAmt, placed ? camSmoothSpeed : 0.01f, f.Delta);
        return lerpSpeedAmt;
    }

    private void ViewToggle(PlayerInput input, PlayerCore core, float t, float dt)
    {
        if (input.CameraTogglePressed)
        {
            tpPressTime = t;
            tpPressState = false;
            if (!thirdPersonActive)
            {
                tpPressState = true;
                thirdPersonActive = true;
            }
        }
        if (!input.CameraToggleHeld)
        {
            // A short press (released within 30 frames) switches; a long one was an orbit.
            if (t < tpPressTime + 30f * dt && !tpPressState)
            {
                if (!thirdPersonActive) thirdPersonActive = true;
                else if (allowFirstPerson && !tpSwitching) tpSwitching = true;
            }
            rotating = false;
            if (idleRotating) rotated = false;
            tpPressState = true;
        }
        else if (t > tpPressTime + 0.2f && !core.Aiming) rotating = true;
    }

    private void FirstPersonStep(in RigFrame f)
    {
        if (tpState) ReturnLookFromThirdPerson(f);
        f.Pivot.Position = camPos;
        f.Camera.Position = camPos;
        f.Look.ThirdPerson = false;
        UpdateRollFactors(f);

        var own = myTransform!;
        own.LocalRotation = Rotations.Slerp(own.LocalRotation, Quaternion.Identity, f.Delta * returnSpeedAmt);
        own.LocalRotation = tempCamAngles = ViewAngles(f);
    }

    /// <summary>The first first-person frame after third person hands the orbit's angles back to the mouse look, with nothing left over.</summary>
    private void ReturnLookFromThirdPerson(in RigFrame f)
    {
        var look = f.Look;
        look.PlayerMovedTime = f.Time;
        look.Enabled = false;
        f.Pivot.Rotation = Rotations.Euler(-vertical, horizontal, 0f);
        f.Camera.Rotation = f.Pivot.Rotation;
        look.Enabled = true;
        look.HorizontalRotation = horizontal;
        look.VerticalRotation = vertical;
        look.HorizontalDelta = 0f;
        look.RecoilVertical = 0f;
        look.RecoilHorizontal = 0f;
        look.HorizontalQuaternion = Quaternion.Identity;
        look.VerticalQuaternion = Quaternion.Identity;
        look.StartRotation = Quaternion.Identity;
        if (GunSwayComponent is { } sway)
        {
            sway.Enabled = true;
            sway.LocalRaise = 0f;
            sway.LocalSide = 0f;
        }
        tpState = false;
    }

    /// <summary>
    /// How fast the view rolls back to level, and how much strafing and looking roll it: fast in the first
    /// second of a level so it starts level, slower under water, and more in slow motion.
    /// </summary>
    private void UpdateRollFactors(in RigFrame f)
    {
        var aim = f.Aim;
        float ts = f.Scale;
        returnSpeedAmt = Time.SinceLevelLoad < 1f ? 32f : viewUnderwater ? aim.SwimRollReturnSpeed : aim.RollReturnSpeed;
        if (f.Walker.SprintActive)
        {
            rollAmt = aim.SprintStrafeRoll;
            lookRollAmt = (1f - ts) * -1000f * aim.SlowMotionLookRoll;
        }
        else
        {
            rollAmt = aim.WalkStrafeRoll;
            lookRollAmt = viewUnderwater ? -100f * aim.SwimLookRoll
                : ts < 1f ? (1f - ts) * -500f * aim.SlowMotionLookRoll
                : -100f * aim.LookRoll;
        }
    }

    /// <summary>The camera's own angles: the walk's bob and the camera animation, plus the roll of leaning, strafing and looking sideways.</summary>
    private Quaternion ViewAngles(in RigFrame f)
    {
        float dt = f.Delta;
        // Per-frame angle changes are scaled to a 75 Hz frame, so the bob looks the same at any rate.
        deltaAmt = GameMath.Clamp(dt, 0f, 1f) * 75f;
        var e = f.Camera.LocalEulerAngles;
        var a = f.Anims.CameraAngleAnimation;
        var bob = f.Aim.CameraAngleBob;
        var c = CameraAnglesAnim;
        float r = returnSpeedAmt, d = deltaAmt;
        float x = e.X - a.Y * bob.Y * d + d * c.X;
        float y = e.Y - a.X * bob.X * d + d * c.Y;
        float z = e.Z - a.Z * bob.Z * d + d * c.Z
            - 3f * f.Walker.LeanAmount * dt * r
            - f.Walker.InputX * rollAmt * dt * r
            - f.Aim.Side * lookRollAmt * dt * r;
        return Rotations.Euler(x, y, z);
    }

    /// <summary>
    /// After a landing the weapon dips and comes back over <see cref="landTime"/>: down for the first half,
    /// up for the second. It counts on at time scale 0, so a kick under way finishes where it was.
    /// </summary>
    private void LandingKick(in RigFrame f)
    {
        float t = f.Time;
        // Being on the ground (or near it) starts a kick once; being in the air after a finished one re-arms it.
        if (f.Walker.FallingDistance < 1.25f && !f.Walker.Jumping)
        {
            if (!landState)
            {
                landStartTime = t;
                landState = true;
            }
        }
        else if (landState && landStartTime + landTime < t) landState = false;

        if (t < landStartTime + landTime)
        {
            // A long frame moves the dip by no more than a tenth of a second's worth.
            float m = MathF.Min(0.1f, f.Delta);
            if (t <= landStartTime + landTime * 0.5f) landValue -= landAmt * m;
            else landValue += landAmt * m;
        }
        else landValue = 0f;

        // Aiming dips less; a player just moved by hand does not dip at all.
        gunDown = landValue * (f.Core.Aiming ? 0.1f : 0.3f);
        f.Aim.JumpAmount = t > movingTime + 0.75f ? gunDown : 0f;
    }

    /// <summary>The floating-point remainder of the angle by 360 (sign kept), clamped to [min, max]; no wrapping into −180…180.</summary>
    public static float ClampAngle(float angle, float min, float max) => GameMath.Clamp(angle % 360f, min, max);

    // --- what the kit sees ----------------------------------------------------------------------

    Transform ICameraRig.Transform => Transform;
    SceneObject? ICameraRig.PlayerObject => playerObj;
    SceneObject? ICameraRig.WeaponObject => weaponObj ?? playerObj?.GetComponent<PlayerCore>()?.WeaponObject;
    MouseLook? ICameraRig.MouseLook => MouseLookComponent ?? Transform.Parent?.SceneObject.GetComponent<MouseLook>();
    bool ICameraRig.ThirdPersonActive => thirdPersonActive;
    bool ICameraRig.Rotating => rotating;
    float ICameraRig.ZoomDistance => zoomDistance;
    float ICameraRig.CurrentDistance => currentDistance;
    float ICameraRig.TpPressTime => tpPressTime;
    float ICameraRig.LerpSpeedAmt => lerpSpeedAmt;
    float ICameraRig.CamSmoothSpeed => camSmoothSpeed;
    float ICameraRig.VerticalMin => verticalMin;
    float ICameraRig.VerticalMax => verticalMax;
    float ICameraRig.MovingTime { get => movingTime; set => movingTime = value; }
    bool ICameraRig.ViewUnderwater { get => viewUnderwater; set => viewUnderwater = value; }
    PlayerCharacterModel? ICameraRig.PlayerCharacter { get => PlayerCharacterComponent; set => PlayerCharacterComponent = value; }
    SceneObject? ICameraRig.PlayerCharacterObject { get => PlayerCharacterObj; set => PlayerCharacterObj = value; }
    bool ICameraRig.ConstantLooking { get => constantLooking; set => constantLooking = value; }
}
