using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Hosting;

namespace Dravenhollow.Engine.Timing;

/// <summary>
/// Runs the routines of one engine instance. A routine runs at once, inside the call that starts it,
/// up to its first wait. Waits on game time use the scaled clock; real-time waits do not.
/// </summary>
public sealed class RoutineRunner
{
    private const double TimeSlack = 1e-6;
    private readonly EngineHost _host;
    private readonly List<Routine> _list = new();
    private List<Routine> _endOfFrame = new();
    private List<Routine> _endOfFrameBatch = new();

    internal RoutineRunner(EngineHost host) { _host = host; }

    /// <summary>Routines currently running.</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var r in _list) if (r.IsRunning) n++;
            return n;
        }
    }

    public Routine Start(Component owner, IEnumerator<Wait> body, string? name)
    {
        var r = new Routine(owner, body, name);
        if (owner.IsDestroyed || !owner.SceneObject.IsLive || !owner.SceneObject.ActiveInHierarchy)
        {
            _host.Log.Warn($"Routine {name ?? body.GetType().Name} of {owner.GetType().Name} on '{owner.Name}' not started: the object is inactive.");
            r.IsRunning = false;
            return r;
        }
        (owner.Routines ??= new List<Routine>()).Add(r);
        _list.Add(r);
        r.InList = true;
        Resume(r);
        return r;
    }

    private void Resume(Routine r)
    {
        var clock = _host.Clock;
        while (true)
        {
            if (!r.IsRunning) return;
            bool more;
            try { more = r.Body.MoveNext(); }
            catch (Exception e)
            {
                more = false;
                Finish(r);
                _host.ReportError(r.Owner, $"routine {r.Name ?? "(unnamed)"}", e);
                return;
            }
            if (!r.IsRunning) return;
            if (!more) { Finish(r); return; }
            var w = r.Body.Current;
            r.YieldedFrame = clock.FrameCount;
            switch (w.What)
            {
                case Wait.Kind.NextFrame:
                    r.Waiting = Wait.Kind.NextFrame;
                    return;
                case Wait.Kind.GameSeconds:
                    r.Waiting = w.Seconds > 0f ? Wait.Kind.GameSeconds : Wait.Kind.NextFrame;
                    r.ResumeAt = clock.TimeAsDouble + w.Seconds;
                    return;
                case Wait.Kind.RealSeconds:
                    r.Waiting = w.Seconds > 0f ? Wait.Kind.RealSeconds : Wait.Kind.NextFrame;
                    r.ResumeAt = clock.RealTimeAsDouble + w.Seconds;
                    return;
                case Wait.Kind.EndOfFrame:
                    r.Waiting = Wait.Kind.EndOfFrame;
                    _endOfFrame.Add(r);
                    return;
                case Wait.Kind.Until:
                    var cond = (Func<bool>)w.Target!;
                    if (cond()) continue;
                    r.Condition = cond;
                    r.Waiting = Wait.Kind.Until;
                    return;
                case Wait.Kind.Routine:
                    var inner = w.Target as Routine ?? Start(r.Owner, (IEnumerator<Wait>)w.Target!, null);
                    if (!inner.IsRunning) continue;
                    r.Waiting = Wait.Kind.Routine;
                    r.WaitingOn = inner;
                    (inner.Waiters ??= new List<Routine>(1)).Add(r);
                    return;
            }
        }
    }

    private void Finish(Routine r)
    {
        r.IsRunning = false;
        r.Owner.Routines?.Remove(r);
        var waiters = r.Waiters;
        if (waiters is null) return;
        r.Waiters = null;
        foreach (var w in waiters)
        {
            if (!w.IsRunning || !ReferenceEquals(w.WaitingOn, r)) continue;
            w.WaitingOn = null;
            Resume(w);
        }
    }

    public void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        try { r.Body.Dispose(); } catch (Exception e) { _host.ReportError(r.Owner, "routine stop", e); }
        r.IsRunning = true;
        Finish(r);
    }

    public void StopByName(Component owner, string name)
    {
        var list = owner.Routines;
        if (list is null) return;
        for (int i = list.Count - 1; i >= 0; i--)
            if (i < list.Count && list[i].Name == name) Stop(list[i]);
    }

    public void StopAll(Component owner)
    {
        var list = owner.Routines;
        if (list is null) return;
        while (list.Count > 0) Stop(list[^1]);
    }

    /// <summary>Resumes routines whose wait is over; runs once a frame after the per-frame calls.</summary>
    internal void Tick()
    {
        var clock = _host.Clock;
        int frame = clock.FrameCount;
        double now = clock.TimeAsDouble + TimeSlack, real = clock.RealTimeAsDouble + TimeSlack;
        int count = _list.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _list[i];
            if (!r.IsRunning || r.YieldedFrame >= frame) continue;
            bool due = r.Waiting switch
            {
                Wait.Kind.NextFrame => true,
                Wait.Kind.GameSeconds => now >= r.ResumeAt,
                Wait.Kind.RealSeconds => real >= r.ResumeAt,
                Wait.Kind.Until => SafeCondition(r),
                _ => false,
            };
            if (due) Resume(r);
        }
        _list.RemoveAll(static r => !r.IsRunning);
    }

    private bool SafeCondition(Routine r)
    {
        try { return r.Condition!(); }
        catch (Exception e)
        {
            Finish(r);
            _host.ReportError(r.Owner, "routine condition", e);
            return false;
        }
    }

    /// <summary>Resumes routines waiting for the end of the frame, after drawing.</summary>
    internal void TickEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        (_endOfFrame, _endOfFrameBatch) = (_endOfFrameBatch, _endOfFrame);
        foreach (var r in _endOfFrameBatch)
            if (r.IsRunning && r.Waiting == Wait.Kind.EndOfFrame) Resume(r);
        _endOfFrameBatch.Clear();
    }
}
