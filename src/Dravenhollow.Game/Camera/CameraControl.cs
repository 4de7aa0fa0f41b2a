/*
 * Looks up its collaborators on the first frame, then runs FrameStep every frame in a fixed order:
 * the view toggle and scoped aiming settle thirdPersonActive, the follow steps build camPos, and
 * ThirdPersonStep or FirstPersonStep places the camera and its pivot from it. tpState trails
 * thirdPersonActive, and a mismatch between the two makes the first step in a new view hand over
 * angles, sway and distances. In third person the camera distance is the sum of smoothedDistance,
 * which chases the zoom, and currentDistance, which AdjustLineOfSight drives negative at an
 * obstacle. LandingKick comes last and also runs while time stands still.
 */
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
/// </summary>
public sealed class CameraControl : Component, ICameraRig
{
    public const string UsableTag = "Usable";
    public const string NoHitMarkTag = "NoHitMark";

    public SceneObject? gun;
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
    internal AnimationPlayer? AnimationComponent;
    internal Animator? AnimatorComponent;
    internal WeaponInventory? PlayerWeaponsComponent;
    internal WeaponBehaviour? CurrentWeaponBehaviorComponent;
    public SceneObject? PlayerCharacterObj;
    public PlayerCharacterModel? PlayerCharacterComponent;
    public bool constantLooking;
    public Vector3 CameraAnglesAnim;
    public Vector3 bobAngles;
    internal Quaternion tempCamAngles = Quaternion.Identity;
    internal float deltaAmt;
    internal float returnSpeedAmt = 4f;
    internal bool landState;
    internal float landStartTime;
    internal float landTime = 0.35f;
    internal float landAmt = 1f;
    internal float landValue;
    internal float gunDown;
    public float dampOriginX;
    public float dampOriginY;
    public bool allowThirdPerson = true;
    public bool allowFirstPerson = true;
    public bool thirdPersonActive;
    internal Vector3 dampVel;
    public float camSmoothSpeed = 0.075f;
    public float lerpSpeedAmt;
    internal Transform? playerObjTransform;
    public Transform? mainCameraTransform;
    /// <summary>
    /// Start of a 0.75 s window, settable through ICameraRig, in which the follow smoothing is zero
    /// and the weapon dip is held at 0.
    /// </summary>
    public float movingTime;
    public Vector3 targetPos = Vector3.One;
    internal Vector3 targetPos2;
    public Vector3 camPos;
    public Vector3 tempLerpPos = Vector3.One;
    internal float rollAmt;
    internal float lookRollAmt;
    public float horizontalRotateSpeed = 5f;
    public float verticalRotateSpeed = 5f;
    public Vector2 offset;
    /// <summary>
    /// Working copy of offset. Leaving third person eases it towards (0, fpZoomHeadHeight) and
    /// staying in third person eases it back, so offset keeps the configured value.
    /// </summary>
    internal Vector2 offsetAmt;
    public float minZoom = 1.45f;
    public float maxZoom = 10f;
    internal float vertical;
    internal float horizontal;
    public float verticalMin = -25f;
    public float verticalMax = 85f;
    /// <summary>
    /// In third person, true while the pivot carries the camera and false while the camera orbits
    /// on its own; step 11.9 does its transition work when this flips.
    /// </summary>
    internal bool angleState;
    /// <summary>
    /// Records that the third-person entry work has been done and that first person still owes the
    /// hand-back.
    /// </summary>
    internal bool tpState;
    public float tpPressTime;
    /// <summary>
    /// True when the current press of the toggle is already used up, so its release must not switch
    /// the view again.
    /// </summary>
    internal bool tpPressState = true;
    public bool rotating;
    internal bool idleRotating;
    /// <summary>
    /// Set when the player moves while holding the orbit button; when the orbit ends, the look then
    /// takes its heading back from the pivot.
    /// </summary>
    internal bool rotated;
    public float zoomDistance;
    internal float previousZoomDist;
    internal bool zoomState;
    public float sphereSizeTpCol = 0.3f;
    public float rayTestPadding = -0.5f;
    internal float smoothedDistance;
    internal float targetDistance;
    /// <summary>
    /// Correction added to smoothedDistance, negative when an obstacle pulls the camera in; it is
    /// not the distance to the player by itself.
    /// </summary>
    public float currentDistance;
    internal RaycastHit hit;
    internal Vector3 direction;
    internal Quaternion camRotation = Quaternion.Identity;
    internal bool tpSwitching;
    /// <summary>
    /// Remembers that scoped aiming forced first person, so that lowering the weapon restores third
    /// person.
    /// </summary>
    internal bool tpScopeState;
    public float fpZoomHeadHeight = 1.27f;
    public float tpModeSwitchZoomDist = 0.65f;
    internal float distanceVelocity;
    internal float dampVelocity;
    internal float dampOrg;
    internal float stancePos;
    internal float stancePosAmt;
    public bool viewUnderwater;
    public int clipMask;

    protected override void OnFirstFrame()
    {
        myTransform = Transform;
        playerObjTransform = playerObj?.Transform;
        mainCameraTransform = FindMainCamera();
        FPSPlayerComponent = playerObj?.GetComponent<PlayerCore>();
        // The weapon object comes from the player core, so this must follow the line above and
        // precede the sway and inventory lookups that read weaponObj.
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
        // A camera on this object wins over a tagged one elsewhere. With neither, the rig's own
        // transform is returned, so the result is not null.
        if (GetComponent<Engine.Rendering.Camera>() is not null) return Transform;
        foreach (var cam in FindObjectsOfType<Engine.Rendering.Camera>())
            if (cam.SceneObject.CompareTag(Engine.Rendering.Camera.MainCameraTag)) return cam.Transform;
        return Transform;
    }

    protected override void OnFrame() => FrameStep();

    /// <summary>The per-frame step (steps 1–12 only while time runs; the landing kick every frame).</summary>
    internal void FrameStep()
    {
        var walker = FPSWalkerComponent;
        var core = FPSPlayerComponent;
        var input = InputComponent;
        var weapons = PlayerWeaponsComponent;
        var look = MouseLookComponent;
        var aim = IronsightsComponent;
        var anims = CamAndWeapAnimsComponent;
        var cam = mainCameraTransform;
        var player = playerObjTransform;
        // One missing collaborator, or a camera without a parent, skips the whole frame, landing
        // kick included. The parent is read anew each frame because both view steps move it.
        if (walker is null || core is null || input is null || weapons is null || look is null || aim is null
            || anims is null || cam is null || player is null || myTransform is null || cam.Parent is not { } pivot)
            return;

        var clock = Time;
        float t = clock.Time, dt = clock.Delta, sdt = clock.SmoothDelta, ts = clock.Scale;
        // Later steps divide by the time scale and feed these deltas to the smoothing, so a paused
        // game must not get past this test.
        if (ts > 0f && dt > 0f && sdt > 0f && t > 0f)
        {
            // 1. Weapon.
            CurrentWeaponBehaviorComponent = weapons.CurrentWeapon;
            var weapon = CurrentWeaponBehaviorComponent;

            // 2. View toggle.
            if (allowThirdPerson) ViewToggle(input, core, t, dt);

            // 3. Scoped aiming.
            if (weapon is not null && weapon.FirstPersonZoomInThirdPerson)
            {
                // The weapon must have finished its switch before the scope takes over. Setting
                // thirdPersonActive directly cuts to first person at once, without the gradual
                // pull-in that tpSwitching starts.
                if (core.Aiming && thirdPersonActive && weapons.SwitchTime + weapon.ReadyTime < t)
                {
                    thirdPersonActive = false;
                    tpScopeState = true;
                }
                if (tpScopeState && !core.Aiming)
                {
                    tpScopeState = false;
                    thirdPersonActive = true;
                }
            }
            else tpScopeState = false;

            // 4. Animation angles.
            if (AnimatorComponent is { } animator && animator.CurrentStateNormalizedTime(0) > 0.99f) CameraAnglesAnim = Vector3.Zero;

            // 5. Follow target.
            var playerPos = player.Position;
            var playerRight = player.Right;
            var playerUp = player.Up;
            // Leaning shifts the follow target sideways in first person only; the orbit stays
            // centred on the player.
            targetPos = thirdPersonActive ? playerPos : playerPos + playerRight * walker.LeanPosition;

            // 6. Follow lag.
            float s;
            if (WorldRecenterComponent is { } recenter && t < recenter.RecenterTime + 0.1f * ts)
            {
                // After a world recentre the old smoothed position belongs to the old coordinates,
                // so it is overwritten rather than eased across the jump. The window scales with
                // ts to keep its real length in slow motion.
                tempLerpPos = playerPos;
                s = lerpSpeedAmt;
            }
            else if (t < movingTime + 0.75f)
            {
                // Resetting lerpSpeedAmt as well lets the lag grow from zero when the window ends,
                // instead of snapping back to its full value.
                s = 0f;
                lerpSpeedAmt = 0f;
            }
            else
            {
                var parent = player.Parent;
                // The normal lag applies when the player hangs where it is expected: at the root
                // if DetachedRoot, otherwise under the walker's main object. Under any other
                // parent the lag shrinks to 0.01, a tighter follow.
                bool placed = core.DetachedRoot
                    ? parent is null
                    : parent is not null && walker.MainObject is { } main && ReferenceEquals(parent, main.Transform);
                float goal = placed ? camSmoothSpeed : 0.01f;
                // Moves by at most dt per frame, so going from 0 to 0.075 takes 0.075 s.
                lerpSpeedAmt = GameMath.MoveTowards(lerpSpeedAmt, goal, dt);
                s = lerpSpeedAmt;
            }

            // 7. Smooth follow.
            tempLerpPos = GameMath.SmoothDamp(tempLerpPos, targetPos, ref dampVel, s, sdt);

            // 8. Head height.
            dampOrg = GameMath.SmoothDamp(dampOrg, walker.HeadHeightTarget, ref dampVelocity, walker.CameraDampSpeed, sdt);

            // 9. Stance offset.
            float b = walker.Crouched && walker.Moving ? offsetAmt.Y * 0.5f
                : walker.Prone ? offsetAmt.Y * -0.7f
                : walker.Swimming && core.Aiming ? offsetAmt.Y * -0.3f
                : 0f;
            stancePos = b;
            stancePosAmt = GameMath.Lerp(stancePosAmt, b, 4f * dt);

            // 10. Camera base position.
            if (thirdPersonActive) camPos = tempLerpPos + playerUp * stancePosAmt;
            else
            {
                var posAnim = anims.CameraPositionAnimation;
                var posBob = aim.CameraPositionBob;
                camPos = tempLerpPos + playerRight * (posAnim.X * posBob.X);
                camPos.Y += dampOrg + posAnim.Y * posBob.Y;
            }

            // 11 / 12. The view.
            if (thirdPersonActive) ThirdPersonStep(walker, core, input, weapons, weapon, look, aim, cam, pivot, playerUp, t, dt, sdt, ts);
            else FirstPersonStep(walker, aim, anims, look, cam, pivot, t, dt, ts);
        }

        // 13. Landing kick, every frame.
        LandingKick(walker, core, aim, t, dt);
    }

    private void ViewToggle(PlayerInput input, PlayerCore core, float t, float dt)
    {
        if (input.CameraTogglePressed)
        {
            tpPressTime = t;
            tpPressState = false;
            // From first person the press itself switches the view, and the press is marked as
            // used so that its release does not switch back.
            if (!thirdPersonActive)
            {
                tpPressState = true;
                thirdPersonActive = true;
            }
        }
        if (!input.CameraToggleHeld)
        {
            // A release counts as a tap within 30 frame times, 0.5 s at 60 frames per second. In
            // third person it only starts the switch; ThirdPersonStep ends it once the camera is
            // close.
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

    private void ThirdPersonStep(PlayerWalker walker, PlayerCore core, PlayerInput input, WeaponInventory weapons, WeaponBehaviour? weapon,
        MouseLook look, AimZoom aim, Transform cam, Transform pivot, Vector3 playerUp, float t, float dt, float sdt, float ts)
    {
        // 11.1 Entering.
        if (!tpState)
        {
            look.PlayerMovedTime = t;
            look.HorizontalRotation = pivot.EulerAngles.Y;
            camRotation = pivot.Rotation;
            currentDistance = 0f;
            // With maxZoom 10 the target is 6.5 while smoothedDistance starts at 0.45, or 0.3 when
            // sprinting, so the camera glides out from near the head rather than jumping.
            zoomDistance = maxZoom * 0.65f;
            smoothedDistance = walker.SprintActive ? tpModeSwitchZoomDist - 0.35f : tpModeSwitchZoomDist - 0.2f;
            if (GunSwayComponent is { } sway) sway.Enabled = false;
            tpState = true;
        }

        // 11.2 Angles.
        if (weaponObj is { } w && w) w.Transform.Rotation = cam.Rotation;
        look.ThirdPerson = true;
        horizontal = look.HorizontalRotation;
        // Recoil is folded into vertical here, which is why the hand-back to first person sets the
        // look's recoil to zero.
        vertical = ClampAngle(look.VerticalRotation + look.RecoilVertical, verticalMin, verticalMax);
        horizontal = ClampAngle(horizontal, -360f, 360f);

        // 11.3 Distance and pivot.
        smoothedDistance = GameMath.Lerp(smoothedDistance, zoomDistance, 9f * sdt);
        targetPos2 = camPos + playerUp * (offsetAmt.Y * 1.25f);

        // 11.4 Orbit rotation.
        camRotation = Rotations.Slerp(camRotation, Rotations.Euler(-vertical, horizontal, 0f), sdt * 0.35f * 60f / ts);
        // The sideways part is divided by the distance because placement multiplies it back:
        // offset 0.5 at distance 5 gives -0.1, and -0.1 * 5 is a shift of -0.5. At distance 0 the
        // previous direction is kept, avoiding a division by zero.
        if (smoothedDistance != 0f)
            direction = Vector3.Transform(new Vector3(-offsetAmt.X / smoothedDistance, 0f, -1f), camRotation);

        // 11.5 Leaving.
        bool leaving = tpSwitching;
        if (leaving)
        {
            offsetAmt.X = GameMath.Lerp(offsetAmt.X, 0f, 6f * sdt);
            offsetAmt.Y = GameMath.Lerp(offsetAmt.Y, fpZoomHeadHeight, 6f * sdt);
            zoomDistance = tpModeSwitchZoomDist;
            currentDistance = GameMath.SmoothDamp(currentDistance, 0f, ref distanceVelocity, 0.075f, dt);
            // With the default 0.65 the pull-in ends below 0.85. Clearing thirdPersonActive here
            // makes FirstPersonStep run from the next frame; tpState stays true so that it
            // performs the hand-back.
            if (smoothedDistance < tpModeSwitchZoomDist + 0.2f)
            {
                smoothedDistance = 0f;
                targetDistance = 0f;
                currentDistance = 0f;
                zoomDistance = 0f;
                if (PlayerCharacterComponent is { } model && model) model.ThirdPersonSwitchTime = t;
                tpSwitching = false;
                thirdPersonActive = false;
                targetPos2 = camPos + playerUp * (offsetAmt.Y * (walker.CapsuleHeight * 0.5f));
            }
        }
        else
        {
            // 11.6 Line of sight.
            targetDistance = AdjustLineOfSight(targetPos2, direction);
            float eased = GameMath.SmoothDamp(currentDistance, targetDistance, ref distanceVelocity, 0.15f, dt);
            // The cap makes the pull-in immediate while the way back out stays eased. For a target
            // of -4 the correction is at most -3.5, however far the smoothing lags.
            currentDistance = MathF.Min(targetDistance + 0.5f, eased);
            offsetAmt.X = GameMath.Lerp(offsetAmt.X, offset.X, 6f * sdt);
            offsetAmt.Y = GameMath.Lerp(offsetAmt.Y, offset.Y, 6f * sdt);

            // 11.7 Zoom.
            if (core.Aiming)
            {
                // The zoom is saved once, on the first aiming frame; saving later would store
                // minZoom and lose the player's own distance.
                if (!zoomState)
                {
                    zoomState = true;
                    previousZoomDist = zoomDistance;
                }
                if (weapon is not null && t > weapons.SwitchTime + weapon.ReadyTime && weapon.MeleeSwingDelay == 0f) zoomDistance = minZoom;
            }
            else
            {
                if (zoomState)
                {
                    zoomState = false;
                    zoomDistance = previousZoomDist;
                }
                if (rotating) zoomDistance = GameMath.Clamp(zoomDistance - 5f * Input.GetAxis(InputNames.MouseScrollWheel), minZoom, maxZoom);
            }
        }

        // 11.8 Orbit decision.
        bool still = input.MoveX == 0f && input.MoveY == 0f;
        bool orbit = rotating
            || (still && !input.FireHeld && !input.GrenadeHeld && !input.MeleePressed
                && t >= (weapon?.ReleaseTime ?? float.NegativeInfinity) + 0.1f
                && !weapons.OffhandThrowActive && !constantLooking && !core.Aiming);

        // 11.9 Placement.
        Transform placed;
        if (orbit)
        {
            if (angleState)
            {
                // The pivot takes over the camera's heading before the camera turns alone. Turning
                // the parent also turns the camera, so the camera's own rotation is written
                // afterwards.
                pivot.Rotation = cam.Rotation;
                angleState = false;
            }
            idleRotating = true;
            if (rotating && !still)
            {
                rotated = true;
                idleRotating = false;
            }
            look.IdleOrbit = true;
            cam.Rotation = camRotation;
            placed = cam;
        }
        else
        {
            if (!angleState)
            {
                if (rotated)
                {
                    // After moving during a held orbit, the look returns to the pivot's heading.
                    // Without this flag it keeps the heading reached by the orbit.
                    look.HorizontalRotation = pivot.EulerAngles.Y;
                    rotated = false;
                }
                // Brings the camera back onto its parent with no offset, so that placing the pivot
                // below places the camera too.
                cam.SetPositionAndRotation(pivot.Position, pivot.Rotation);
                angleState = true;
            }
            idleRotating = false;
            look.IdleOrbit = false;
            pivot.Rotation = camRotation;
            placed = pivot;
        }
        // The two distances add up: a zoom of 6.5 with a correction of -4 puts the camera 2.5
        // along direction.
        placed.Position = camPos + direction * (currentDistance + smoothedDistance) + playerUp * offsetAmt.Y;

        // 11.10
        if (!walker.Moving)
        {
            aim.Side = 0f;
            aim.Raise = 0f;
        }
    }

    private void FirstPersonStep(PlayerWalker walker, AimZoom aim, CameraAnimator anims, MouseLook look, Transform cam, Transform pivot, float t, float dt, float ts)
    {
        // 12.1 Leaving third person.
        if (tpState)
        {
            look.PlayerMovedTime = t;
            look.Enabled = false;
            // Uses the last third-person angles, so the view keeps its aim across the switch.
            // Recoil is cleared below because vertical already contains it and would otherwise
            // count it twice.
            pivot.Rotation = Rotations.Euler(-vertical, horizontal, 0f);
            cam.Rotation = pivot.Rotation;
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

        // 12.2 Placement.
        pivot.Position = camPos;
        cam.Position = camPos;
        look.ThirdPerson = false;

        // 12.3 Roll factors.
        returnSpeedAmt = Time.SinceLevelLoad < 1f ? 32f : viewUnderwater ? aim.SwimRollReturnSpeed : aim.RollReturnSpeed;
        if (walker.SprintActive)
        {
            rollAmt = aim.SprintStrafeRoll;
            // At normal speed 1 - ts is 0, so sprinting adds no look roll; at scale 0.5 the factor
            // is -500 * SlowMotionLookRoll.
            lookRollAmt = (1f - ts) * -1000f * aim.SlowMotionLookRoll;
        }
        else
        {
            rollAmt = aim.WalkStrafeRoll;
            lookRollAmt = viewUnderwater ? -100f * aim.SwimLookRoll
                : ts < 1f ? (1f - ts) * -500f * aim.SlowMotionLookRoll
                : -100f * aim.LookRoll;
        }

        // 12.4 Return to level.
        var own = myTransform!;
        // Must come before the angles are read: when the rig sits on the main camera, cam is this
        // same transform and the new angles build on the levelled rotation.
        own.LocalRotation = Rotations.Slerp(own.LocalRotation, Quaternion.Identity, dt * returnSpeedAmt);

        // 12.5 Angles.
        deltaAmt = GameMath.Clamp(dt, 0f, 1f) * 75f;
        var e = cam.LocalEulerAngles;
        var a = anims.CameraAngleAnimation;
        var bob = aim.CameraAngleBob;
        var c = CameraAnglesAnim;
        float r = returnSpeedAmt, d = deltaAmt;
        // The axes cross over: the animation's Y drives pitch and its X drives yaw.
        float x = e.X - a.Y * bob.Y * d + d * c.X;
        float y = e.Y - a.X * bob.X * d + d * c.Y;
        // The lean, strafe and look terms share the factor dt * r with the return to level, so a
        // held input settles instead of growing. A LeanAmount of 1 alone balances at -3 degrees,
        // whatever the return speed.
        float z = e.Z - a.Z * bob.Z * d + d * c.Z
            - 3f * walker.LeanAmount * dt * r
            - walker.InputX * rollAmt * dt * r
            - aim.Side * lookRollAmt * dt * r;
        tempCamAngles = Rotations.Euler(x, y, z);
        own.LocalRotation = tempCamAngles;
    }

    private void LandingKick(PlayerWalker walker, PlayerCore core, AimZoom aim, float t, float dt)
    {
        // 13.1
        if (walker.FallingDistance < 1.25f && !walker.Jumping)
        {
            if (!landState)
            {
                landStartTime = t;
                landState = true;
            }
        }
        else if (landState && landStartTime + landTime < t) landState = false;

        // 13.2
        if (t < landStartTime + landTime)
        {
            // Capping the step at 0.1 s keeps one long frame from making a huge dip; with time
            // stopped the step is 0 and the value holds.
            float m = MathF.Min(0.1f, dt);
            // Falls for the first half and rises for the second: with the defaults it reaches
            // about -0.175 after 0.175 s. The reset to 0 afterwards removes what uneven frames
            // leave over.
            if (t <= landStartTime + landTime * 0.5f) landValue -= landAmt * m;
            else landValue += landAmt * m;
        }
        else landValue = 0f;

        // 13.3, 13.4
        gunDown = landValue * (core.Aiming ? 0.1f : 0.3f);
        aim.JumpAmount = t > movingTime + 0.75f ? gunDown : 0f;
    }

    /// <summary>The floating-point remainder of the angle by 360 (sign kept), clamped to [min, max]; no wrapping into −180…180.</summary>
    public static float ClampAngle(float angle, float min, float max) => GameMath.Clamp(angle % 360f, min, max);

    /// <summary>The third-person pull-in: 0 when nothing (or only something tagged "Usable" or "NoHitMark") is in the way.</summary>
    private float AdjustLineOfSight(Vector3 target, Vector3 dir)
    {
        // The direction carries a sideways part and is longer than 1, so it is normalised to make
        // the cast cover zoomDistance exactly.
        var unit = GameMath.Normalized(dir);
        if (unit == Vector3.Zero || zoomDistance <= 0f) return 0f;
        if (!Physics.SphereCast(target, sphereSizeTpCol, unit, out hit, zoomDistance, clipMask)) return 0f;
        var obj = hit.SceneObject;
        if (obj.CompareTag(UsableTag) || obj.CompareTag(NoHitMarkTag)) return 0f;
        // Returns a correction to the zoom, not a distance: zoom 6.5, a hit at 3 and padding -0.5
        // give -4, leaving the camera 2.5 out, half a unit before the hit.
        return hit.Distance - zoomDistance + rayTestPadding;
    }

    // --- what the kit sees ----------------------------------------------------------------------

    Transform ICameraRig.Transform => Transform;
    SceneObject? ICameraRig.PlayerObject => playerObj;
    /// <summary>
    /// The fallback lookups here and in MouseLook serve callers that ask before the rig's first
    /// frame has filled its fields.
    /// </summary>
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
