using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Kit.Camera;
using Dravenhollow.Kit.Input;

namespace Dravenhollow.Kit.Player;

/// <summary>
/// Walks the player's body on its character motor: walk, sprint, crouch, prone, jump and lean, relative to
/// the direction the camera pivot faces. Publishes the state the camera rig and the NPCs read: stance and
/// movement flags, the lean, the head height the camera should settle at, and how far the body is falling.
/// Its object's origin is the bottom of the capsule (the feet), as the motor keeps it. A short press of
/// crouch or prone toggles the stance; holding the key longer keeps it only while held.
/// </summary>
public sealed class PlayerWalker : Component
{
    private RigLink _rig;
    private PlayerCore? _core;
    private bool _airborne;
    private float _airHighest;
    private float _jumpTime = -10f;
    private float _stanceTime = -10f;
    private float _crouchPressTime = -10f;
    private float _pronePressTime = -10f;
    private Vector3 _lastPosition;
    private bool _hasLastPosition;

    // --- tuning (designer values) -----------------------------------------------------------------

    public float WalkSpeed { get; set; } = 3.2f;
    public float SprintSpeed { get; set; } = 5.8f;
    public float CrouchSpeed { get; set; } = 1.6f;
    public float ProneSpeed { get; set; } = 0.75f;
    /// <summary>Speed factor while aiming.</summary>
    public float AimSpeedFactor { get; set; } = 0.6f;
    /// <summary>Upward speed of a jump.</summary>
    public float JumpSpeed { get; set; } = 4.4f;

    /// <summary>Eye height above the feet when standing, crouched and prone.</summary>
    public float StandingEyeHeight { get; set; } = 1.62f;
    public float CrouchEyeHeight { get; set; } = 0.98f;
    public float ProneEyeHeight { get; set; } = 0.34f;

    /// <summary>How far the head goes sideways at full lean, and the camera roll factor at full lean (roll ≈ 3 × amount degrees).</summary>
    public float LeanDistance { get; set; } = 0.55f;
    public float MaxLeanAmount { get; set; } = 4f;
    /// <summary>Seconds from upright to full lean.</summary>
    public float LeanTime { get; set; } = 0.22f;

    /// <summary>Smooth time of the camera height in steady play, and just after a change of stance.</summary>
    public float CameraDampNormal { get; set; } = 0.08f;
    public float CameraDampStance { get; set; } = 0.16f;

    /// <summary>Moving the body farther than this in one frame counts as placing it somewhere else.</summary>
    public float TeleportDistance { get; set; } = 2.5f;

    // --- references -------------------------------------------------------------------------------

    /// <summary>The object the player body belongs under when it is not meant to be a root.</summary>
    public SceneObject? MainObject { get; set; }

    /// <summary>The point the player leans out to; NPCs aim at it while the player leans.</summary>
    public SceneObject? LeanObject { get; set; }

    /// <summary>The collider on the lean object; it takes hits only while the player leans.</summary>
    public Collider? LeanCollider { get; set; }

    public CharacterMotor? Motor => GetComponent<CharacterMotor>();

    /// <summary>The body's capsule collider (height follows the stance).</summary>
    public CapsuleCollider? Capsule => GetComponent<CapsuleCollider>();

    /// <summary>Current capsule height; the motor's standing height when there is no capsule.</summary>
    public float CapsuleHeight => Capsule?.Height ?? Motor?.Height ?? 1.8f;

    // --- state read by others ---------------------------------------------------------------------

    public bool Crouched { get; set; }
    public bool Prone { get; set; }
    public bool Moving { get; set; }
    public bool Jumping { get; set; }
    public bool Swimming { get; set; }
    public bool SprintActive { get; set; }
    public bool Grounded { get; set; }

    /// <summary>Smoothed move input, −1 to 1 (sideways and forward).</summary>
    public float InputX { get; set; }
    public float InputY { get; set; }

    /// <summary>Horizontal speed of the body.</summary>
    public float Speed { get; set; }

    /// <summary>How far the body has dropped since the highest point of the current time in the air; 0 on the ground.</summary>
    public float FallingDistance { get; set; }

    /// <summary>Sideways offset of the head (negative left).</summary>
    public float LeanPosition { get; set; }

    /// <summary>Signed lean; |value| ≥ 0.1 counts as leaning.</summary>
    public float LeanAmount { get; set; }

    /// <summary>Game time the player last dropped to the floor (went prone).</summary>
    public float DropTime { get; set; } = -10f;

    /// <summary>Camera height above the body's origin that the rig eases to.</summary>
    public float HeadHeightTarget { get; set; } = 1.62f;

    /// <summary>Smooth time the rig uses for the camera height.</summary>
    public float CameraDampSpeed { get; set; } = 0.08f;

    /// <summary>Height of the body's origin above its feet (the motor keeps the origin at the feet).</summary>
#pragma warning disable CA1822 // a property of this walker's body: other bodies may keep their origin elsewhere
    public float OriginAboveFeet => 0f;
#pragma warning restore CA1822

    /// <summary>Holding crouch or prone longer than this keeps the stance only while held.</summary>
    public float HoldStanceTime { get; set; } = 0.35f;

    /// <summary>Yaw of the direction moves are relative to (the camera pivot's).</summary>
    public float ViewYaw { get; private set; }

    private ICameraRig? Rig => _rig.Get(this);

    protected override void OnFirstFrame()
    {
        _core = GetComponent<PlayerCore>();
        ViewYaw = Transform.EulerAngles.Y;
        Stamp();
    }

    protected override void OnActivated()
    {
        _hasLastPosition = false;
        if (_core is not null) Stamp();
    }

    /// <summary>Places the body at once (spawn, level start) and tells the camera not to glide there.</summary>
    public void Teleport(Vector3 position, float? yaw = null)
    {
        if (Motor is { } m) m.Teleport(position);
        else Transform.Position = position;
        if (yaw is { } y)
        {
            Transform.Rotation = Rotations.Euler(0f, y, 0f);
            if (Rig?.MouseLook is { } look) look.HorizontalRotation = y;
        }
        _airborne = false;
        FallingDistance = 0f;
        Stamp();
    }

    private void Stamp()
    {
        _lastPosition = Transform.Position;
        _hasLastPosition = true;
        if (Rig is { } rig) rig.MovingTime = Time.Time;
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (dt <= 0f) return;
        var motor = Motor;
        var input = GetComponent<PlayerInput>();
        bool alive = _core is null || !_core.Dead;
        float t = Time.Time;

        DetectPlacement();

        float ix = alive && input is not null ? input.MoveX : 0f;
        float iy = alive && input is not null ? input.MoveY : 0f;
        InputX = GameMath.MoveTowards(InputX, ix, dt * 6f);
        InputY = GameMath.MoveTowards(InputY, iy, dt * 6f);
        Grounded = motor?.IsGrounded ?? true;

        if (!alive && !Prone) SetStance(Stance.Prone, t);
        if (alive && input is not null) HandleStanceInput(input, motor, t, iy);

        bool aiming = _core?.Aiming ?? false;
        bool wantsSprint = alive && input is not null && input.SprintHeld && iy > 0.2f && !aiming;
        if (wantsSprint && (Crouched || Prone)) SetStance(Stance.Standing, t);
        SprintActive = wantsSprint && !Crouched && !Prone && (Grounded || SprintActive);

        float speed = Prone ? ProneSpeed : Crouched ? CrouchSpeed : SprintActive ? SprintSpeed : WalkSpeed;
        if (aiming) speed *= AimSpeedFactor;
        var move = new Vector3(ix, 0f, iy);
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);

        ViewYaw = ResolveViewYaw();
        var yawRotation = Rotations.Euler(0f, ViewYaw, 0f);
        Transform.Rotation = yawRotation;
        var velocity = Vector3.Transform(move, yawRotation) * speed;
        if (motor is not null) motor.DesiredVelocity = velocity;

        var v = motor?.Velocity ?? Vector3.Zero;
        Speed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        Moving = Grounded && move.LengthSquared() > 0.0025f && Speed > 0.15f;

        TrackFall(t);
        UpdateLean(input, alive, dt);
        UpdateHead(t);
        _lastPosition = Transform.Position;
    }

    private void HandleStanceInput(PlayerInput input, CharacterMotor? motor, float t, float iy)
    {
        StanceKey(input.CrouchPressed, input.CrouchHeld, Stance.Crouching, ref _crouchPressTime, t);
        StanceKey(input.PronePressed, input.ProneHeld, Stance.Prone, ref _pronePressTime, t);
        if (!input.JumpPressed) return;
        if (Crouched || Prone) { SetStance(Stance.Standing, t); return; }
        if (Grounded && !Jumping && motor is not null && motor.Jump(JumpSpeed))
        {
            Jumping = true;
            _jumpTime = t;
        }
    }

    // A press toggles the stance; a key held past the hold time gives it back on release.
    private void StanceKey(bool pressed, bool held, Stance stance, ref float pressTime, float t)
    {
        bool inStance = stance == Stance.Crouching ? Crouched : Prone;
        if (pressed)
        {
            if (inStance) { SetStance(Stance.Standing, t); pressTime = -10f; }
            else if (SetStance(stance, t)) pressTime = t;
            return;
        }
        if (pressTime < 0f || held) return;
        if (inStance && t > pressTime + HoldStanceTime) SetStance(Stance.Standing, t);
        pressTime = -10f;
    }

    /// <summary>Asks the motor for a stance; stays put when there is no room to rise.</summary>
    public bool SetStance(Stance stance, float now)
    {
        var motor = Motor;
        if (motor is not null && !motor.SetStance(stance)) return false;
        bool wasProne = Prone;
        Crouched = stance == Stance.Crouching;
        Prone = stance == Stance.Prone;
        if (Prone && !wasProne) DropTime = now;
        _stanceTime = now;
        return true;
    }

    private float ResolveViewYaw()
    {
        var pivot = Rig?.Transform.Parent;
        return pivot is not null ? pivot.EulerAngles.Y : Transform.EulerAngles.Y;
    }

    private void DetectPlacement()
    {
        if (_hasLastPosition && Vector3.DistanceSquared(_lastPosition, Transform.Position) > TeleportDistance * TeleportDistance)
        {
            _airborne = false;
            FallingDistance = 0f;
            Stamp();
        }
    }

    private void TrackFall(float t)
    {
        float y = Transform.Position.Y;
        if (Grounded)
        {
            if (_airborne) { _airborne = false; Jumping = false; }
            else if (Jumping && t > _jumpTime + 0.3f) Jumping = false;
            FallingDistance = 0f;
            _airHighest = y;
            return;
        }
        if (!_airborne) { _airborne = true; _airHighest = y; }
        if (y > _airHighest) _airHighest = y;
        FallingDistance = _airHighest - y;
    }

    private void UpdateLean(PlayerInput? input, bool alive, float dt)
    {
        float want = 0f;
        if (alive && input is not null && !SprintActive && !Prone)
        {
            if (input.LeanLeftHeld) want -= 1f;
            if (input.LeanRightHeld) want += 1f;
        }
        float reach = LeanDistance;
        if (want != 0f) reach = ClearSideways(want);
        float step = LeanTime > 0f ? dt / LeanTime : 1f;
        LeanPosition = GameMath.MoveTowards(LeanPosition, want * reach, step * LeanDistance);
        float share = LeanDistance > 0f ? reach / LeanDistance : 0f;
        LeanAmount = GameMath.MoveTowards(LeanAmount, want * MaxLeanAmount * share, step * MaxLeanAmount);
        if (LeanObject is { } lean && lean)
            lean.Transform.LocalPosition = new Vector3(LeanPosition, HeadHeightTarget, 0f);
        if (LeanCollider is { } col && col) col.Enabled = MathF.Abs(LeanAmount) >= 0.1f;
    }

    /// <summary>How far the head can go sideways before it meets a wall.</summary>
    private float ClearSideways(float side)
    {
        var origin = Transform.Position + Vector3.UnitY * HeadHeightTarget;
        var dir = Transform.Right * MathF.Sign(side);
        const float radius = 0.18f;
        if (Physics.SphereCast(origin, radius, dir, out var hit, LeanDistance, PlayerLayers.ShotMask))
            return MathF.Max(0f, hit.Distance - 0.04f);
        return LeanDistance;
    }

    private void UpdateHead(float t)
    {
        float eye = Prone ? ProneEyeHeight : Crouched ? CrouchEyeHeight : StandingEyeHeight;
        HeadHeightTarget = eye - OriginAboveFeet;
        CameraDampSpeed = t < _stanceTime + 0.6f ? CameraDampStance : CameraDampNormal;
    }
}
