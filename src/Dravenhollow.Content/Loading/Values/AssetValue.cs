namespace Dravenhollow.Content.Loading.Values;

/// <summary>A shared asset named in the engine's asset library (made in code at start-up).</summary>
internal sealed class AssetValue(SourceRef where, Type type, string name) : ValueDecl(where)
{
    public override object? Create(BuildContext context) => context.FindAsset(type, name, Where);
}
