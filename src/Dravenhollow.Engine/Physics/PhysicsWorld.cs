using System.Numerics;
using Dravenhollow.Engine.Hosting;

namespace Dravenhollow.Engine.Physics;

/// <summary>
/// The physics of one engine instance: colliders, rigid bodies, trigger notices and queries against
/// layer masks. Queries ignore triggers unless asked to include them.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    public PhysicsWorld(EngineHost host) { Host = host; }

    public EngineHost Host { get; }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Every hit along a ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything, bool includeTriggers = false)
        => throw new NotImplementedException();

    /// <summary>The nearest hit along a ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything, bool includeTriggers = false)
        => throw new NotImplementedException();

    /// <summary>The first hit on the segment from one point to another.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = Layers.Everything, bool includeTriggers = false)
        => throw new NotImplementedException();

    /// <summary>The first thing a sphere of a radius hits when swept along a direction.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything, bool includeTriggers = false)
        => throw new NotImplementedException();

    /// <summary>Colliders overlapping a sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.Everything, bool includeTriggers = false)
        => throw new NotImplementedException();

    /// <summary>Switches collisions between two colliders off (or on again).</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true) => throw new NotImplementedException();
}
