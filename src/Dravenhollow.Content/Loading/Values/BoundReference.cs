namespace Dravenhollow.Content.Loading.Values;

/// <summary>A resolved reference: an object of the flat list, and which of its parts.</summary>
internal sealed class BoundReference(SourceRef where, int objectIndex, int part) : ValueDecl(where)
{
    /// <summary>The object itself.</summary>
    public const int ObjectPart = -1;
    /// <summary>The object's transform.</summary>
    public const int TransformPart = -2;

    public int ObjectIndex { get; } = objectIndex;

    /// <summary><see cref="ObjectPart"/>, <see cref="TransformPart"/> or the index of a component on the object.</summary>
    public int Part { get; } = part;

    public override object? Create(BuildContext context)
    {
        var obj = context.Objects[ObjectIndex];
        return Part switch
        {
            ObjectPart => obj,
            TransformPart => obj.Transform,
            _ => context.Components[ObjectIndex][Part],
        };
    }
}
