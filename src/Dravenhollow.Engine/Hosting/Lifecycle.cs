/*
 * Turns additions, enabled changes, activity changes and destruction into component callbacks,
 * each run through the host's Guard. An activated component first waits in a queue; RunFirstFrames
 * gives it its first-frame call and only then puts it on the per-frame lists its type needs. Flags
 * on the component (Created, ActivationDelivered, StartQueued, Started) record how far it has
 * come, so overlapping paths do not repeat a step. Callbacks may change the scene while a walk is
 * under way, which is why state is tested again after them.
 */
namespace Dravenhollow.Engine.Hosting;

/// <summary>Delivers the lifecycle calls and keeps the per-frame lists of one engine instance.</summary>
internal sealed class Lifecycle
{
    private readonly EngineHost _host;
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();

    public readonly ComponentList Frame = new(c => ref c.UpdateSlot);
    public readonly ComponentList LateFrame = new(c => ref c.LateSlot);
    public readonly ComponentList PhysicsStep = new(c => ref c.FixedSlot);

    public Lifecycle(EngineHost host) { _host = host; }

    public void OnComponentAdded(Component c)
    {
        var obj = c.SceneObject;
        if (!obj.IsLive || !obj.ActiveInHierarchy) return;
        Create(c);
        // OnCreated may have disabled the component or deactivated its object, so both are tested
        // again.
        if (obj.ActiveInHierarchy && c.Enabled) Activate(c);
    }

    public void OnComponentEnabledChanged(Component c)
    {
        var obj = c.SceneObject;
        if (!obj.IsLive || !obj.ActiveInHierarchy || c.IsDestroyed) return;
        if (c.Enabled) Activate(c);
        else Deactivate(c);
    }

    public void OnActiveChanged(SceneObject obj, bool nowActive)
    {
        if (!obj.IsLive) return;
        if (nowActive) ActivateTree(obj);
        else DeactivateTree(obj);
    }

    /// <summary>Created (first time) and activated calls for an object that became active, then its children in order.</summary>
    public void ActivateTree(SceneObject obj)
    {
        var comps = obj.Components;
        // A component added by a callback during this loop has already passed through
        // OnComponentAdded; its flags make a second visit do nothing.
        for (int i = 0; i < comps.Count; i++)
        {
            // An earlier component's callback can switch the object off; components not yet
            // reached then stay uncreated until the next activation.
            if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
            var c = comps[i];
            if (c.IsDestroyed) continue;
            Create(c);
            if (c.Enabled && obj.ActiveInHierarchy) Activate(c);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!obj.ActiveInHierarchy) return;
            var child = children[i].SceneObject;
            if (child.ActiveSelf && child.ActiveInHierarchy) ActivateTree(child);
        }
    }

    /// <summary>Deactivated calls for an object that stopped being active, then its children; its routines end.</summary>
    public void DeactivateTree(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Runs for disabled components too, which Deactivate would skip. Disabling a single
            // component does not come through here, so that alone does not stop its routines.
            _host.Routines.StopAll(c);
            Deactivate(c);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf) DeactivateTree(child);
        }
    }

    private void Create(Component c)
    {
        if (c.Created) return;
        // Set before the callback, so a re-entrant activation cannot create the component twice.
        c.Created = true;
        _host.Guard(c, "created", static x => x.OnCreated());
    }

    private void Activate(Component c)
    {
        if (c.ActivationDelivered || c.IsDestroyed || !c.Enabled) return;
        c.ActivationDelivered = true;
        // Until its first frame has run a component stays off the per-frame lists.
        if (c.Started) Enlist(c);
        else if (!c.StartQueued)
        {
            // Switching off and on again before the first frame leaves one queue entry, not two.
            c.StartQueued = true;
            _startQueue.Add(c);
        }
        _host.Guard(c, "activated", static x => x.OnActivated());
    }

    private void Enlist(Component c)
    {
        var info = c.TypeInfo!;
        if (info.HasFrame) Frame.Add(c);
        if (info.HasLateFrame) LateFrame.Add(c);
        if (info.HasPhysicsStep) PhysicsStep.Add(c);
    }

    private void Deactivate(Component c)
    {
        // Keeps calls paired: no deactivated call without an earlier activated one.
        if (!c.ActivationDelivered) return;
        c.ActivationDelivered = false;
        Frame.Remove(c);
        LateFrame.Remove(c);
        PhysicsStep.Remove(c);
        _host.Guard(c, "deactivated", static x => x.OnDeactivated());
    }

    /// <summary>First-frame calls of everything activated since the last time; later activations wait for the next frame.</summary>
    public void RunFirstFrames()
    {
        if (_startQueue.Count == 0) return;
        // Working from a copy lets first-frame calls activate further components: those join the
        // emptied queue without disturbing this loop.
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var c in _startBatch)
        {
            c.StartQueued = false;
            // A component disabled while waiting is dropped unstarted; with StartQueued cleared,
            // its next activation queues it again.
            if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            _host.Guard(c, "first frame", static x => x.OnFirstFrame());
            // If OnFirstFrame disabled the component, it stays off the lists, and its next
            // activation enlists it directly because Started is set.
            if (c.ActivationDelivered && !c.IsDestroyed) Enlist(c);
        }
        _startBatch.Clear();
    }

    /// <summary>Destroys an object and its children now: deactivated calls, destroyed calls, then detached from the scene.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // The whole tree gets its deactivated calls before any destroyed call, while parents and
        // children are still linked.
        if (obj.IsLive && obj.ActiveInHierarchy) DeactivateTree(obj);
        DestroyRecursive(obj);
        var parent = obj.Transform.Parent;
        // Only the top object is unlinked; its descendants keep their places under it.
        if (parent is not null) parent.DetachChildForDestroy(obj.Transform);
        else obj.Scene?.RemoveRoot(obj);
        obj.Transform.ClearParentForDestroy();
    }

    private void DestroyRecursive(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) FinishComponent(comps[i]);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) DestroyRecursive(children[i].SceneObject);
        // Marked after the recursion, so the host hears of children before their parent.
        obj.MarkDestroyed();
        _host.OnObjectDestroyed(obj);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        _host.Routines.StopAll(c);
        _host.DelayedCalls.Cancel(c, null);
        Frame.Remove(c);
        LateFrame.Remove(c);
        PhysicsStep.Remove(c);
        // A component whose object was never active was never created, so it gets no destroyed
        // call.
        if (c.Created) _host.Guard(c, "destroyed", static x => x.OnDestroyed());
        c.MarkDestroyed();
        _host.OnComponentDestroyed(c);
    }

    public void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.SceneObject.IsLive && c.SceneObject.ActiveInHierarchy) Deactivate(c);
        FinishComponent(c);
        c.SceneObject.RemoveComponent(c);
    }

    /// <summary>
    /// Nothing in this class calls it; removals can happen inside callbacks, so the caller picks
    /// the moment.
    /// </summary>
    public void CompactLists()
    {
        Frame.Compact();
        LateFrame.Compact();
        PhysicsStep.Compact();
    }
}
