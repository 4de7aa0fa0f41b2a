/*
 * Fills a new typed array by calling Create on each item in order, after Bind has swapped in items
 * whose references are resolved.
 */
namespace Dravenhollow.Content.Loading.Values;

/// <summary>An array, made anew for each build.</summary>
internal sealed class ArrayValue(SourceRef where, Type elementType, ValueSpec[] items) : ValueSpec(where)
{
    public override bool HasReferences => items.Any(i => i.HasReferences);

    /// <summary>
    /// Hands back this same instance when no item holds a reference.
    /// </summary>
    public override ValueSpec Bind(Binder binder, ObjectSpec owner) =>
        HasReferences ? new ArrayValue(Where, elementType, BindAll(items, binder, owner)) : this;

    public override object? Create(BuildContext context)
    {
        var array = Array.CreateInstance(elementType, items.Length);
        for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Create(context), i);
        return array;
    }
}
