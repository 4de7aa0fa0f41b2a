namespace Dravenhollow.Content.Loading.Values;

/// <summary>A [Serializable] plain record or a struct, written as a mapping of its members; made anew for each build.</summary>
internal sealed class RecordValue(SourceRef where, Type type, Assignment[] members) : ValueDecl(where)
{
    public override bool HasReferences => members.Any(m => m.Value.HasReferences);

    public override ValueDecl Bind(Binder binder, ObjectDecl owner) =>
        HasReferences ? new RecordValue(Where, type, BindAll(members, binder, owner)) : this;

    public override object? Create(BuildContext context)
    {
        // A struct is filled in its box and handed over boxed.
        var record = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var m in members) context.SetMember(record, m);
        return record;
    }
}
