using Dravenhollow.Engine.Hosting;

namespace Dravenhollow.Engine;

/// <summary>
/// A thing in a scene: name, tag, layer, active flag, transform and components.
/// An object outside any scene is a template: it gets no lifecycle calls and serves to be copied.
/// </summary>
public sealed class SceneObject : EngineObject
{
    /// <summary>The tag of an object nobody tagged.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private string _name;
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private bool _destroyed;
    private int _layer;

    /// <summary>Creates a template object, outside any scene.</summary>
    public SceneObject(string name = "Object")
    {
        _name = name;
        Transform = new Transform(this);
    }

    internal SceneObject(string name, Scene? scene) : this(name)
    {
        Scene = scene;
    }

    /// <summary>The object's name, as paths and finds use it; null becomes empty.</summary>
    public override string Name { get => _name; set => _name = value ?? ""; }

    /// <summary>A label that groups objects (the player, doors, the main camera).</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>Whether the object carries exactly this tag.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Layer number 0–31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(value), $"Layer {value} is outside 0–31.");
            _layer = value;
        }
    }

    /// <summary>Where the object is, and its place in the hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object belongs to; none for a template.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>The engine instance, through the object's scene.</summary>
    public EngineHost? Host => Scene?.Host;

    /// <inheritdoc/>
    public override bool IsDestroyed => _destroyed;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>In a scene that is loaded (lifecycle calls run only there).</summary>
    public bool IsLive => Scene is { IsLoaded: true } && !_destroyed;

    /// <summary>The components on this object, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    internal int IndexOfComponent(Component c) => _components.IndexOf(c);

    internal Component ComponentAt(int index) => _components[index];

    /// <summary>Shows or hides the object; children follow through <see cref="ActiveInHierarchy"/>.</summary>
    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value) return;
        bool was = _activeInHierarchy;
        _activeSelf = value;
        RecomputeActive();
        if (was != _activeInHierarchy) Host?.Lifecycle.OnActiveChanged(this, _activeInHierarchy);
    }

    private void RecomputeActive()
    {
        var parent = Transform.Parent;
        _activeInHierarchy = _activeSelf && (parent is null || parent.SceneObject._activeInHierarchy);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RecomputeActive();
    }

    internal void OnHierarchyChanged(bool wasActive)
    {
        RecomputeActive();
        if (wasActive != _activeInHierarchy) Host?.Lifecycle.OnActiveChanged(this, _activeInHierarchy);
    }

    internal void OnComponentEnabledChanged(Component c) => Host?.Lifecycle.OnComponentEnabledChanged(c);

    // --- components -----------------------------------------------------------------------------

    /// <summary>Adds a new component of type T to this object.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a new component of the given type to this object.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a component type that can be added.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component instance made elsewhere (content loading, copying).</summary>
    public Component AddComponent(Component c)
    {
        if (_destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed '{Name}'.");
        c.Attach(this);
        c.TypeInfo = ComponentTypeInfo.Of(c.GetType());
        _components.Add(c);
        Host?.Lifecycle.OnComponentAdded(c);
        return c;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    /// <summary>The first component of the given type on this object, or null.</summary>
    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) return _components[i];
        return null;
    }

    /// <summary>The first component of type T on this object, and whether there is one.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component of type T on this object.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        CollectOwn(list);
        return list.ToArray();
    }

    private void CollectOwn<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) into.Add(t);
    }

    /// <summary>This object's component, else the first in its children depth first; inactive objects only on request.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and below it; inactive objects only when asked.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        CollectOwn(into);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>The first component of type T on this object or one above it, or null.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // --- scene membership -----------------------------------------------------------------------

    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.MoveToScene(scene);
    }

    internal void SetSceneForBuild(Scene scene) => Scene = scene;

    internal void MarkDestroyed() => _destroyed = true;
}
