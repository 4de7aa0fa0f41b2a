using BenchmarkDotNet.Running;

namespace Dravenhollow.Bench;

/// <summary>Benchmarks: dotnet run -c Release --project bench/Dravenhollow.Bench -- --filter '*'</summary>
public static class BenchMain
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(BenchMain).Assembly).Run(args);
}
