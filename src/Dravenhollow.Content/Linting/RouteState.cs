using Dravenhollow.Engine;

namespace Dravenhollow.Content.Linting;

/// <summary>
/// Which objects are shown at a moment of a level, worked out from the objects as written and what the level
/// shows and hides on the way (its start, each destination as it becomes current and as it is completed).
/// </summary>
internal sealed class RouteState
{
    private readonly Dictionary<SceneObject, bool> _self = new(ReferenceEqualityComparer.Instance);

    public void Set(SceneObject? o, bool active)
    {
        if (o is not null) _self[o] = active;
    }

    public void SetAll(IEnumerable<SceneObject?> objects, bool active)
    {
        foreach (var o in objects) Set(o, active);
    }

    /// <summary>Whether an object is shown: it and every parent above it.</summary>
    public bool Active(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var s = t.SceneObject;
            if (!(_self.TryGetValue(s, out bool a) ? a : s.ActiveSelf)) return false;
        }
        return true;
    }
}
