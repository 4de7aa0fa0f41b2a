/*
 * Builds a list by reflection from its items, in order, once Bind has replaced those holding
 * references.
 */
using System.Collections;

namespace Dravenhollow.Content.Loading.Values;

/// <summary>A List&lt;T&gt;, made anew for each build.</summary>
internal sealed class ListValue(SourceRef where, Type listType, ValueSpec[] items) : ValueSpec(where)
{
    public override bool HasReferences => items.Any(i => i.HasReferences);

    public override ValueSpec Bind(Binder binder, ObjectSpec owner) =>
        HasReferences ? new ListValue(Where, listType, BindAll(items, binder, owner)) : this;

    public override object? Create(BuildContext context)
    {
        var list = (IList)Activator.CreateInstance(listType)!;
        // The non-generic Add checks each boxed value and throws when its type does not suit the
        // list.
        foreach (var item in items) list.Add(item.Create(context));
        return list;
    }
}
