using System.Diagnostics;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Hosting;

namespace Dravenhollow.Engine;

/// <summary>
/// The build list and the current scene. Loads replace the current scene at the end of the frame
/// in which they are asked for; objects kept across loads live in a scene of their own.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineHost _host;
    private readonly List<SceneDefinition> _buildList = new();
    private SceneDefinition? _pendingSync;
    private int _pendingSyncIndex;
    private SceneLoadOperation? _async;

    internal SceneManager(EngineHost host)
    {
        _host = host;
        Persistent = new Scene(host, "KeptAcrossLoads", -1) { IsLoaded = true };
    }

    /// <summary>Time an asynchronous load may spend building per frame (at least one piece of work runs each frame; zero means exactly one).</summary>
    public TimeSpan AsyncBudgetPerFrame { get; set; } = TimeSpan.FromMilliseconds(6);

    /// <summary>The scenes that can be loaded, in build order.</summary>
    public IReadOnlyList<SceneDefinition> BuildList => _buildList;

    /// <summary>How many scenes the build list holds.</summary>
    public int SceneCount => _buildList.Count;

    /// <summary>The scene loaded last (none before the first load).</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>Holds objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>When the build of the scene loaded last began (a <see cref="Stopwatch"/> timestamp).</summary>
    public long LastBuildStarted { get; private set; }

    /// <summary>Raised after a scene has been put in place and its objects activated.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised when a scene's builder fails; the failing load is dropped and the current scene stays.</summary>
    public event Action<string, Exception>? LoadFailed;

    /// <summary>Adds a scene at the end of the build list; a name already in it is refused.</summary>
    public void Add(SceneDefinition definition)
    {
        if (IndexOf(definition.Name) >= 0) throw new ArgumentException($"Scene '{definition.Name}' is in the build list twice.");
        _buildList.Add(definition);
    }

    /// <summary>The build index of a scene by name, or -1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < _buildList.Count; i++)
            if (_buildList[i].Name == name) return i;
        return -1;
    }

    /// <summary>Whether a load has been asked for and the new scene is not in place yet.</summary>
    public bool IsLoadPending => _pendingSync is not null || _async is not null;

    internal bool IsSyncLoadPending => _pendingSync is not null;

    /// <summary>Asks for a scene by name; it replaces the current one at the end of this frame.</summary>
    public void LoadScene(string name) => LoadScene(Require(name));

    /// <summary>Asks for a scene by build number; it replaces the current one at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene number {buildIndex} in the build list of {_buildList.Count}.");
        _pendingSync = _buildList[buildIndex];
        _pendingSyncIndex = buildIndex;
        _async = null;
    }

    /// <summary>Builds a scene over several frames; the current scene keeps running meanwhile.</summary>
    public SceneLoadOperation LoadSceneAsync(string name) => LoadSceneAsync(Require(name));

    /// <summary>Builds the scene at a build index over several frames; the current scene keeps running meanwhile.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene number {buildIndex} in the build list of {_buildList.Count}.");
        var op = new SceneLoadOperation(_buildList[buildIndex], buildIndex);
        _async = op;
        return op;
    }

    private int Require(string name)
    {
        int i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"There is no scene named '{name}' in the build list.", nameof(name));
        return i;
    }

    /// <summary>Moves an object's root to the scene of objects kept across loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (ReferenceEquals(root.Scene, Persistent)) return;
        bool wasLive = root.IsLive;
        root.Scene?.RemoveRoot(root);
        root.MoveToScene(Persistent);
        Persistent.AddRoot(root);
        // Marked while its scene was still being built: it is live from now on, so it starts now.
        if (!wasLive && root.ActiveInHierarchy) _host.Lifecycle.ActivateTree(root);
    }

    /// <summary>Called once a frame after the end-of-frame work: advances an asynchronous load and switches scenes.</summary>
    internal void ProcessPending()
    {
        if (_pendingSync is { } def)
        {
            _pendingSync = null;
            LastBuildStarted = Stopwatch.GetTimestamp();
            var scene = new Scene(_host, def.Name, _pendingSyncIndex);
            try
            {
                foreach (var _ in def.Build(scene)) { }
            }
            catch (Exception e)
            {
                Abandon(scene, def.Name, e);
                return;
            }
            Switch(scene);
            return;
        }
        if (_async is { } op) AdvanceAsync(op);
    }

    private void AdvanceAsync(SceneLoadOperation op)
    {
        if (op.Steps is null)
        {
            op.BuildStarted = Stopwatch.GetTimestamp();
            op.Scene = new Scene(_host, op.Definition.Name, op.BuildIndex);
            op.Steps = op.Definition.Build(op.Scene).GetEnumerator();
        }
        long start = Stopwatch.GetTimestamp();
        bool finished = false;
        try
        {
            // At least one piece of work per frame, so a zero budget steps the build one piece a frame.
            do
            {
                if (!op.Steps.MoveNext()) { finished = true; break; }
                op.Progress = Math.Clamp(op.Steps.Current, op.Progress, 0.9f);
            }
            while (Stopwatch.GetElapsedTime(start) < AsyncBudgetPerFrame);
        }
        catch (Exception e)
        {
            _async = null;
            Abandon(op.Scene!, op.SceneName, e);
            return;
        }
        if (!finished) return;
        op.Progress = 0.9f;
        if (!op.AllowSceneActivation) { op.Steps = EmptyAfterBuild(); return; }
        _async = null;
        LastBuildStarted = op.BuildStarted;
        Switch(op.Scene!);
        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
    }

    private static IEnumerator<float> EmptyAfterBuild() { yield break; }

    private void Abandon(Scene scene, string name, Exception e)
    {
        foreach (var root in scene.RootObjects.ToArray()) _host.Lifecycle.DestroyNow(root);
        _host.Log.Error($"Scene '{name}' did not load: {e.Message}");
        if (LoadFailed is null) throw new SceneLoadException(name, e);
        LoadFailed.Invoke(name, e);
    }

    /// <summary>Replaces the current scene with a built one: the old objects are destroyed, then the new ones are activated.</summary>
    private void Switch(Scene next)
    {
        var old = ActiveScene;
        if (old is not null)
        {
            foreach (var root in old.RootObjects.ToArray()) _host.Lifecycle.DestroyNow(root);
            old.IsLoaded = false;
        }
        _host.DelayedCalls.DropDestroyed();
        ActiveScene = next;
        next.IsLoaded = true;
        _host.Clock.MarkLevelLoaded();
        _host.OnSceneSwitched(next);
        foreach (var root in next.RootObjects.ToArray())
            if (root.ActiveInHierarchy && !root.IsDestroyed) _host.Lifecycle.ActivateTree(root);
        SceneLoaded?.Invoke(next);
    }
}

/// <summary>A scene whose builder failed.</summary>
public sealed class SceneLoadException(string scene, Exception inner)
    : Exception($"Scene '{scene}' did not load: {inner.Message}", inner)
{
    /// <summary>The scene that did not load.</summary>
    public string SceneName { get; } = scene;
}
