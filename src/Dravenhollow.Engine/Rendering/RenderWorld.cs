namespace Dravenhollow.Engine.Rendering;

/// <summary>
/// What one engine instance has to draw: the active renderers, lights, cameras and lighting settings.
/// Components register themselves while they are active and enabled, so a renderer never walks the scene.
/// </summary>
public sealed class RenderWorld
{
    private readonly Registry<MeshRenderer> _renderers = new();
    private readonly Registry<Light> _lights = new();
    private readonly Registry<Camera> _cameras = new();
    private readonly Registry<SceneLighting> _lighting = new();

    /// <summary>The render world of an engine instance (made on first use).</summary>
    public static RenderWorld Of(Hosting.EngineHost host)
    {
        var w = host.GetService<RenderWorld>();
        if (w is null) { w = new RenderWorld(); host.SetService(w); }
        return w;
    }

    /// <summary>The mesh renderers that are active now.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers.Items;
    /// <summary>The lights that are active now.</summary>
    public IReadOnlyList<Light> Lights => _lights.Items;
    /// <summary>The cameras that are active now.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras.Items;

    /// <summary>The lighting of the most recently activated scene lighting, if any.</summary>
    public SceneLighting? Lighting => _lighting.Items.Count > 0 ? _lighting.Items[^1] : null;

    /// <summary>Grows whenever a static renderer comes or goes, so merged geometry knows to rebuild.</summary>
    public int StaticVersion { get; private set; }

    internal void Add(MeshRenderer r) { if (_renderers.Add(r) && r.IsStatic) StaticVersion++; }
    internal void Remove(MeshRenderer r) { if (_renderers.Remove(r) && r.IsStatic) StaticVersion++; }
    internal void StaticChanged() => StaticVersion++;
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(SceneLighting s) => _lighting.Add(s);
    internal void Remove(SceneLighting s) => _lighting.Remove(s);

    /// <summary>
    /// The camera that draws the frame: the enabled camera with the highest depth; among equals the one
    /// tagged "MainCamera", then the one activated first.
    /// </summary>
    public Camera? CurrentCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras.Items)
            {
                if (best is null || c.Depth > best.Depth ||
                    (c.Depth == best.Depth && c.CompareMainTag() && !best.CompareMainTag())) best = c;
            }
            return best;
        }
    }

    /// <summary>The first active camera tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras.Items) if (c.CompareMainTag()) return c;
            return null;
        }
    }

    /// <summary>A list with constant-time add and remove that keeps the order of arrival for the rest.</summary>
    private sealed class Registry<T> where T : class
    {
        private readonly List<T> _items = new();
        private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);

        public IReadOnlyList<T> Items => _items;

        public bool Add(T item)
        {
            if (_index.ContainsKey(item)) return false;
            _index[item] = _items.Count;
            _items.Add(item);
            return true;
        }

        public bool Remove(T item)
        {
            if (!_index.Remove(item, out int i)) return false;
            // Shift rather than swap: draw order and camera ties must stay stable.
            _items.RemoveAt(i);
            for (int k = i; k < _items.Count; k++) _index[_items[k]] = k;
            return true;
        }
    }
}
