using Jitter2.Collision;

namespace Dravenhollow.Engine.Physics.Internal;

/// <summary>Rejects pairs of colliders that were told to ignore each other.</summary>
internal sealed class IgnoredPairFilter(PhysicsWorld owner) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!owner.HasIgnoredPairs) return true;
        return proxyA is not IColliderShape a || proxyB is not IColliderShape b || !owner.IsIgnored(a.Owner, b.Owner);
    }
}
