using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dravenhollow.Engine.Physics.Internal;

/// <summary>
/// Works out, after each simulation step, which colliders are inside which triggers, and tells both sides
/// when that changes. Triggers are not part of the simulation: each one asks the broad phase for candidates
/// in its bounds and tests them exactly, then compares with the step before. Leaving because a collider was
/// switched off, hidden or destroyed is queued at once and told at the next safe point (the next physics
/// step or the end of the frame's updates), never in the middle of the deactivation that caused it.
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld world)
{
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly HashSet<Collider> _inside = new(ReferenceEqualityComparer.Instance);
    private readonly List<Collider> _scratch = new();
    private readonly List<(Collider Trigger, Collider Other, bool Enter)> _events = new();
    private readonly List<Component> _receivers = new();
    private bool _dispatching;

    public void Update()
    {
        var triggers = world.Triggers;
        var tree = world.Jitter.DynamicTree;
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            var tf = trigger.Transform;
            if (tf.LossyScale != trigger.BuiltScale)
            {
                trigger.TriggerShape = trigger.CreatePrimitive(tf.LossyScale);
                trigger.BuiltScale = tf.LossyScale;
            }
            _inside.Clear();
            if (trigger.TriggerShape is { } shape)
            {
                ColliderShapes.Pose(trigger, out var p, out var q);
                JVector pos = p;
                JQuaternion rot = q;
                shape.CalculateBoundingBox(rot, pos, out var box);
                _candidates.Clear();
                tree.Query(_candidates, box);
                for (int i = 0; i < _candidates.Count; i++)
                {
                    if (_candidates[i] is not IColliderShape { Owner: var other } || _candidates[i] is not RigidBodyShape os) continue;
                    if (!other.Mobile || _inside.Contains(other) || world.IsIgnored(trigger, other)) continue;
                    var body = os.RigidBody;
                    if (NarrowPhase.Overlap(shape, os, rot, body.Orientation, pos, body.Position)) _inside.Add(other);
                }
            }
            _scratch.Clear();
            foreach (var c in trigger.Contacts)
                if (!_inside.Contains(c)) _scratch.Add(c);
            foreach (var c in _scratch)
            {
                trigger.Contacts.Remove(c);
                c.Contacts.Remove(trigger);
                _events.Add((trigger, c, false));
            }
            foreach (var c in _inside)
            {
                if (!trigger.Contacts.Add(c)) continue;
                c.Contacts.Add(trigger);
                _events.Add((trigger, c, true));
            }
        }
        Flush();
    }

    /// <summary>A solid collider left the world: it leaves every trigger it was in.</summary>
    public void SolidRemoved(Collider c)
    {
        foreach (var trigger in c.Contacts)
        {
            trigger.Contacts.Remove(c);
            _events.Add((trigger, c, false));
        }
        c.Contacts.Clear();
    }

    /// <summary>A trigger left the world: everything inside it leaves.</summary>
    public void TriggerRemoved(Collider trigger)
    {
        foreach (var c in trigger.Contacts)
        {
            c.Contacts.Remove(trigger);
            _events.Add((trigger, c, false));
        }
        trigger.Contacts.Clear();
    }

    public void QueueExit(Collider trigger, Collider other) => _events.Add((trigger, other, false));

    public void DropPending()
    {
        if (!_dispatching) _events.Clear();
    }

    /// <summary>Tells the queued notices; notices raised by the handlers are told in the same pass.</summary>
    public void Flush()
    {
        if (_dispatching || _events.Count == 0) return;
        _dispatching = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var (trigger, other, enter) = _events[i];
                Tell(trigger.SceneObject, other, enter);
                Tell(other.SceneObject, trigger, enter);
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    private void Tell(SceneObject obj, Collider other, bool enter)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        _receivers.Clear();
        _receivers.AddRange(obj.Components);
        foreach (var c in _receivers)
        {
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (enter) c.OnTriggerEntered(other);
                else c.OnTriggerExited(other);
            }
            catch (Exception e)
            {
                world.Host.ReportError(c, enter ? "trigger entered" : "trigger exited", e);
            }
        }
    }
}
