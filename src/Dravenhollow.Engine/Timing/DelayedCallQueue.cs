using Dravenhollow.Engine.Hosting;

namespace Dravenhollow.Engine.Timing;

/// <summary>
/// Methods of components run by name after game seconds. A pending call still runs after its object
/// has been hidden; it is dropped when its component is destroyed or the call is cancelled.
/// </summary>
public sealed class DelayedCallQueue
{
    internal sealed class Entry
    {
        public required Component Owner;
        public required string Method;
        public required Action Action;
        public double Due;
        public float Interval;
        public long Seq;
        public bool Cancelled;
    }

    private readonly EngineHost _host;
    private readonly PriorityQueue<Entry, (double, long)> _queue = new();
    private readonly List<Entry> _later = new();
    private long _seq;

    internal DelayedCallQueue(EngineHost host) { _host = host; }

    /// <summary>Calls waiting (cancelled ones count until they fall due).</summary>
    public int PendingCount => _queue.Count;

    /// <summary>Schedules a method of a component by name after game seconds, repeating every <paramref name="interval"/> seconds when it is positive.</summary>
    public void Schedule(Component owner, string method, float seconds, float interval = 0f)
    {
        if (owner.IsDestroyed) return;
        var e = new Entry
        {
            Owner = owner,
            Method = method,
            Action = ComponentMethods.CreateAction(owner, method),
            Due = _host.Clock.TimeAsDouble + Math.Max(0f, seconds),
            Interval = interval,
            Seq = ++_seq,
        };
        (owner.Calls ??= new List<Entry>()).Add(e);
        _queue.Enqueue(e, (e.Due, e.Seq));
    }

#pragma warning disable CA1822 // the pending calls are the queue's, kept on their owner for speed; callers go through the queue
    /// <summary>Cancels a component's pending calls of one method, or all of them.</summary>
    public void Cancel(Component owner, string? method)
    {
        var list = owner.Calls;
        if (list is null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (method is not null && list[i].Method != method) continue;
            list[i].Cancelled = true;
            list.RemoveAt(i);
        }
    }

    /// <summary>Whether a component has a call of that method (or any) pending.</summary>
    public bool IsPending(Component owner, string? method)
    {
        var list = owner.Calls;
        if (list is null) return false;
        foreach (var e in list)
            if (method is null || e.Method == method) return true;
        return false;
    }
#pragma warning restore CA1822

    /// <summary>Runs every call that is due; calls scheduled while running wait for the next frame.</summary>
    internal void Tick()
    {
        double now = _host.Clock.TimeAsDouble + 1e-6;
        long passSeq = _seq;
        while (_queue.TryPeek(out var e, out var p) && p.Item1 <= now)
        {
            _queue.Dequeue();
            if (e.Cancelled || e.Owner.IsDestroyed) continue;
            if (e.Seq > passSeq)
            {
                // Scheduled (or repeated) during this pass: it waits for the next frame, without holding back older calls.
                _later.Add(e);
                continue;
            }
            if (e.Interval > 0f)
            {
                e.Due += e.Interval;
                e.Seq = ++_seq;
                _later.Add(e);
            }
            else e.Owner.Calls?.Remove(e);
            try { e.Action(); }
            catch (Exception ex) when (!_host.IsRethrown(ex)) { _host.ReportError(e.Owner, $"delayed call {e.Method}", ex); }
        }
        if (_later.Count == 0) return;
        foreach (var e in _later) _queue.Enqueue(e, (e.Due, e.Seq));
        _later.Clear();
    }

    /// <summary>Drops entries of destroyed components (after a scene switch) so they do not pile up.</summary>
    internal void DropDestroyed()
    {
        if (_queue.Count == 0) return;
        var keep = new List<(Entry, (double, long))>();
        while (_queue.TryDequeue(out var e, out var p))
            if (!e.Cancelled && !e.Owner.IsDestroyed) keep.Add((e, p));
        foreach (var (e, p) in keep) _queue.Enqueue(e, p);
    }
}
