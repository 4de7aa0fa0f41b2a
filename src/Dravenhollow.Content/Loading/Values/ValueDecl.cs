namespace Dravenhollow.Content.Loading.Values;

/// <summary>
/// A member value, checked against the member's type when the file is read. Values are immutable and
/// shared between copies of a template; <see cref="Bind"/> turns paths into objects of one scene, and
/// <see cref="Create"/> makes the value afresh for each build, so no two loads share arrays or records.
/// </summary>
internal abstract class ValueDecl(SourceRef where)
{
    public SourceRef Where { get; } = where;

    /// <summary>Whether this value (or one inside it) still names objects by path.</summary>
    public virtual bool HasReferences => false;

    /// <summary>This value with its paths resolved from <paramref name="owner"/>; itself when it has none.</summary>
    public virtual ValueDecl Bind(Binder binder, ObjectDecl owner) => this;

    public abstract object? Create(BuildContext context);

    protected static ValueDecl[] BindAll(ValueDecl[] items, Binder binder, ObjectDecl owner)
    {
        var bound = new ValueDecl[items.Length];
        for (int i = 0; i < items.Length; i++) bound[i] = items[i].Bind(binder, owner);
        return bound;
    }

    protected static Assignment[] BindAll(Assignment[] members, Binder binder, ObjectDecl owner)
    {
        var bound = new Assignment[members.Length];
        for (int i = 0; i < members.Length; i++) bound[i] = members[i] with { Value = members[i].Value.Bind(binder, owner) };
        return bound;
    }
}
