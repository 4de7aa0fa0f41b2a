using System.Diagnostics;
using System.Globalization;

namespace Dravenhollow.Bench.Render;

/// <summary>
/// The frame comparison in one window, alternating blocks of frames between our renderer and the bare
/// DrawCube loop so the load of a shared machine falls on both alike:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Dravenhollow.Bench -- render [frames]</c>.
/// Prints the median and 95th percentile frame times and the ratio of ours to the bare loop.
/// </summary>
public static class SideBySide
{
    private const int Block = 10;

    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 300;
        Console.WriteLine($"2,000 boxes, {BoxField.Width}×{BoxField.Height}, {frames} frames of each loop, alternating in blocks of {Block}");
        foreach (var (name, moving) in new[] { ("ours, static (merged)", false), ("ours, moving (instanced)", true) })
        {
            var b = new BoxFrameBenchmark();
            if (moving) b.SetupMoving(); else b.SetupStatic();
            b.SetupBare();
            Action ours = moving ? b.OurRendererMoving : b.OurRendererStatic;
            var oursTimes = new List<double>();
            var bareTimes = new List<double>();
            for (int i = 0; i < 30; i++) { ours(); b.BareDrawCube(); }
            var sw = new Stopwatch();
            while (oursTimes.Count < frames)
            {
                for (int i = 0; i < Block; i++) { sw.Restart(); ours(); oursTimes.Add(sw.Elapsed.TotalMilliseconds); }
                for (int i = 0; i < Block; i++) { sw.Restart(); b.BareDrawCube(); bareTimes.Add(sw.Elapsed.TotalMilliseconds); }
            }
            b.Cleanup();
            var (om, op) = Stats(oursTimes);
            var (bm, bp) = Stats(bareTimes);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-26} median {om,6:0.00} ms  p95 {op,6:0.00} ms | bare DrawCube median {bm,6:0.00} ms  p95 {bp,6:0.00} ms | ratio {om / bm:0.00}"));
        }
        return 0;
    }

    private static (double Median, double P95) Stats(List<double> t)
    {
        t.Sort();
        return (t[t.Count / 2], t[Math.Min(t.Count - 1, (int)(t.Count * 0.95))]);
    }
}
