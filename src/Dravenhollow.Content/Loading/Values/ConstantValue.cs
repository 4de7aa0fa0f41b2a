namespace Dravenhollow.Content.Loading.Values;

/// <summary>A number, flag, text, enum, vector, rotation, colour or none: immutable, so one boxed value serves every build.</summary>
internal sealed class ConstantValue(SourceRef where, object? value) : ValueDecl(where)
{
    public object? Value { get; } = value;

    public override object? Create(BuildContext context) => Value;
}
