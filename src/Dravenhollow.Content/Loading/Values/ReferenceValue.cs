namespace Dravenhollow.Content.Loading.Values;

/// <summary>A path to a scene object, its transform or one of its components, resolved once every object exists.</summary>
internal sealed class ReferenceValue(SourceRef where, ObjectPath path, Type target) : ValueDecl(where)
{
    public ObjectPath Path { get; } = path;

    public override bool HasReferences => true;

    public override ValueDecl Bind(Binder binder, ObjectDecl owner) => binder.Resolve(Path, target, owner, Where);

    public override object? Create(BuildContext context) =>
        throw new InvalidOperationException($"{Where}: reference '{Path}' was not resolved before the build.");
}
