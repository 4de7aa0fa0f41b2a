using BenchmarkDotNet.Running;

namespace Dravenhollow.Bench;

/// <summary>Benchmarks: dotnet run -c Release --project bench/Dravenhollow.Bench -- --filter '*' (or "render" for the side-by-side frame run).</summary>
public static class BenchMain
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "render") { Render.SideBySide.Run(args); return; }
        if (args.Length > 0 && args[0] == "house") { Render.HouseSideBySide.Run(args); return; }
        if (args.Length > 0 && args[0] == "bare-window") { BareWindow(); return; }
        BenchmarkSwitcher.FromAssembly(typeof(BenchMain).Assembly).Run(args);
    }

    /// <summary>
    /// The yardstick of the game's cold start: a bare 1280×720 window that draws one cleared frame and quits.
    /// Time it against the game's first frame as whole processes: <c>farm-bench --vs 'dotnet Dravenhollow.Bench.dll bare-window' -- dotnet Dravenhollow.dll --frames 1</c>.
    /// </summary>
    private static void BareWindow()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(1280, 720, "bare");
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib_cs.Raylib.EndDrawing();
        Raylib_cs.Raylib.CloseWindow();
    }
}
