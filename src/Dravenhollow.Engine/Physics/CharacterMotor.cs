using System.Numerics;
using Dravenhollow.Engine.Maths;

namespace Dravenhollow.Engine.Physics;

/// <summary>How a walker stands, which sets the capsule's height.</summary>
public enum Stance
{
    /// <summary>Upright, at the standing height.</summary>
    Standing,
    /// <summary>Crouched, at the crouch height.</summary>
    Crouching,
    /// <summary>Lying down, at the prone height.</summary>
    Prone,
}

/// <summary>
/// Moves an upright capsule for a walker: each physics step it follows <see cref="DesiredVelocity"/>
/// horizontally, slides along walls, climbs steps up to <see cref="StepHeight"/>, falls under gravity and
/// stands on floors. Its height follows the stance (it stands up only where there is room).
/// The object's position is the bottom of the capsule (the feet). The motor keeps a
/// <see cref="CapsuleCollider"/> on its object (adding one if there is none) sized to its radius and
/// height, so rays, triggers and other bodies see the walker; its own sweeps skip that capsule and every
/// collider it was told to ignore.
/// </summary>
public sealed class CharacterMotor : Component
{
    /// <summary>Gap kept between the capsule and what it touches, so the next sweep does not start in contact.</summary>
    internal const float Skin = 0.01f;
    private const int SlideIterations = 4;

    /// <summary>The capsule's radius, units.</summary>
    public float Radius { get; set; } = 0.3f;
    /// <summary>The capsule's height when standing, units.</summary>
    public float StandingHeight { get; set; } = 1.8f;
    /// <summary>The capsule's height when crouching, units.</summary>
    public float CrouchHeight { get; set; } = 1.1f;
    /// <summary>The capsule's height when prone, units.</summary>
    public float ProneHeight { get; set; } = 0.5f;
    /// <summary>Highest ledge the walker steps up onto without jumping, units.</summary>
    public float StepHeight { get; set; } = 0.35f;
    /// <summary>Steepest floor in degrees that counts as ground.</summary>
    public float SlopeLimit { get; set; } = 50f;
    /// <summary>Whether the walker falls under the world's gravity.</summary>
    public bool UseGravity { get; set; } = true;
    /// <summary>Layers the capsule collides with.</summary>
    public int CollisionMask { get; set; } = Layers.Everything;

    /// <summary>Horizontal velocity wanted this step (units per second); its vertical part is ignored.</summary>
    public Vector3 DesiredVelocity { get; set; }

    /// <summary>The velocity it really moved with in the last step.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>How the walker stands now.</summary>
    public Stance Stance { get; internal set; }

    /// <summary>Current capsule height (follows the stance).</summary>
    public float Height { get; internal set; } = 1.8f;

    /// <summary>Whether the walker stood on ground at the end of the last step.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>How far it fell before its last landing (0 until it has landed after a fall).</summary>
    public float LastFallDistance { get; internal set; }

    /// <summary>The capsule that stands for the walker in the world.</summary>
    public CapsuleCollider? Capsule => _capsule;

    /// <summary>Raised on landing, with the distance fallen.</summary>
    public event Action<float>? Landed;

    [NonSerialized] private CapsuleCollider? _capsule;
    [NonSerialized] private float _verticalSpeed;
    [NonSerialized] private float _fallApex;
    [NonSerialized] private float _lastFlatGround;
    [NonSerialized] private bool _probeGround = true;
    [NonSerialized] private PhysicsWorld? _world;

    internal void RaiseLanded(float distance) => Landed?.Invoke(distance);

    /// <summary>Upward speed (units per second) while in the air; 0 on the ground.</summary>
    public float VerticalSpeed => _verticalSpeed;

    /// <summary>Leaves the ground upwards at a speed, when grounded.</summary>
    public bool Jump(float upSpeed)
    {
        if (!IsGrounded || upSpeed <= 0f) return false;
        _verticalSpeed = upSpeed;
        IsGrounded = false;
        _fallApex = Transform.Position.Y;
        _lastFlatGround = _fallApex;
        return true;
    }

    /// <summary>Height of a stance with this motor's settings.</summary>
    public float HeightOf(Stance stance) => stance switch
    {
        Stance.Crouching => CrouchHeight,
        Stance.Prone => ProneHeight,
        _ => StandingHeight,
    };

    /// <summary>Asks for a stance; false when there is no room to rise to it (the stance stays).</summary>
    public bool SetStance(Stance stance)
    {
        float h = HeightOf(stance);
        if (h > Height + 1e-4f && _world is { } w && EnsureCapsule() && _capsule is { } cap)
        {
            Shape(h, out float r, out float half);
            var center = Transform.Position + new Vector3(0f, h * 0.5f, 0f);
            if (w.Queries.CapsuleOverlaps(center, MathF.Max(r - Skin, 0.01f), half, CollisionMask, cap)) return false;
        }
        Stance = stance;
        Height = h;
        FitCapsule();
        return true;
    }

    /// <summary>Moves at once by a displacement, sliding along what it meets.</summary>
    public void Move(Vector3 displacement)
    {
        if (_world is null || !EnsureCapsule())
        {
            Transform.Position += displacement;
            return;
        }
        Transform.Position = Slide(Transform.Position, displacement, IsGrounded, out _, out _);
    }

    /// <summary>Places the capsule without sweeping (spawn, teleport); it settles on a floor just below at the next step.</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        _verticalSpeed = 0f;
        IsGrounded = false;
        _fallApex = _lastFlatGround = position.Y;
        _probeGround = true;
    }

    /// <inheritdoc/>
    protected internal override void OnActivated()
    {
        _world = Physics;
        Height = HeightOf(Stance);
        // A capsule added right after the motor (as builders do) is the one it takes; it makes its own only
        // when there is still none at its first step.
        _capsule = GetComponent<CapsuleCollider>();
        if (_capsule is not null) AdoptCapsule();
        _probeGround = true;
        _world.AddMotor(this);
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(_capsule))]
    private bool EnsureCapsule()
    {
        if (_capsule is { IsDestroyed: false }) return true;
        _capsule = GetComponent<CapsuleCollider>() ?? SceneObject.AddComponent<CapsuleCollider>();
        AdoptCapsule();
        return true;
    }

    private void AdoptCapsule()
    {
        _capsule!.MarkMobile();
        FitCapsule();
    }

    /// <inheritdoc/>
    protected internal override void OnDeactivated()
    {
        _world?.RemoveMotor(this);
        _world = null;
    }

    private void FitCapsule()
    {
        if (_capsule is null) return;
        Shape(Height, out float r, out _);
        _capsule.SetSize(r, Height);
        _capsule.Center = new Vector3(0f, Height * 0.5f, 0f);
    }

    /// <summary>Radius and half of the straight part of a capsule of a height (the radius shrinks for a low stance).</summary>
    private void Shape(float height, out float radius, out float halfLength)
    {
        radius = MathF.Max(0.01f, MathF.Min(Radius, height * 0.5f));
        halfLength = MathF.Max(0f, height * 0.5f - radius);
    }

    private float CosSlope => MathF.Cos(GameMath.Clamp(SlopeLimit, 0f, 89.9f) * GameMath.Deg2Rad);

    private bool Walkable(Vector3 normal) => normal.Y >= CosSlope - 1e-4f;

    /// <summary>Runs one physics step; called by the world after the components' physics-step calls.</summary>
    internal void Step(float dt)
    {
        if (_world is null || dt <= 0f || !EnsureCapsule()) return;
        var start = Transform.Position;
        var pos = start;

        var push = _world.Queries.Penetration(Center(pos), CapsuleRadius(), HalfLength(), CollisionMask, _capsule);
        if (push.LengthSquared() > 1e-10f) pos += push + Vector3.Normalize(push) * Skin;

        if (_probeGround)
        {
            _probeGround = false;
            var lifted = pos + new Vector3(0f, 0.05f, 0f);
            if (_verticalSpeed <= 0f && Ground(lifted, 0.15f, lifted.Y, out float d, out bool flat))
            {
                pos = lifted - new Vector3(0f, MathF.Max(0f, d - Skin), 0f);
                StandAt(pos.Y, flat);
                _verticalSpeed = 0f;
            }
        }

        var horizontal = new Vector3(DesiredVelocity.X, 0f, DesiredVelocity.Z) * dt;
        if (IsGrounded && _verticalSpeed <= 0f)
        {
            _verticalSpeed = 0f;
            pos = GroundMove(pos, horizontal);
        }
        else
        {
            if (UseGravity) _verticalSpeed += _world.Gravity.Y * dt;
            pos = AirMove(pos, horizontal, _verticalSpeed * dt);
        }
        Velocity = (pos - start) / dt;
        Transform.Position = pos;
    }

    private float CapsuleRadius() { Shape(Height, out float r, out _); return r; }

    private float HalfLength() { Shape(Height, out _, out float h); return h; }

    private Vector3 Center(Vector3 feet) => feet + new Vector3(0f, Height * 0.5f, 0f);

    private bool Sweep(Vector3 feet, Vector3 unit, float distance, out float hitDistance, out Vector3 normal) =>
        Sweep(feet, unit, distance, out hitDistance, out normal, out _);

    private bool Sweep(Vector3 feet, Vector3 unit, float distance, out float hitDistance, out Vector3 normal, out Vector3 point)
    {
        Shape(Height, out float r, out float half);
        return _world!.Queries.SweepCapsule(Center(feet), r, half, unit, distance, CollisionMask, _capsule!, out hitDistance, out normal, out point);
    }

    /// <summary>
    /// Sweeps down for something to stand on, touched no higher than <paramref name="highestContact"/>. The
    /// rounded bottom meets the edge of a step with a slanted normal, so such a contact counts when the
    /// surface just past the edge is flat enough; <paramref name="flat"/> tells the two apart.
    /// </summary>
    private bool Ground(Vector3 feet, float distance, float highestContact, out float hitDistance, out bool flat)
    {
        flat = false;
        if (!Sweep(feet, -Vector3.UnitY, distance, out hitDistance, out var n, out var point)) return false;
        if (point.Y > highestContact) return false;
        if (Walkable(n)) return flat = true;
        if (n.Y <= 0.05f) return false;
        var away = new Vector3(n.X, 0f, n.Z);
        away = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.Zero;
        var probe = point - away * 0.02f + new Vector3(0f, 0.05f, 0f);
        return _world!.Queries.SurfaceBelow(probe, 0.1f, CollisionMask, _capsule!, out var below) && Walkable(below);
    }

    private void StandAt(float y, bool flat)
    {
        IsGrounded = true;
        if (flat) _lastFlatGround = y;
    }

    /// <summary>Where a fall is measured from: the last flat ground, unless it only rolled off an edge a little way.</summary>
    private void LeaveGround(float y)
    {
        IsGrounded = false;
        _fallApex = y + MathF.Min(MathF.Max(0f, _lastFlatGround - y), CapsuleRadius());
    }

    private Vector3 GroundMove(Vector3 pos, Vector3 move)
    {
        float len = move.Length();
        var best = pos;
        if (len > 1e-6f)
        {
            var dir = move / len;
            var a = Slide(pos, move, grounded: true, out _, out _);
            float progressA = Vector3.Dot(a - pos, dir);
            best = a;
            if (progressA < len - 1e-4f && StepHeight > 0f)
            {
                float up = Sweep(pos, Vector3.UnitY, StepHeight + Skin, out float du, out _) ? MathF.Max(0f, du - Skin) : StepHeight;
                if (up > 1e-3f)
                {
                    var b = Slide(pos + new Vector3(0f, up, 0f), move, grounded: true, out _, out _);
                    // It must come down on the step, not hang on an edge above its lifted feet.
                    if (Ground(b, up + Skin, b.Y + Skin, out float dd, out _))
                    {
                        b.Y -= MathF.Max(0f, dd - Skin);
                        if (Vector3.Dot(b - pos, dir) > progressA + 1e-4f) best = b;
                    }
                }
            }
        }
        // Keep to the floor going down stairs and ramps; otherwise it walked off an edge.
        if (Ground(best, StepHeight + Skin, best.Y + StepHeight, out float down, out bool flat))
        {
            best.Y -= MathF.Max(0f, down - Skin);
            StandAt(best.Y, flat);
        }
        else LeaveGround(best.Y);
        return best;
    }

    private Vector3 AirMove(Vector3 pos, Vector3 horizontal, float dy)
    {
        var move = horizontal + new Vector3(0f, dy, 0f);
        pos = Slide(pos, move, grounded: false, out bool hitGround, out bool hitCeiling);
        if (hitCeiling && _verticalSpeed > 0f) _verticalSpeed = 0f;
        _fallApex = MathF.Max(_fallApex, pos.Y);
        bool landed = hitGround && dy <= 0f;
        bool flat = hitGround;
        if (!landed && _verticalSpeed <= 0f && Ground(pos, 2f * Skin, pos.Y + StepHeight, out float d, out flat))
        {
            pos.Y -= MathF.Max(0f, d - Skin);
            landed = true;
        }
        if (landed)
        {
            StandAt(pos.Y, flat);
            _verticalSpeed = 0f;
            LastFallDistance = MathF.Max(0f, _fallApex - pos.Y);
            _fallApex = pos.Y;
            RaiseLanded(LastFallDistance);
        }
        return pos;
    }

    /// <summary>
    /// Collide and slide: moves until something is met, keeps <see cref="Skin"/> away from it, and goes on
    /// along its surface with what is left. On the ground, surfaces too steep to stand on act as upright
    /// walls, so they cannot be climbed by sliding.
    /// </summary>
    private Vector3 Slide(Vector3 pos, Vector3 move, bool grounded, out bool hitGround, out bool hitCeiling)
    {
        hitGround = hitCeiling = false;
        var remaining = move;
        Vector3 firstNormal = Vector3.Zero;
        for (int i = 0; i < SlideIterations; i++)
        {
            float len = remaining.Length();
            if (len < 1e-6f) break;
            var dir = remaining / len;
            if (!Sweep(pos, dir, len + Skin, out float d, out var n))
            {
                pos += remaining;
                break;
            }
            float travel = MathF.Max(0f, d - Skin);
            pos += dir * travel;
            if (Walkable(n)) hitGround = true;
            else if (n.Y < -0.3f) hitCeiling = true;
            if (grounded && !Walkable(n) && n.Y > -0.3f)
            {
                n.Y = 0f;
                n = n.LengthSquared() > 1e-8f ? Vector3.Normalize(n) : -dir;
            }
            remaining = dir * (len - travel);
            remaining -= n * Vector3.Dot(remaining, n);
            if (i == 0) firstNormal = n;
            else if (Vector3.Dot(remaining, firstNormal) < 0f)
            {
                // In a corner between two surfaces: go along their crease, or stop.
                var crease = Vector3.Cross(firstNormal, n);
                remaining = crease.LengthSquared() > 1e-8f ? Vector3.Normalize(crease) * Vector3.Dot(remaining, Vector3.Normalize(crease)) : Vector3.Zero;
            }
        }
        return pos;
    }
}
