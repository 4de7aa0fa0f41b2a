namespace Dravenhollow.Content.Loading.Values;

/// <summary>A template handed to a component as an object to copy at run time (built outside the scene, with no lifecycle).</summary>
internal sealed class TemplateReferenceValue(SourceRef where, string template, Type target) : ValueDecl(where)
{
    public override bool HasReferences => true;

    public override ValueDecl Bind(Binder binder, ObjectDecl owner) => binder.ResolveTemplate(template, target, Where);

    public override object? Create(BuildContext context) =>
        throw new InvalidOperationException($"{Where}: template '{template}' was not resolved before the build.");
}
