using System.Numerics;
using Dravenhollow.Engine.App;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Input;
using Dravenhollow.Engine.Storage;
using Dravenhollow.Engine.Timing;

namespace Dravenhollow.Engine.Hosting;

/// <summary>Options of one engine instance.</summary>
public sealed class EngineOptions
{
    /// <summary>The seed of the engine's random numbers.</summary>
    public int Seed { get; init; } = 1;
    /// <summary>Where the preference store file lives; none keeps it in memory.</summary>
    public string? PreferencesPath { get; init; }
    /// <summary>Where log lines go; none keeps them in memory.</summary>
    public ILog? Log { get; init; }
    /// <summary>The application's own identifier (the platform's name for the game).</summary>
    public string AppIdentifier { get; init; } = "com.dravenhollow.game";
    /// <summary>Rethrow exceptions from components instead of logging them (tests want faults to surface).</summary>
    public bool RethrowComponentErrors { get; init; }
    /// <summary>How the application services start programs (the link opener); none starts them as child processes.</summary>
    public IProcessLauncher? Launcher { get; init; }
    /// <summary>Most physics steps one frame may run, so a slow frame does not snowball.</summary>
    public int MaxPhysicsStepsPerFrame { get; init; } = 8;
    /// <summary>
    /// When set, the simulation (input, time, physics, per-frame calls, routines, systems) advances in ticks of
    /// this many real seconds, as many as the frames' real time has covered, and only drawing follows the
    /// frame; so the same input gives the same run whatever the frame rate. Unset, every frame is one tick.
    /// </summary>
    public float? SimulationStep { get; init; }
}

/// <summary>
/// One engine instance: the clock, input, scenes, routines, delayed calls, systems and services.
/// Nothing here is static, so two instances can run side by side. Each frame runs, in order:
/// input → time → physics steps → first-frame calls → per-frame calls → delayed calls and routines →
/// systems (animation, navigation) → after-all-others calls → draw → end-of-frame routines →
/// deferred destruction → pending scene switch.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private readonly List<IEngineSystem> _systems = new();
    private readonly HashSet<EngineObject> _toDestroy = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineObject> _destroyBatch = new();
    private readonly List<(EngineObject Target, double Due)> _delayedDestroy = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _mainThreadQueue = new();
    private readonly EngineOptions _options;
    private float _physicsAccumulator;
    private double _simulationAccumulator;

    /// <summary>The meshes, materials, sprites and clips content refers to by name.</summary>
    public AssetLibrary Assets { get; } = new();

    /// <summary>Creates an engine with its systems and an empty scene list.</summary>
    public EngineHost(EngineOptions? options = null)
    {
        _options = options ?? new EngineOptions();
        Log = _options.Log ?? new MemoryLog();
        Clock = new GameClock();
        Random = new GameRandom(_options.Seed);
        Input = new InputState();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCallQueue(this);
        Scenes = new SceneManager(this);
        Prefs = new PreferenceStore(_options.PreferencesPath, Log);
        App = new ApplicationServices(_options.AppIdentifier, Log, () => RequestQuit(0), _options.Launcher);
        Physics = new Physics.PhysicsWorld(this);
        AddSystem(Physics);
        Animation = new Animation.AnimationSystem(Clock);
        AddSystem(Animation);
    }

    /// <summary>Advances animators and animation players after the per-frame calls.</summary>
    public Animation.AnimationSystem Animation { get; }

    /// <summary>Colliders, bodies, triggers and queries.</summary>
    public Physics.PhysicsWorld Physics { get; }

    /// <summary>The game time of the frame.</summary>
    public GameClock Clock { get; }
    /// <summary>The engine's seeded random numbers.</summary>
    public GameRandom Random { get; }
    /// <summary>The input of this frame, as the input source filled it.</summary>
    public InputState Input { get; }
    /// <summary>Fills the input state at the start of each frame (a device, a script, or nothing).</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>
    /// Raised each tick right after the input source filled <see cref="Input"/> and before anything reads it:
    /// a recording reads the tick's input here, a playback writes the recorded one over it.
    /// </summary>
    public event Action<InputState>? InputPolled;
    /// <summary>The build list and the loaded scenes.</summary>
    public SceneManager Scenes { get; }
    /// <summary>The routines components run.</summary>
    public RoutineRunner Routines { get; }
    /// <summary>The calls components scheduled by method name.</summary>
    public DelayedCallQueue DelayedCalls { get; }
    /// <summary>The player's stored preferences.</summary>
    public PreferenceStore Prefs { get; }
    /// <summary>What the game asks of the platform: links, its identifier, quitting.</summary>
    public IApplicationServices App { get; set; }
    /// <summary>Where log lines go.</summary>
    public ILog Log { get; }
    /// <summary>Draws the frame; none in a headless host.</summary>
    public IFrameRenderer? Renderer { get; set; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>Set when something asked to quit; the frame driver stops after the frame.</summary>
    public bool QuitRequested { get; private set; }
    /// <summary>The exit code asked for with the quit.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Exceptions that components threw and that were logged instead of rethrown.</summary>
    public int ComponentErrorCount { get; private set; }

    /// <summary>Raised for each exception a component throws that is logged instead of rethrown.</summary>
    public event Action<Component?, string, Exception>? ComponentError;

    /// <summary>Asks to quit after this frame with an exit code; a second request is ignored.</summary>
    public void RequestQuit(int exitCode)
    {
        if (QuitRequested) return;
        QuitRequested = true;
        ExitCode = exitCode;
    }

    // --- services and systems ----------------------------------------------------------------------

    /// <summary>Adds a system; systems run in the order they were added.</summary>
    public void AddSystem(IEngineSystem system) => _systems.Add(system);

    /// <summary>The first system of type T, or null.</summary>
    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Registers a service object (an ad network, the analytics sink …) for components to find by type.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>The service registered for type T, or null.</summary>
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Queues work from another thread (an ad network's notice) to run on the frame loop.</summary>
    public void Post(Action action) => _mainThreadQueue.Enqueue(action);

    // --- the frame --------------------------------------------------------------------------------

    /// <summary>The fixed tick of the simulation, if the frames are cut into ticks (see <see cref="EngineOptions.SimulationStep"/>).</summary>
    public float? SimulationStep => _options.SimulationStep is > 0f ? _options.SimulationStep : null;

    /// <summary>
    /// How fast the fixed ticks follow real time (2 runs two ticks per tick of real time); 0 holds the
    /// simulation and only draws. Applies only when the frames are cut into ticks.
    /// </summary>
    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>Runs one frame that lasted <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(float realDelta)
    {
        if (SimulationStep is not null && SimulationSpeed != 1f && realDelta > 0f)
        {
            if (!(SimulationSpeed > 0f))
            {
                Draw(realDelta);
                return;
            }
            _simulationAccumulator += Math.Min(realDelta, Clock.MaxDelta) * (SimulationSpeed - 1f);
        }
        // A frame of no duration still settles a scene switch and the first calls (a load wants that at once).
        if (SimulationStep is not { } step || !(realDelta > 0f))
        {
            Tick(realDelta, realDelta, draw: true);
            return;
        }
        _simulationAccumulator += Math.Min(realDelta, Clock.MaxDelta);
        int ticks = (int)Math.Floor(_simulationAccumulator / step + 1e-6);
        if (ticks == 0)
        {
            Draw(realDelta);
            return;
        }
        _simulationAccumulator = Math.Max(0.0, _simulationAccumulator - ticks * (double)step);
        for (int i = 0; i < ticks && !QuitRequested; i++) Tick(step, realDelta, draw: i == ticks - 1);
    }

    private void Draw(float realDelta)
    {
        for (int i = 0; i < _systems.Count; i++) Guard(null, "system", _systems[i], realDelta, static (s, d) => s.BeforeDraw(d));
        Renderer?.Render(this);
    }

    private void Tick(float realDelta, float frameDelta, bool draw)
    {
        Input.BeginFrame();
        InputSource?.Poll(Input, realDelta);
        InputPolled?.Invoke(Input);
        float delta = Clock.Advance(realDelta);

        RunPosted();
        RunPhysics(delta);
        Lifecycle.RunFirstFrames();
        RunList<FramePhase>(Lifecycle.Frame);
        DelayedCalls.Tick();
        Routines.Tick();
        for (int i = 0; i < _systems.Count; i++) Guard(null, "system", _systems[i], delta, static (s, d) => s.AfterFrame(d));
        RunList<LateFramePhase>(Lifecycle.LateFrame);
        if (draw) Draw(frameDelta);
        Routines.TickEndOfFrame();
        ProcessDestruction();
        SwitchScenes();
        Lifecycle.CompactLists();
    }

    /// <summary>
    /// Builds and puts in place a scene asked for by name or number now rather than at the end of the next
    /// frame, so the first frame drawn already shows it.
    /// </summary>
    public void LoadPendingSceneNow()
    {
        if (Scenes.IsSyncLoadPending) SwitchScenes();
    }

    private void SwitchScenes()
    {
        var before = Scenes.ActiveScene;
        Scenes.ProcessPending();
        if (!ReferenceEquals(before, Scenes.ActiveScene))
        {
            // What the new scene's objects destroyed while starting (a second copy of a singleton) goes
            // now, before it gets a frame.
            ProcessDestruction();
            Prefs.Flush();
        }
    }

    private void RunPosted()
    {
        while (_mainThreadQueue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) when (!IsRethrown(e)) { ReportError(null, "posted work", e); }
        }
    }

    private void RunPhysics(float delta)
    {
        if (delta <= 0f) return;
        float step = Clock.FixedStep;
        _physicsAccumulator += delta;
        int steps = 0;
        while (_physicsAccumulator >= step - 1e-6f)
        {
            _physicsAccumulator -= step;
            if (++steps > _options.MaxPhysicsStepsPerFrame) { _physicsAccumulator = 0f; break; }
            Clock.EnterPhysicsStep();
            try
            {
                RunList<PhysicsStepPhase>(Lifecycle.PhysicsStep);
                for (int i = 0; i < _systems.Count; i++) Guard(null, "physics", _systems[i], step, static (s, d) => s.PhysicsStep(d));
            }
            finally { Clock.LeavePhysicsStep(); }
        }
    }

    private interface IPhase
    {
        static abstract void Call(Component c);
    }

    private struct FramePhase : IPhase { public static void Call(Component c) => c.OnFrame(); }

    private struct LateFramePhase : IPhase { public static void Call(Component c) => c.OnLateFrame(); }

    private struct PhysicsStepPhase : IPhase { public static void Call(Component c) => c.OnPhysicsStep(); }

    // A component is in a phase's list only from its first frame on and while it is active and enabled
    // (leaving empties its slot), so the walk checks just for holes. Components added during the walk
    // wait for the next frame. A fault ends that call and the walk goes on after it; the handler stays
    // outside the walk itself, which keeps the walk's locals in registers.
    private int _walkAt;

    private void RunList<TPhase>(ComponentList list) where TPhase : struct, IPhase
    {
        int n = list.Count;
        _walkAt = 0;
        while (_walkAt < n)
        {
            try { Walk<TPhase>(list, n); }
            catch (Exception e) when (!IsRethrown(e))
            {
                ReportError(list.Items[_walkAt], "per-frame call", e);
                _walkAt++;
            }
        }
    }

    private void Walk<TPhase>(ComponentList list, int n) where TPhase : struct, IPhase
    {
        for (int i = _walkAt; i < n; i++)
        {
            _walkAt = i;
            var c = list.Items[i];
            if (c is not null) TPhase.Call(c);
        }
        _walkAt = n;
    }

    internal void Guard(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) when (!IsRethrown(e)) { ReportError(c, what, e); }
    }

    private void Guard(Component? c, string what, IEngineSystem s, float arg, Action<IEngineSystem, float> call)
    {
        try { call(s, arg); }
        catch (Exception e) when (!IsRethrown(e)) { ReportError(c, what, e); }
    }

    internal void ReportError(Component? c, string what, Exception e)
    {
        ComponentErrorCount++;
        string where = c is null ? what : $"{c.GetType().Name} on '{c.Name}' ({what})";
        Log.Error($"{where}: {e.GetType().Name}: {e.Message}");
        ComponentError?.Invoke(c, what, e);
        if (_options.RethrowComponentErrors)
            throw new ComponentException(where, e);
    }

    /// <summary>A fault already reported and now on its way out to the test; outer guards let it pass.</summary>
    internal bool IsRethrown(Exception e) => e is ComponentException && _options.RethrowComponentErrors;

    // --- objects ----------------------------------------------------------------------------------

    /// <summary>Creates an object in the active scene (or under a parent).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var scene = parent?.SceneObject.Scene ?? Scenes.ActiveScene
            ?? throw new InvalidOperationException("No scene is loaded to create an object in.");
        return scene.CreateObject(name, parent);
    }

    /// <summary>Destroys at the end of this frame, or after a delay in game seconds.</summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        if (target is Transform t) target = t.SceneObject;
        if (delay > 0f) _delayedDestroy.Add((target, Clock.TimeAsDouble + delay));
        else _toDestroy.Add(target);
    }

    private void ProcessDestruction()
    {
        if (_delayedDestroy.Count > 0)
        {
            double now = Clock.TimeAsDouble + 1e-6;
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroy[i].Due > now) continue;
                _toDestroy.Add(_delayedDestroy[i].Target);
                _delayedDestroy.RemoveAt(i);
            }
        }
        if (_toDestroy.Count == 0) return;
        _destroyBatch.AddRange(_toDestroy);
        _toDestroy.Clear();
        foreach (var o in _destroyBatch)
        {
            if (o.IsDestroyed) continue;
            if (o is SceneObject so) Lifecycle.DestroyNow(so);
            else if (o is Component c) Lifecycle.DestroyNow(c);
        }
        _destroyBatch.Clear();
    }

    /// <summary>Copies a template into the active scene (or under a parent); the copy is live at once.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new ArgumentException("Cannot copy a destroyed object.", nameof(template));
        var copy = TemplateCopier.Copy(template);
        copy.Name = template.Name + "(Clone)";
        var scene = parent?.SceneObject.Scene ?? Scenes.ActiveScene
            ?? throw new InvalidOperationException("No scene is loaded to copy a template into.");
        copy.MoveToScene(scene);
        if (parent is null) scene.AddRoot(copy);
        else copy.Transform.SetParent(parent, false);
        if (position is { } p) copy.Transform.Position = p;
        if (rotation is { } r) copy.Transform.Rotation = r;
        if (copy.IsLive && copy.ActiveInHierarchy) Lifecycle.ActivateTree(copy);
        return copy;
    }

    /// <summary>The first active component of a type, depth first through the active scene, then the objects kept across loads.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        if (Scenes.ActiveScene is { } s && FirstIn<T>(s.RootObjects) is { } found) return found;
        return FirstIn<T>(Scenes.Persistent.RootObjects);
    }

    /// <summary>Every active component of a type, in the order <see cref="FindObjectOfType{T}"/> meets them.</summary>
    public T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        if (Scenes.ActiveScene is { } s) AllIn(s.RootObjects, list);
        AllIn(Scenes.Persistent.RootObjects, list);
        return list.ToArray();
    }

    // Index walks: the searches run on frame paths of game code and must not allocate enumerators.
    private static T? FirstIn<T>(IReadOnlyList<SceneObject> roots) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
            if (FirstIn<T>(roots[i].Transform) is { } found) return found;
        return null;
    }

    private static T? FirstIn<T>(Transform t) where T : class
    {
        // An inactive object's children are inactive too.
        if (t.IsDestroyed || !t.SceneObject.ActiveInHierarchy) return null;
        if (t.SceneObject.GetComponent<T>() is { } c) return c;
        for (int i = 0; i < t.ChildCount; i++)
            if (FirstIn<T>(t.GetChild(i)) is { } found) return found;
        return null;
    }

    private static void AllIn<T>(IReadOnlyList<SceneObject> roots, List<T> into) where T : class
    {
        for (int i = 0; i < roots.Count; i++) AllIn(roots[i].Transform, into);
    }

    private static void AllIn<T>(Transform t, List<T> into) where T : class
    {
        if (t.IsDestroyed || !t.SceneObject.ActiveInHierarchy) return;
        var comps = t.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T found && !comps[i].IsDestroyed) into.Add(found);
        for (int i = 0; i < t.ChildCount; i++) AllIn(t.GetChild(i), into);
    }

    /// <summary>Finds an object by path in the active scene, then among the objects kept across loads.</summary>
    public SceneObject? Find(string path) => Scenes.ActiveScene?.Find(path) ?? Scenes.Persistent.Find(path);

    internal void OnSceneSwitched(Scene scene)
    {
        _physicsAccumulator = 0f;
        foreach (var s in _systems) s.SceneSwitched(scene);
    }

    internal void OnObjectDestroyed(SceneObject obj)
    {
        for (int i = 0; i < _systems.Count; i++) _systems[i].ObjectDestroyed(obj);
    }

    internal void OnComponentDestroyed(Component c)
    {
        for (int i = 0; i < _systems.Count; i++) _systems[i].ComponentDestroyed(c);
    }

    /// <summary>Destroys every scene and flushes the preference store.</summary>
    public void Dispose()
    {
        if (Scenes.ActiveScene is { } s)
            foreach (var root in s.RootObjects.ToArray()) Lifecycle.DestroyNow(root);
        foreach (var root in Scenes.Persistent.RootObjects.ToArray()) Lifecycle.DestroyNow(root);
        foreach (var sys in _systems) (sys as IDisposable)?.Dispose();
        Prefs.Dispose();
    }
}

/// <summary>A fault inside a component, rethrown when the host is set to surface faults.</summary>
public sealed class ComponentException(string where, Exception inner) : Exception($"{where}: {inner.Message}", inner);
