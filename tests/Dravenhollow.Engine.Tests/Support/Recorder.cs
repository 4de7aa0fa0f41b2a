namespace Dravenhollow.Engine.Tests.Support;

/// <summary>Writes each lifecycle call it gets to a shared log as "Id.call".</summary>
public class Recorder : Component
{
    // Handed over before the component exists, so that calls made inside AddComponent (at run time) are logged too.
    [ThreadStatic] private static (CallLog Log, string Id)? _next;

    public CallLog Log;
    public string Id;

    public Recorder()
    {
        (Log, Id) = _next ?? (new CallLog(), "");
        _next = null;
    }

    protected internal override void OnCreated() => Log.Add(Id + ".created");
    protected internal override void OnActivated() => Log.Add(Id + ".activated");
    protected internal override void OnFirstFrame() => Log.Add(Id + ".first");
    protected internal override void OnFrame() => Log.Add(Id + ".frame");
    protected internal override void OnLateFrame() => Log.Add(Id + ".late");
    protected internal override void OnDeactivated() => Log.Add(Id + ".deactivated");
    protected internal override void OnDestroyed() => Log.Add(Id + ".destroyed");

    public static Recorder On(SceneObject o, CallLog log, string id)
    {
        _next = (log, id);
        return o.AddComponent<Recorder>();
    }
}
