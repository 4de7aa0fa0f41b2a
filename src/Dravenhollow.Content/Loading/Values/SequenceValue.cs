/*
 * Builds an array or a list from one set of items, choosing by the target type; Bind first yields
 * a copy with references resolved, or the same instance when it holds none.
 */
using System.Collections;

namespace Dravenhollow.Content.Loading.Values;

/// <summary>An array or a List&lt;T&gt;, made anew for each build.</summary>
internal sealed class SequenceValue(SourceRef where, Type type, Type elementType, ValueDecl[] items) : ValueDecl(where)
{
    /// <summary>The elements, in the order written.</summary>
    public IReadOnlyList<ValueDecl> Items => items;

    public override bool HasReferences => items.Any(i => i.HasReferences);

    public override ValueDecl Bind(Binder binder, ObjectDecl owner) =>
        HasReferences ? new SequenceValue(Where, type, elementType, BindAll(items, binder, owner)) : this;

    public override object? Create(BuildContext context)
    {
        // The element type serves only this branch; a list carries its own in its generic type.
        if (type.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Length);
            // No items gives a zero-length array, not null.
            for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Create(context), i);
            return array;
        }
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in items) list.Add(item.Create(context));
        return list;
    }
}
