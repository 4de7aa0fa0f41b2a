using BenchmarkDotNet.Running;

namespace Dravenhollow.Bench;

/// <summary>Benchmarks: dotnet run -c Release --project bench/Dravenhollow.Bench -- --filter '*' (or "render" for the side-by-side frame run).</summary>
public static class BenchMain
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "render") { Render.SideBySide.Run(args); return; }
        if (args.Length > 0 && args[0] == "house") { Render.HouseSideBySide.Run(args); return; }
        BenchmarkSwitcher.FromAssembly(typeof(BenchMain).Assembly).Run(args);
    }
}
