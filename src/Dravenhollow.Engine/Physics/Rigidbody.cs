using System.Numerics;

namespace Dravenhollow.Engine.Physics;

/// <summary>How a force given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>Newtons, over one physics step.</summary>
    Force,
    /// <summary>Newton-seconds, at once.</summary>
    Impulse,
    /// <summary>A change of velocity at once, whatever the mass.</summary>
    VelocityChange,
    /// <summary>An acceleration over one physics step, whatever the mass.</summary>
    Acceleration,
}

/// <summary>
/// Makes its object's colliders (and those of its children) move under physics. A kinematic body is
/// moved by its transform only and pushes dynamic bodies out of its way.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Kilograms (at least 0.0001).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(1e-4f, value);
            if (World is not null) PhysicsWorld.ApplySettings(this);
        }
    }

    /// <summary>Moved by its transform only, not by forces or gravity.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (World is not null) PhysicsWorld.ApplySettings(this);
        }
    }

    /// <summary>Whether the body falls under the world's gravity.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value) return;
            _useGravity = value;
            if (World is not null) PhysicsWorld.ApplySettings(this);
        }
    }

    /// <summary>Units per second; a kinematic body keeps the value but is moved by its transform only.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b && !_isKinematic ? b.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Body is { } b && !_isKinematic) b.Velocity = value;
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b && !_isKinematic ? b.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is { } b && !_isKinematic) b.AngularVelocity = value;
        }
    }

    /// <summary>Resting bodies stop being simulated until something touches or pushes them.</summary>
    public bool IsSleeping => Body is { } b && !b.IsActive;

    /// <summary>A force (or impulse) through the centre of mass, applied at the next physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => PendingForces.Add((force, null, mode));

    /// <summary>A force applied at a world point, which also turns the body; applied at the next physics step.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force) => PendingForces.Add((force, worldPoint, mode));

    internal readonly List<(Vector3 Force, Vector3? Point, ForceMode Mode)> PendingForces = new();

    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal Jitter2.Dynamics.RigidBody? Body;
    [NonSerialized] internal int SyncedVersion;
    [NonSerialized] internal int Slot = -1;
    /// <summary>Colliders whose shapes this body carries.</summary>
    [NonSerialized] internal readonly List<Collider> Attached = new();

    /// <inheritdoc/>
    protected internal override void OnActivated() => Physics.AddBody(this);

    /// <inheritdoc/>
    protected internal override void OnDeactivated() => World?.RemoveBody(this);

    /// <inheritdoc/>
    protected internal override void OnDestroyed() => World?.RemoveBody(this);
}
