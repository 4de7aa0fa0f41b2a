namespace Dravenhollow.Desktop.Tests;

/// <summary>One window at a time: tests that open one run in this collection, never in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
