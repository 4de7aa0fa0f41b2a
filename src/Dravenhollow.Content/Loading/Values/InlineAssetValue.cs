using Dravenhollow.Engine;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Rendering;

namespace Dravenhollow.Content.Loading.Values;

/// <summary>
/// An asset written in place (a material with its colour and texture, optionally starting from a named
/// material). One instance per build serves every member that names this definition, so the copies of a
/// template share their material as they would share a named one.
/// </summary>
internal sealed class InlineAssetValue(SourceRef where, Type type, string? baseName, Assignment[] members, (string Property, Color Value)[] colors)
    : ValueDecl(where)
{
    public override object? Create(BuildContext context) => context.Inline(this, Make);

    private object Make(BuildContext context)
    {
        object asset;
        if (baseName is not null && type == typeof(Material))
        {
            var basis = (Material)context.FindAsset(typeof(Material), baseName, Where)!;
            asset = basis.Clone($"{basis.Name}@{Where}");
        }
        else
        {
            asset = Activator.CreateInstance(type)!;
            if (MemberTable.Of(type).Find(nameof(IAsset.Name)) is { Type: var t } nameSlot && t == typeof(string))
                nameSlot.Set(asset, $"{type.Name}@{Where}");
        }
        foreach (var m in members) context.SetMember(asset, m);
        if (asset is Material material)
            foreach (var (property, value) in colors) material.SetColor(property, value);
        return asset;
    }
}
