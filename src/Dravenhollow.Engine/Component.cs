using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Timing;

namespace Dravenhollow.Engine;

/// <summary>
/// A behaviour attached to a scene object. The engine calls the lifecycle methods in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/> — once, the first time the object is active in a loaded scene (even when this component is disabled);</item>
/// <item><see cref="OnActivated"/> — each time the component becomes enabled while its object is active in the hierarchy;</item>
/// <item><see cref="OnFirstFrame"/> — once, at the start of the next frame, before any per-frame call of this component;</item>
/// <item><see cref="OnPhysicsStep"/> — every fixed physics step; <see cref="OnFrame"/> — every frame; <see cref="OnLateFrame"/> — every frame after all others;</item>
/// <item><see cref="OnDeactivated"/> — each time it stops being active and enabled;</item>
/// <item><see cref="OnDestroyed"/> — once, when it or its object is destroyed (at the end of the frame).</item>
/// </list>
/// At a scene load every object is created first, then the created and activated calls run parents
/// before children, in child order. Only components that override a per-frame method are walked each frame.
/// Routines and delayed calls belong to the component; routines end when its object becomes inactive.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _object;
    private bool _enabled = true;
    private bool _destroyed;

    internal bool Created;
    internal bool ActivationDelivered;
    internal bool Started;
    internal bool StartQueued;
    internal int UpdateSlot = -1, LateSlot = -1, FixedSlot = -1;
    internal ComponentTypeInfo? TypeInfo;
    internal List<Routine>? Routines;
    internal List<DelayedCallQueue.Entry>? Calls;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>The object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The name of the component's object.</summary>
    public override string Name { get => _object?.Name ?? GetType().Name; set => SceneObject.Name = value; }

    /// <summary>The tag of the component's object.</summary>
    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }

    /// <inheritdoc/>
    public override bool IsDestroyed => _destroyed || _object is null || _object.IsDestroyed;

    /// <summary>The engine instance this component runs in (none while its object is a template outside any scene).</summary>
    public EngineHost Host => _object?.Host ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' is not in a scene.");

    /// <summary>The engine's game clock.</summary>
    public GameClock Time => Host.Clock;

    /// <summary>The input of this frame.</summary>
    public Input.InputState Input => Host.Input;

    /// <summary>Physics queries of this engine instance.</summary>
    public Physics.PhysicsWorld Physics => Host.Physics;

    /// <summary>Disabled components get no per-frame calls; toggling runs the activated and deactivated calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _object?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object that is active in a loaded scene, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _object!.IsLive && _object.ActiveInHierarchy;

    internal void Attach(SceneObject obj) => _object = obj;

    internal void MarkDestroyed() => _destroyed = true;

    // --- lifecycle -------------------------------------------------------------------------

    /// <summary>Once, the first time the object is active in a loaded scene.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Each time the component becomes active and enabled.</summary>
    protected internal virtual void OnActivated() { }

    /// <summary>Once, before the first per-frame call.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Every fixed physics step, before the simulation advances.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Every frame.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Every frame, after every other per-frame call, routine and delayed call.</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>Each time the component stops being active and enabled.</summary>
    protected internal virtual void OnDeactivated() { }

    /// <summary>Once, when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>A collider entered a trigger: told to the components of the trigger's object and of the entering collider's object.</summary>
    protected internal virtual void OnTriggerEntered(Physics.Collider other) { }

    /// <summary>A collider left a trigger (also when it was switched off, hidden, destroyed or moved away within one step).</summary>
    protected internal virtual void OnTriggerExited(Physics.Collider other) { }

    // --- siblings and search ------------------------------------------------------------------

    /// <summary>The first component of type T on this component's object, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Every component of type T on this component's object.</summary>
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    /// <summary>The first component of type T on this object or below it; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every component of type T on this object and below it; inactive objects only when asked.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first component of type T on this object or one above it, or null.</summary>
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>The first live component of type T on an object that is active in the hierarchy, anywhere in the loaded scenes.</summary>
    public T? FindObjectOfType<T>() where T : class => Host.FindObjectOfType<T>();

    /// <summary>Every live component of type T on objects active in the hierarchy, in the loaded scenes.</summary>
    public T[] FindObjectsOfType<T>() where T : class => Host.FindObjectsOfType<T>();

    // --- objects ------------------------------------------------------------------------------

    /// <summary>Destroys a scene object or component at the end of the frame, or after a delay in game seconds.</summary>
    public void Destroy(EngineObject? target, float delay = 0f) => Host.Destroy(target, delay);

    /// <summary>Copies a template with its components and fields; references inside the template point into the copy.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null) => Host.Instantiate(template, parent);

    /// <summary>Copies a template and places the copy at a position and rotation.</summary>
    public SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var copy = Host.Instantiate(template, parent, position, rotation);
        return copy;
    }

    /// <summary>Copies the object of a template component and returns the copy's component of the same type.</summary>
    public T Instantiate<T>(T templateComponent, Transform? parent = null) where T : Component
    {
        var copy = Host.Instantiate(templateComponent.SceneObject, parent);
        int index = templateComponent.SceneObject.IndexOfComponent(templateComponent);
        return (T)copy.ComponentAt(index);
    }

    /// <summary>Keeps this component's root object alive across scene loads.</summary>
    public void KeepAcrossLoads() => Host.Scenes.KeepAcrossLoads(SceneObject);

    // --- routines -----------------------------------------------------------------------------

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine, string? name = null) => Host.Routines.Start(this, routine, name);

    /// <summary>Starts a routine by the name of a method of this component that takes no arguments (or one).</summary>
    public Routine StartRoutine(string methodName, object? argument = null) =>
        Host.Routines.Start(this, ComponentMethods.CreateRoutine(this, methodName, argument), methodName);

    /// <summary>Stops every running instance of the routine started under this name.</summary>
    public void StopRoutine(string name) => Host.Routines.StopByName(this, name);

    /// <summary>Stops a routine; a routine that has ended or is null is ignored.</summary>
    public void StopRoutine(Routine? routine) { if (routine is not null) Host.Routines.Stop(routine); }

    /// <summary>Stops every routine this component runs.</summary>
    public void StopAllRoutines() => Host.Routines.StopAll(this);

    // --- delayed calls ------------------------------------------------------------------------

    /// <summary>Runs a method of this component by name after game seconds; it still runs when the object has been hidden.</summary>
    public void CallLater(string methodName, float seconds) => Host.DelayedCalls.Schedule(this, methodName, seconds);

    /// <summary>Runs a method of this component by name after <paramref name="first"/> game seconds, then every <paramref name="interval"/> seconds.</summary>
    public void CallRepeating(string methodName, float first, float interval) => Host.DelayedCalls.Schedule(this, methodName, first, interval);

    /// <summary>Cancels pending delayed calls of this component (all of them, or those of one method).</summary>
    public void CancelCalls(string? methodName = null) => Host.DelayedCalls.Cancel(this, methodName);

    /// <summary>Whether a delayed call of this component (of one method, or any) is pending.</summary>
    public bool IsCallPending(string? methodName = null) => Host.DelayedCalls.IsPending(this, methodName);
}
