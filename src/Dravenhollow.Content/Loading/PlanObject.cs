using System.Numerics;

namespace Dravenhollow.Content.Loading;

/// <summary>An object of a resolved scene, ready to build: parent by index, components with bound members.</summary>
internal sealed class PlanObject
{
    public required string Name { get; init; }
    public required string Tag { get; init; }
    public required int Layer { get; init; }
    public required bool Active { get; init; }
    /// <summary>Index of the parent in the plan; −1 for a top object.</summary>
    public required int Parent { get; init; }
    /// <summary>A template handed to components: built outside the scene.</summary>
    public required bool Detached { get; init; }
    public required Vector3 Position { get; init; }
    public required Quaternion Rotation { get; init; }
    public required Vector3 Scale { get; init; }
    public required PlanComponent[] Components { get; init; }
    /// <summary>Where the object is written (for a template's copy, where the copy is asked for).</summary>
    public required SourceRef Where { get; init; }
}
