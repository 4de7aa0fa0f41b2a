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
    /// It prints how long after the process started its first frame ended, the measure the game's <c>--stats</c>
    /// prints as its first frame: run the two one after the other, several times, and compare the medians.
    /// </summary>
    private static void BareWindow()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(1280, 720, "bare");
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib_cs.Raylib.EndDrawing();
        // The same measure as the game's --stats line, to set beside it.
        var first = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"bare window: first frame {first.TotalSeconds:0.000} s after the process started"));
        Raylib_cs.Raylib.CloseWindow();
    }
}
