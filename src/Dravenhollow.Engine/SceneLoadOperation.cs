namespace Dravenhollow.Engine;

/// <summary>An asynchronous scene load: progress from 0 to 1, then done, with a completion notice on the frame loop.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition definition, int buildIndex)
    {
        Definition = definition;
        BuildIndex = buildIndex;
    }

    internal SceneDefinition Definition { get; }
    internal int BuildIndex { get; }
    internal Scene? Scene;
    internal IEnumerator<float>? Steps;
    internal long BuildStarted;

    /// <summary>The name of the scene being loaded.</summary>
    public string SceneName => Definition.Name;

    /// <summary>0 when asked for, 1 when the new scene is in place.</summary>
    public float Progress { get; internal set; }

    /// <summary>Whether the new scene is in place.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>When false the load stops just short of switching (progress stays below 1) until it is set.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    private Action<SceneLoadOperation>? _completed;

    /// <summary>
    /// Raised on the frame loop once the new scene is loaded and its objects are created and activated.
    /// A handler added after that runs at once.
    /// </summary>
    public event Action<SceneLoadOperation>? Completed
    {
        add
        {
            if (IsDone) value?.Invoke(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void RaiseCompleted()
    {
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
