using Dravenhollow.Engine.Hosting;

namespace Dravenhollow.Engine;

/// <summary>A loaded (or loading) scene: its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(EngineHost host, string name, int buildIndex)
    {
        Host = host;
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The engine instance the scene belongs to.</summary>
    public EngineHost Host { get; }

    /// <summary>The scene's name in the build list.</summary>
    public string Name { get; }

    /// <summary>Index in the build list; −1 for the scene of objects kept across loads.</summary>
    public int BuildIndex { get; }

    /// <summary>Lifecycle calls run only for objects of a loaded scene; a scene being built is not loaded yet.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>The objects at the top of the scene's hierarchy.</summary>
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Creates an object in this scene (as a root, or under a parent). In a loaded scene it is live at once.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, this);
        if (parent is null) _roots.Add(obj);
        else obj.Transform.SetParent(parent, false);
        return obj;
    }

    /// <summary>Finds an object by a path of names from a root, such as "Canvas/Pause/Resume". Inactive objects are found too.</summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r.Name != first || r.IsDestroyed) continue;
            if (slash < 0) return r;
            var t = r.Transform.Find(path[(slash + 1)..]);
            if (t is not null) return t.SceneObject;
        }
        return null;
    }

    /// <summary>Every object of the scene, depth first in child order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.IsDestroyed) continue;
            yield return t.SceneObject;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    internal void AddRoot(SceneObject o) { if (!_roots.Contains(o)) _roots.Add(o); }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    /// <inheritdoc/>
    public override string ToString() => $"{Name} (#{BuildIndex})";
}
