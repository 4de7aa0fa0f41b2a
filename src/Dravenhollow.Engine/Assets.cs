namespace Dravenhollow.Engine;

/// <summary>A shared resource (clip, mesh, material, sprite, texture): copies of templates share it rather than copy it.</summary>
public interface IAsset
{
    /// <summary>The name the asset is found by.</summary>
    string Name { get; }
}

/// <summary>The named assets of one engine instance (made in code at start-up; content refers to them by name).</summary>
public sealed class AssetLibrary
{
    private readonly Dictionary<(Type, string), IAsset> _assets = new();
    private readonly Dictionary<Type, Func<string, IAsset?>> _factories = new();

    /// <summary>Adds an asset under its type and name, replacing one of the same type and name.</summary>
    public void Add<T>(T asset) where T : class, IAsset => _assets[(typeof(T), asset.Name)] = asset;

    /// <summary>Makes assets of a type on first use (for instance a clip synthesized from its name).</summary>
    public void AddFactory<T>(Func<string, T?> factory) where T : class, IAsset => _factories[typeof(T)] = name => factory(name);

    /// <summary>The asset of that type and name, or null.</summary>
    public T? Find<T>(string name) where T : class, IAsset => (T?)Find(typeof(T), name);

    /// <summary>The asset of that type and name, or null.</summary>
    public IAsset? Find(Type type, string name)
    {
        if (_assets.TryGetValue((type, name), out var a)) return a;
        foreach (var ((t, n), asset) in _assets)
            if (n == name && type.IsAssignableFrom(t)) return asset;
        if (_factories.TryGetValue(type, out var f) && f(name) is { } made)
        {
            _assets[(type, name)] = made;
            return made;
        }
        return null;
    }

    /// <summary>Every asset of that type.</summary>
    public IEnumerable<T> All<T>() where T : class, IAsset => _assets.Values.OfType<T>();
}
