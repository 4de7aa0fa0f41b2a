using BenchmarkDotNet.Attributes;
using Dravenhollow.Content.Linting;

namespace Dravenhollow.Bench.Content;

/// <summary>The level linter on the shipped levels, as CI runs it: the goal is a few seconds in all.</summary>
[MemoryDiagnoser]
public class LevelLintBench
{
    private LevelLinter _linter = null!;

    [GlobalSetup]
    public void Setup() => _linter = LevelLinter.Open();

    [GlobalCleanup]
    public void Cleanup() => _linter.Dispose();

    /// <summary>The whole run: the gameplay scene built, its mesh baked, every level checked.</summary>
    [Benchmark]
    public int BuildBakeAndCheck() => LevelLinter.Lint().Count;

    /// <summary>The checks alone, on a scene already built and baked.</summary>
    [Benchmark]
    public int Check() => _linter.Check().Count;
}
