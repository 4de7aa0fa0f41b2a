namespace Dravenhollow.Services.Tests;

/// <summary>Installing the services sets the game's shared analytics sink and ad instance: such tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedStateCollection
{
    public const string Name = "Shared service state";
}
