using System.Reflection;
using Dravenhollow.Content.Loading.Values;
using Dravenhollow.Content.Procedural;
using Dravenhollow.Engine;

namespace Dravenhollow.Content.Loading;

/// <summary>What one build of a scene has made so far: its objects and components, the assets it looked up.</summary>
internal sealed class BuildContext(SceneObject[] objects, Component[][] components, AssetLibrary assets)
{
    private readonly Dictionary<(Type, string), IAsset> _assets = new();
    private readonly Dictionary<ValueDecl, object> _inline = new(ReferenceEqualityComparer.Instance);

    public SceneObject[] Objects { get; } = objects;

    public Component[][] Components { get; } = components;

    public IAsset FindAsset(Type type, string name, SourceRef where)
    {
        if (_assets.TryGetValue((type, name), out var found)) return found;
        var asset = assets.Find(type, name);
        if (asset is null)
        {
            // Assets made on first use are not in the library yet; the standard set names them.
            var known = assets.All<IAsset>().Where(type.IsInstanceOfType).Select(a => a.Name)
                .Concat(StandardAssets.AllNames().Where(n => type.IsAssignableFrom(n.Kind)).Select(n => n.Name));
            throw where.Error($"there is no {type.Name} named '{name}'{Suggest.Hint(name, known)}.");
        }
        _assets[(type, name)] = asset;
        return asset;
    }

    public object Inline(ValueDecl definition, Func<BuildContext, object> make)
    {
        if (!_inline.TryGetValue(definition, out var made)) _inline[definition] = made = make(this);
        return made;
    }

    /// <summary>Sets a member; a member that refuses its value is reported at the value's place.</summary>
    public void SetMember(object target, Assignment a)
    {
        object? value = a.Value.Create(this);
        try { a.Slot.Set(target, value); }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw a.Value.Where.Error($"{a.Slot.Name} refused the value: {e.InnerException.Message}");
        }
        catch (ArgumentException e)
        {
            throw a.Value.Where.Error($"{a.Slot.Name} refused the value: {e.Message}");
        }
    }
}
