namespace Dravenhollow.Content.Loading;

/// <summary>A component of a resolved scene: its type and its members in the order they are set.</summary>
internal sealed class PlanComponent(Type type, SourceRef where, Assignment[] members)
{
    public Type Type { get; } = type;
    public SourceRef Where { get; } = where;
    public Assignment[] Members { get; } = members;
}
