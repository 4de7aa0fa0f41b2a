using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Dravenhollow.Engine.Physics;

/// <summary>
/// A collision shape on its object's layer. Switching it off (or hiding or destroying its object)
/// takes it out of the world; a trigger reports what enters and leaves it instead of blocking.
/// A collider under an active <see cref="Rigidbody"/> (on its object or a parent) moves with that body;
/// any other collider is fixed scenery that follows its transform when something moves it.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>Reports entering and leaving colliders instead of blocking them.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            // Leave the world as what it was and come back as what it is now.
            var world = World;
            world?.Unregister(this);
            _isTrigger = value;
            world?.Register(this);
        }
    }

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, if any (on its object or a parent).</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>The layer of the collider's object.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>In the physics world now (active, enabled and not destroyed).</summary>
    public bool IsRegistered => World is not null;

    // --- world bookkeeping (never copied with a template) ----------------------------------------

    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal int Id;
    [NonSerialized] internal int Slot = -1;
    /// <summary>The body that carries this collider's shapes: its own fixed body, or its rigid body's.</summary>
    [NonSerialized] internal Jitter2.Dynamics.RigidBody? StaticBody;
    [NonSerialized] internal Rigidbody? Body;
    [NonSerialized] internal readonly List<RigidBodyShape> Shapes = new();
    [NonSerialized] internal RigidBodyShape? TriggerShape;
    [NonSerialized] internal Vector3 BuiltScale;
    [NonSerialized] internal int SyncedVersion;
    /// <summary>Moves (or may move): only such colliders enter triggers, so fixed scenery never does.</summary>
    [NonSerialized] internal bool Mobile;
    [NonSerialized] internal bool MarkedMobile;
    /// <summary>For a trigger: the colliders inside it. For a solid collider: the triggers it is inside.</summary>
    [NonSerialized] internal readonly HashSet<Collider> Contacts = new(ReferenceEqualityComparer.Instance);

    /// <summary>Centre of the shape in local space (a mesh uses the middle of its bounds).</summary>
    internal virtual Vector3 LocalShapeCenter => _center;

    /// <summary>The collision shape sized for a world scale, centred on its own origin; none for an empty mesh.</summary>
    internal abstract RigidBodyShape? CreatePrimitive(Vector3 scale);

    /// <summary>Says that this collider may move, so it enters triggers even before it has moved (walkers, agents).</summary>
    internal void MarkMobile()
    {
        MarkedMobile = true;
        Mobile = true;
    }

    /// <summary>Rebuilds the collider's shape in the world after its size changed.</summary>
    protected void ShapeChanged() => World?.Rebuild(this);

    /// <inheritdoc/>
    protected internal override void OnActivated() => Physics.Register(this);

    /// <inheritdoc/>
    protected internal override void OnDeactivated() => World?.Unregister(this);

    /// <inheritdoc/>
    protected internal override void OnDestroyed() => World?.Unregister(this);
}
