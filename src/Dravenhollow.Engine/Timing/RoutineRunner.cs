using System.Runtime.CompilerServices;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Hosting;

namespace Dravenhollow.Engine.Timing;

/// <summary>
/// Runs the routines of one engine instance. A routine runs at once, inside the call that starts it,
/// up to its first wait. Waits on game time use the scaled clock; real-time waits do not. A routine
/// waiting for another resumes in the frame the other one ends; a routine body waited on directly
/// (<see cref="Wait.For(IEnumerator{Wait})"/>) is part of its parent and stops with it. Routines resume
/// in the order they were started.
/// </summary>
public sealed class RoutineRunner
{
    private const double TimeSlack = 1e-6;

    // What the frame walk reads, kept together in one array so the walk touches little else than the
    // routine bodies. An entry whose body is none is free; free entries are squeezed out after a walk.
    private struct Entry
    {
        public IEnumerator<Wait>? Body;
        public Routine? Routine;
        public double ResumeAt;
        public int YieldedFrame;
        public Wait.Kind Waiting;
    }

    private readonly EngineHost _host;
    private readonly GameClock _clock;
    private Entry[] _entries = new Entry[64];
    private int _count;
    private int _free;
    private int _walkAt;
    private List<Routine> _endOfFrame = new();
    private List<Routine> _endOfFrameBatch = new();

    internal RoutineRunner(EngineHost host)
    {
        _host = host;
        _clock = host.Clock;
    }

    /// <summary>Routines currently running.</summary>
    public int RunningCount => _count - _free;

    /// <summary>Starts a routine for a component; it runs at once up to its first wait. On an inactive object it does not start.</summary>
    public Routine Start(Component owner, IEnumerator<Wait> body, string? name)
    {
        var r = new Routine(owner, body, name);
        if (!CanRun(owner))
        {
            _host.Log.Warn($"Routine {name ?? body.GetType().Name} of {owner.GetType().Name} on '{owner.Name}' not started: the object is inactive.");
            r.Running = false;
            return r;
        }
        (owner.Routines ??= new List<Routine>()).Add(r);
        if (_count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        r.Slot = _count;
        _entries[_count++] = new Entry { Body = body, Routine = r };
        Resume(r);
        return r;
    }

    private static bool CanRun(Component owner) =>
        !owner.IsDestroyed && owner.SceneObject.IsLive && owner.SceneObject.ActiveInHierarchy;

    // Runs a routine up to its next wait (outside the frame walk: when it starts, when what it waited
    // for ended, at the end of the frame).
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Resume(Routine r)
    {
        while (r.Running)
        {
            var body = r.Body;
            bool more;
            try { more = body.MoveNext(); }
            catch (Exception e) when (!_host.IsRethrown(e))
            {
                Fail(r, "routine " + (r.Name ?? "(unnamed)"), e);
                return;
            }
            if (!r.Running) return;
            if (!more)
            {
                r.Running = false;
                End(r, stopped: false);
                return;
            }
            var w = body.Current;
            ref var entry = ref _entries[r.Slot];
            entry.YieldedFrame = _clock.FrameCount;
            entry.Waiting = w.What;
            if (w.What == Wait.Kind.NextFrame || !BeginWait(r, ref entry, w)) return;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Fail(Routine r, string what, Exception e)
    {
        if (r.Running) { r.Running = false; End(r, stopped: false); }
        _host.ReportError(r.Owner, what, e);
    }

    /// <summary>Sets a routine up to wait; true when the wait is already over and the routine goes on at once.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool BeginWait(Routine r, ref Entry entry, Wait w)
    {
        switch (w.What)
        {
            case Wait.Kind.GameSeconds:
                if (w.Seconds <= 0f) entry.Waiting = Wait.Kind.NextFrame;
                entry.ResumeAt = _clock.TimeAsDouble + w.Seconds;
                return false;
            case Wait.Kind.RealSeconds:
                if (w.Seconds <= 0f) entry.Waiting = Wait.Kind.NextFrame;
                entry.ResumeAt = _clock.RealTimeAsDouble + w.Seconds;
                return false;
            case Wait.Kind.EndOfFrame:
                _endOfFrame.Add(r);
                return false;
            case Wait.Kind.Until:
                r.Condition = (Func<bool>?)w.Target;
                return SafeCondition(r);
            case Wait.Kind.Routine when w.Target is null:
                return true;
            case Wait.Kind.Routine:
                Routine inner;
                if (w.Target is Routine given) inner = given;
                else
                {
                    // The entry may move while the nested routine starts: it is not used after this.
                    inner = Start(r.Owner, (IEnumerator<Wait>)w.Target!, null);
                    if (!r.Running) { if (inner.Running) Stop(inner); return false; }
                    r.Nested = inner;
                }
                if (!inner.Running) { r.Nested = null; return true; }
                r.WaitingOn = inner;
                (inner.Waiters ??= new List<Routine>(1)).Add(r);
                return false;
            default:
                return false;
        }
    }

    /// <summary>Cleans up a routine that is no longer running and hands over to the routines waiting for it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void End(Routine r, bool stopped)
    {
        if (r.Slot >= 0)
        {
            _entries[r.Slot] = default;
            r.Slot = -1;
            _free++;
        }
        r.Owner.Routines?.Remove(r);
        if (stopped)
        {
            try { r.Body.Dispose(); }
            catch (Exception e) when (!_host.IsRethrown(e)) { _host.ReportError(r.Owner, "routine stop", e); }
        }
        if (r.Nested is { } nested)
        {
            r.Nested = null;
            if (nested.Running) Stop(nested);
        }
        var waiters = r.Waiters;
        if (waiters is null) return;
        r.Waiters = null;
        foreach (var w in waiters)
        {
            if (!w.Running || !ReferenceEquals(w.WaitingOn, r)) continue;
            w.WaitingOn = null;
            if (ReferenceEquals(w.Nested, r)) w.Nested = null;
            // A waiter whose object went inactive meanwhile ends instead of running on a hidden object.
            if (CanRun(w.Owner)) Resume(w);
            else Stop(w);
        }
    }

    /// <summary>Stops one routine; a routine waiting for it goes on.</summary>
    public void Stop(Routine r)
    {
        if (!r.Running) return;
        r.Running = false;
        End(r, stopped: true);
    }

    /// <summary>Stops every running instance of the routine started under a name on a component.</summary>
    public void StopByName(Component owner, string name)
    {
        var list = owner.Routines;
        if (list is null) return;
        for (int i = list.Count - 1; i >= 0; i--)
            if (i < list.Count && list[i].Name == name) Stop(list[i]);
    }

    /// <summary>Stops every routine of a component at once: none of them runs again, even one that waited for another.</summary>
    public void StopAll(Component owner)
    {
        var list = owner.Routines;
        if (list is null || list.Count == 0) return;
        foreach (var r in list) r.Running = false;
        while (list.Count > 0)
        {
            var r = list[^1];
            r.Running = false;
            End(r, stopped: true);
        }
    }

    /// <summary>Resumes routines whose wait is over; runs once a frame after the per-frame calls.</summary>
    internal void Tick()
    {
        var clock = _clock;
        int frame = clock.FrameCount;
        double now = clock.TimeAsDouble + TimeSlack, real = clock.RealTimeAsDouble + TimeSlack;
        // Routines started during the walk are appended and wait for the next frame anyway. A fault in a
        // routine's step ends that routine and the walk goes on after it. The handler stays outside the
        // walk itself, which keeps the walk's locals in registers.
        int count = _count;
        _walkAt = 0;
        while (_walkAt < count)
        {
            try { Walk(count, frame, now, real); }
            catch (Exception e) when (!_host.IsRethrown(e))
            {
                if (_entries[_walkAt].Routine is { } r) Fail(r, "routine " + (r.Name ?? "(unnamed)"), e);
                _walkAt++;
            }
        }
        if (_free > 0 && _free * 8 >= _count) Compact();
    }

    // The common step, one frame, is done in line; the rarer work is kept out of line (not inlined) so
    // that the walk stays small and its locals stay in registers. Entries are read again after each
    // step, since a step may start routines and so grow the table.
    private void Walk(int count, int frame, double now, double real)
    {
        for (int i = _walkAt; i < count; i++)
        {
            _walkAt = i;
            ref var entry = ref _entries[i];
            var body = entry.Body;
            if (body is null || entry.YieldedFrame >= frame) continue;
            var r = entry.Routine!;
            switch (entry.Waiting)
            {
                case Wait.Kind.NextFrame: break;
                case Wait.Kind.GameSeconds: if (now < entry.ResumeAt) continue; break;
                case Wait.Kind.RealSeconds: if (real < entry.ResumeAt) continue; break;
                case Wait.Kind.Until: if (!SafeCondition(r)) continue; break;
                default: continue;
            }
            bool more = body.MoveNext();
            entry = ref _entries[i];
            if (!ReferenceEquals(entry.Body, body)) continue; // ended during its step
            if (!more)
            {
                r.Running = false;
                End(r, stopped: false);
                continue;
            }
            var w = body.Current;
            entry.YieldedFrame = frame;
            entry.Waiting = w.What;
            if (w.What != Wait.Kind.NextFrame && BeginWait(r, ref entry, w)) Resume(r);
        }
        _walkAt = count;
    }

    private void Compact()
    {
        var entries = _entries;
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            if (entries[i].Body is null) continue;
            if (w != i)
            {
                entries[w] = entries[i];
                entries[w].Routine!.Slot = w;
            }
            w++;
        }
        Array.Clear(entries, w, _count - w);
        _count = w;
        _free = 0;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool SafeCondition(Routine r)
    {
        try { return r.Condition!(); }
        catch (Exception e) when (!_host.IsRethrown(e))
        {
            Fail(r, "routine condition", e);
            return false;
        }
    }

    /// <summary>Resumes routines waiting for the end of the frame, after drawing.</summary>
    internal void TickEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        (_endOfFrame, _endOfFrameBatch) = (_endOfFrameBatch, _endOfFrame);
        foreach (var r in _endOfFrameBatch)
            if (r.Running && r.Slot >= 0 && _entries[r.Slot].Waiting == Wait.Kind.EndOfFrame) Resume(r);
        _endOfFrameBatch.Clear();
    }
}
