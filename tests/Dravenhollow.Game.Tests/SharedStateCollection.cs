namespace Dravenhollow.Game.Tests;

/// <summary>Tests that touch the game's process-wide shared fields run one at a time, in this collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedStateCollection
{
    public const string Name = "Shared game state";
}
