using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Kit.Input;

namespace Dravenhollow.Kit.Vehicles;

/// <summary>
/// A drivable car with arcade handling, moved by code on a kinematic rigid body at every physics step. The
/// forward axis (or the pad's stick) accelerates, brakes and reverses; the sideways axis steers, more firmly as
/// the car picks up speed; jump is the handbrake. Four wheel rays keep it on the ground and tilt it with the
/// floor; bumper rays stop it at walls. The chassis leans with braking and cornering on springs whose firmness
/// is <see cref="Suspension"/>. The object's origin is the middle of the car at ground level.
/// </summary>
public sealed class CarBody : Component
{
    private const int WheelCount = 4;
    private const float BumperGap = 0.25f;
    private const float GroundSnap = 12f;
    private const float DropHeight = 0.3f;

    private Rigidbody? _body;
    private bool _engineRunning = true;
    private float _throttle;
    private bool _braking;
    private float _brakeForce;
    private float _verticalSpeed;
    private float _pitch, _pitchSpeed, _roll, _rollSpeed;
    private float _lastSpeed;
    private float _steer;
    private float _wheelTurn;
    private Dictionary<Transform, Quaternion>? _wheelRest;
    private readonly float[] _groundHeights = new float[WheelCount];
    private readonly RaycastHit[] _hits = new RaycastHit[4];

    // --- the car's own values --------------------------------------------------------------------------

    /// <summary>Metres per second gained each second at full throttle.</summary>
    public float Acceleration { get; set; } = 6f;

    /// <summary>Highest forward speed in metres per second.</summary>
    public float TopSpeed { get; set; } = 16f;

    /// <summary>Metres per second lost each second when braking.</summary>
    public float Braking { get; set; } = 14f;

    /// <summary>Firmness of the springs, 0 (soft, the body leans far and rocks) to 1 (firm, it barely moves).</summary>
    public float Suspension { get; set; } = 0.5f;

    public float ReverseSpeed { get; set; } = 5f;

    /// <summary>Speed lost each second with no throttle.</summary>
    public float CoastDeceleration { get; set; } = 2.5f;

    /// <summary>Turn rate in degrees per second at full steering once the car is at <see cref="FullSteerSpeed"/>.</summary>
    public float SteerRate { get; set; } = 80f;

    /// <summary>Below this speed steering has less authority (the car cannot turn on the spot).</summary>
    public float FullSteerSpeed { get; set; } = 5f;

    // --- shape ------------------------------------------------------------------------------------------

    /// <summary>Distance between the front and rear wheels, and between the left and right ones.</summary>
    public float WheelBase { get; set; } = 2.6f;
    public float TrackWidth { get; set; } = 1.5f;

    /// <summary>Bumper to bumper, and the height of the bumper rays above the ground.</summary>
    public float Length { get; set; } = 4.2f;
    public float BumperHeight { get; set; } = 0.6f;

    /// <summary>How far below the wheels ground is still found.</summary>
    public float GroundReach { get; set; } = 1.2f;

    /// <summary>With nothing at all this far below its leading wheels the car is at the end of the world and stops.</summary>
    public float VoidDepth { get; set; } = 40f;

    /// <summary>Layers the car drives on and bumps into.</summary>
    public int CollisionMask { get; set; } = Layers.Everything & ~Layers.Mask(Layers.IgnoreRaycast);

    /// <summary>The visible body that leans on the springs; none for a car that does not lean.</summary>
    public Transform? Chassis { get; set; }

    /// <summary>Wheels that roll with the car; the front ones also turn with the steering.</summary>
    public List<Transform> FrontWheels { get; set; } = new();
    public List<Transform> RearWheels { get; set; } = new();
    public float WheelRadius { get; set; } = 0.35f;
    /// <summary>How far the front wheels turn at full steering, degrees.</summary>
    public float WheelSteerAngle { get; set; } = 28f;

    /// <summary>The engine's loop; its pitch rises with speed.</summary>
    public AudioSource? EngineSound { get; set; }

    /// <summary>The tyres' squeal, played when hard braking begins at speed.</summary>
    public AudioSource? BrakeSound { get; set; }

    /// <summary>The driver's door, heard shutting as the driver gets out or back in.</summary>
    public AudioSource? DoorSound { get; set; }

    /// <summary>Takes the player's input (off: the car only rolls to a stop).</summary>
    public bool InputEnabled { get; set; } = true;

    /// <summary>The engine runs: its loop plays and it makes noise. Off, the car is parked and silent.</summary>
    public bool EngineRunning
    {
        get => _engineRunning;
        set
        {
            _engineRunning = value;
            if (EngineSound is not { } engine || !engine) return;
            if (!value) engine.Stop();
            else if (IsActiveAndEnabled && engine.Clip is not null && !engine.IsPlaying)
            {
                engine.Loop = true;
                engine.Play();
            }
        }
    }

    /// <summary>How loud the engine is at idle, 0 to 1; revs and hard braking add to it.</summary>
    public float IdleLoudness { get; set; } = 0.25f;

    // --- state ------------------------------------------------------------------------------------------

    /// <summary>Forward speed in metres per second, negative in reverse.</summary>
    public float Speed { get; private set; }

    /// <summary>Wheels on the ground in the last step.</summary>
    public int WheelsOnGround { get; private set; }

    public bool IsGrounded => WheelsOnGround > 0;

    /// <summary>Chassis lean in degrees: nose down when braking is positive, right side down in a left turn is positive.</summary>
    public float BodyPitch => _pitch;
    public float BodyRoll => _roll;

    /// <summary>
    /// How far the engine carries, 0 (off) to 1 (flat out): the idle, more with the revs (the throttle and the
    /// speed) and most when the tyres are braked hard.
    /// </summary>
    public float Loudness
    {
        get
        {
            if (!_engineRunning || !IsActiveAndEnabled) return 0f;
            float revs = MathF.Max(_braking ? 0f : MathF.Abs(_throttle), MathF.Abs(Speed) / MathF.Max(1f, TopSpeed));
            float loud = IdleLoudness + (1f - IdleLoudness) * 0.7f * revs;
            if (HardBraking) loud = MathF.Max(loud, 0.6f + 0.4f * MathF.Abs(Speed) / MathF.Max(1f, TopSpeed));
            return Math.Clamp(loud, 0f, 1f);
        }
    }

    /// <summary>The brakes hard on (the handbrake, or most of the pedal) at more than a walking pace: the tyres squeal.</summary>
    public bool HardBraking => _brakeForce >= 0.7f && MathF.Abs(Speed) > 3f;

    /// <summary>Raised when a bumper hits something, with the speed at the moment of impact.</summary>
    public event Action<float>? Bumped;

    protected override void OnActivated()
    {
        _body = GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>();
        _body.IsKinematic = true;
        _body.UseGravity = false;
        if (_engineRunning && EngineSound is { } engine && engine && engine.Clip is not null && !engine.IsPlaying)
        {
            engine.Loop = true;
            engine.Play();
        }
    }

    protected override void OnDeactivated()
    {
        Speed = 0f;
        _verticalSpeed = 0f;
        if (_body) _body!.Velocity = Vector3.Zero;
    }

    protected override void OnPhysicsStep()
    {
        float dt = Time.Delta;
        if (dt <= 0f) return;
        float throttle = InputEnabled ? Math.Clamp(Input.GetAxis(InputNames.Vertical), -1f, 1f) : 0f;
        float steer = InputEnabled ? Math.Clamp(Input.GetAxis(InputNames.Horizontal), -1f, 1f) : 0f;
        bool handbrake = InputEnabled && Input.IsDown(InputNames.Jump);
        _steer = steer;
        _throttle = throttle;
        bool wasHard = HardBraking;
        _braking = handbrake || (throttle != 0f && MathF.Sign(throttle) != MathF.Sign(Speed) && Speed != 0f);
        _brakeForce = handbrake ? 1f : _braking ? MathF.Abs(throttle) : 0f;
        if (HardBraking && !wasHard && BrakeSound is { } squeal && squeal && squeal.Clip is not null) squeal.Play();

        Speed = NextSpeed(Speed, throttle, handbrake, dt);
        float authority = Math.Clamp(MathF.Abs(Speed) / MathF.Max(0.1f, FullSteerSpeed), 0f, 1f);
        float yawRate = steer * SteerRate * authority * MathF.Sign(Speed);
        var t = Transform;
        if (yawRate != 0f)
            t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawRate * dt * GameMath.Deg2Rad) * t.Rotation);

        var heading = Heading();
        float move = Speed * dt;
        if (move != 0f) move = ClearDistance(heading, move);
        if (move != 0f && IsGrounded && !GroundAhead(t.Position, heading, move))
        {
            // The end of the world (nothing at all under the wheels ahead; a ledge still lets it fall): it
            // stops there as at a wall rather than driving off into nothing.
            move = 0f;
            Speed = 0f;
        }
        var position = t.Position + heading * move;
        position = FollowGround(position, heading, dt);
        t.Position = position;

        if (_body) _body!.Velocity = heading * Speed + Vector3.UnitY * _verticalSpeed;
        Lean((Speed - _lastSpeed) / dt, Speed * yawRate * GameMath.Deg2Rad, dt);
        _lastSpeed = Speed;
        if (EngineSound is { } engine && engine) engine.Pitch = 0.7f + 0.9f * MathF.Abs(Speed) / MathF.Max(1f, TopSpeed);
    }

    // The wheels are only drawn: they roll by the distance covered and the front ones turn with the steering,
    // both on top of the pose each wheel was modelled in.
    protected override void OnFrame()
    {
        if (FrontWheels.Count == 0 && RearWheels.Count == 0) return;
        if (_wheelRest is null)
        {
            _wheelRest = new Dictionary<Transform, Quaternion>(ReferenceEqualityComparer.Instance);
            foreach (var w in FrontWheels.Concat(RearWheels)) if (w) _wheelRest[w] = w.LocalRotation;
        }
        _wheelTurn = (_wheelTurn + Speed * Time.Delta / MathF.Max(0.05f, WheelRadius) * GameMath.Rad2Deg) % 360f;
        var roll = Rotations.Euler(_wheelTurn, 0f, 0f);
        var steered = Rotations.Euler(_wheelTurn, _steer * WheelSteerAngle, 0f);
        foreach (var w in FrontWheels) if (w && _wheelRest.TryGetValue(w, out var rest)) w.LocalRotation = steered * rest;
        foreach (var w in RearWheels) if (w && _wheelRest.TryGetValue(w, out var rest)) w.LocalRotation = roll * rest;
    }

    /// <summary>The forward speed after one step of throttle (negative: brake, then reverse), handbrake or coasting.</summary>
    public float NextSpeed(float speed, float throttle, bool handbrake, float dt)
    {
        if (handbrake) return GameMath.MoveTowards(speed, 0f, Braking * dt);
        if (throttle > 0f)
            return speed < 0f
                ? GameMath.MoveTowards(speed, 0f, Braking * throttle * dt)
                : MathF.Min(TopSpeed, speed + Acceleration * throttle * dt);
        if (throttle < 0f)
            return speed > 0f
                ? GameMath.MoveTowards(speed, 0f, Braking * -throttle * dt)
                : MathF.Max(-ReverseSpeed, speed + Acceleration * throttle * dt);
        return GameMath.MoveTowards(speed, 0f, CoastDeceleration * dt);
    }

    private Vector3 Heading()
    {
        var f = GameMath.Flat(Transform.Forward);
        return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }

    /// <summary>How far the car may move along its heading this step before a bumper meets something; a hit stops it with a small rebound.</summary>
    private float ClearDistance(Vector3 heading, float move)
    {
        float dir = MathF.Sign(move);
        var right = Vector3.Cross(Vector3.UnitY, heading);
        var bumper = Transform.Position + heading * (dir * Length * 0.5f) + Vector3.UnitY * BumperHeight;
        float reach = MathF.Abs(move) + BumperGap;
        float nearest = float.PositiveInfinity;
        var hits = _hits.AsSpan();
        for (int i = -1; i <= 1; i++)
        {
            var origin = bumper + right * (i * TrackWidth * 0.5f);
            int n = Physics.RaycastAll(origin, heading * dir, hits, reach, CollisionMask);
            for (int h = 0; h < n; h++)
            {
                if (IsOwn(hits[h].Collider)) continue;
                nearest = MathF.Min(nearest, hits[h].Distance);
                break;
            }
        }
        if (float.IsPositiveInfinity(nearest)) return move;
        float impact = Speed;
        Speed = -Speed * 0.2f;
        Bumped?.Invoke(impact);
        return dir * MathF.Max(0f, nearest - BumperGap);
    }

    /// <summary>Puts the car on the ground under its wheels (tilted with it), or lets it fall.</summary>
    private Vector3 FollowGround(Vector3 position, Vector3 heading, float dt)
    {
        var right = Vector3.Cross(Vector3.UnitY, heading);
        float halfBase = WheelBase * 0.5f, halfTrack = TrackWidth * 0.5f;
        Span<Vector3> wheels = [heading * halfBase - right * halfTrack, heading * halfBase + right * halfTrack,
            -heading * halfBase - right * halfTrack, -heading * halfBase + right * halfTrack];
        int grounded = 0;
        float sum = 0f;
        float lift = 1f;
        for (int i = 0; i < WheelCount; i++)
        {
            var top = position + wheels[i] + Vector3.UnitY * lift;
            _groundHeights[i] = float.NaN;
            if (!GroundBelow(top, lift + GroundReach, out float y)) continue;
            _groundHeights[i] = y;
            sum += y;
            grounded++;
        }
        WheelsOnGround = grounded;
        if (grounded == 0)
        {
            _verticalSpeed += Physics.Gravity.Y * dt;
            position.Y += _verticalSpeed * dt;
            return position;
        }
        float ground = sum / grounded;
        if (position.Y > ground + DropHeight || _verticalSpeed < 0f)
        {
            // Off a ledge: it falls until the wheels meet the ground.
            _verticalSpeed += Physics.Gravity.Y * dt;
            position.Y = MathF.Max(ground, position.Y + _verticalSpeed * dt);
            if (position.Y <= ground) _verticalSpeed = 0f;
            return position;
        }
        position.Y = GameMath.Lerp(position.Y, ground, GroundSnap * dt);
        if (MathF.Abs(position.Y - ground) < 0.002f) position.Y = ground;
        if (grounded == WheelCount) Tilt(heading, right);
        return position;
    }

    /// <summary>Whether anything (within <see cref="VoidDepth"/>) lies under either leading wheel after moving <paramref name="move"/> along the heading.</summary>
    private bool GroundAhead(Vector3 position, Vector3 heading, float move)
    {
        var right = Vector3.Cross(Vector3.UnitY, heading);
        var axle = position + heading * (MathF.Sign(move) * WheelBase * 0.5f + move) + Vector3.UnitY;
        return GroundBelow(axle - right * (TrackWidth * 0.5f), VoidDepth, out _) || GroundBelow(axle + right * (TrackWidth * 0.5f), VoidDepth, out _);
    }

    private bool GroundBelow(Vector3 from, float reach, out float height)
    {
        var hits = _hits.AsSpan();
        int n = Physics.RaycastAll(from, -Vector3.UnitY, hits, reach, CollisionMask);
        for (int i = 0; i < n; i++)
        {
            if (IsOwn(hits[i].Collider)) continue;
            height = hits[i].Point.Y;
            return true;
        }
        height = 0f;
        return false;
    }

    // The car's attitude follows the floor under the four wheels: front against rear, left against right.
    private void Tilt(Vector3 heading, Vector3 right)
    {
        float front = (_groundHeights[0] + _groundHeights[1]) * 0.5f, rear = (_groundHeights[2] + _groundHeights[3]) * 0.5f;
        float left = (_groundHeights[0] + _groundHeights[2]) * 0.5f, rightH = (_groundHeights[1] + _groundHeights[3]) * 0.5f;
        var forward = Vector3.Normalize(heading * WheelBase + Vector3.UnitY * (front - rear));
        var side = Vector3.Normalize(right * TrackWidth + Vector3.UnitY * (rightH - left));
        var up = Vector3.Normalize(Vector3.Cross(forward, side));
        if (up.Y < 0f) up = -up;
        Transform.Rotation = Rotations.LookRotation(forward, up);
    }

    // The chassis swings on springs: braking dips the nose, cornering rolls the body outwards.
    private void Lean(float longitudinal, float lateral, float dt)
    {
        if (Chassis is not { } chassis || !chassis) return;
        float softness = 1f - Math.Clamp(Suspension, 0f, 1f);
        float stiffness = GameMath.LerpUnclamped(140f, 30f, softness);
        float damping = 2f * MathF.Sqrt(stiffness) * GameMath.LerpUnclamped(0.9f, 0.35f, softness);
        float pitchTarget = Math.Clamp(-longitudinal * 0.35f * (0.3f + softness), -6f, 6f);
        float rollTarget = Math.Clamp(lateral * 0.5f * (0.3f + softness), -7f, 7f);
        Spring(ref _pitch, ref _pitchSpeed, pitchTarget, stiffness, damping, dt);
        Spring(ref _roll, ref _rollSpeed, rollTarget, stiffness, damping, dt);
        chassis.LocalRotation = Rotations.Euler(_pitch, 0f, _roll);
    }

    private static void Spring(ref float value, ref float speed, float target, float stiffness, float damping, float dt)
    {
        speed += ((target - value) * stiffness - speed * damping) * dt;
        value += speed * dt;
    }

    private bool IsOwn(Collider c) => c.Transform.IsChildOf(Transform);

    /// <summary>The driver's door shuts: its sound, once.</summary>
    public void ShutDoor()
    {
        if (DoorSound is { } door && door && door.Clip is not null) door.PlayOneShot(door.Clip);
    }

    /// <summary>Puts the car somewhere else at rest (a level start, a reset).</summary>
    public void Place(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        Speed = 0f;
        _lastSpeed = 0f;
        _verticalSpeed = 0f;
        _pitch = _pitchSpeed = _roll = _rollSpeed = 0f;
        if (_body) _body!.Velocity = Vector3.Zero;
    }
}
