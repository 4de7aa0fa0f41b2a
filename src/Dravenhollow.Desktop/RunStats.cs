using System.Diagnostics;
using System.Globalization;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Navigation;

namespace Dravenhollow.Desktop;

/// <summary>
/// What <c>--stats</c> prints at exit: frames, median and 99th percentile frame time, bytes allocated
/// per frame after the warm-up, gen-0 collections, the last scene's load time (from the start of its
/// build to the end of its first frame), the navigation bake time and the cold start (the process's
/// start to the end of its first frame). It allocates nothing per frame
/// itself: frame times go into fixed logarithmic bins.
/// </summary>
internal sealed class RunStats
{
    public const int WarmUpFrames = 300;

    // Bins 0.5 % wide from 1 µs: 4,000 of them reach beyond ten minutes.
    private const double FirstBinMs = 0.001, BinGrowth = 1.005;
    private readonly int[] _bins = new int[4000];
    private readonly EngineHost _engine;
    private readonly int _gen0AtStart = GC.CollectionCount(0);
    private long _frameStart, _allocatedAtWarmUp;
    private bool _inFrame, _loadInFrame, _awaitFirstFrame;
    private string? _loadedScene;
    private long _loadStarted;

    public RunStats(EngineHost engine)
    {
        _engine = engine;
        engine.Scenes.SceneLoaded += OnSceneLoaded;
    }

    public int Frames { get; private set; }

    /// <summary>The last scene's load, from the start of its build to the end of its first frame.</summary>
    public TimeSpan? LoadTime { get; private set; }

    public string? LoadedScene { get; private set; }

    /// <summary>From the start of the process to the end of its first frame (the cold start).</summary>
    public TimeSpan? FirstFrame { get; private set; }

    public void BeginFrame()
    {
        _inFrame = true;
        _frameStart = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        long end = Stopwatch.GetTimestamp();
        _inFrame = false;
        Frames++;
        double ms = Stopwatch.GetElapsedTime(_frameStart, end).TotalMilliseconds;
        _bins[Bin(ms)]++;
        if (Frames == 1) FirstFrame = DateTime.Now - Process.GetCurrentProcess().StartTime;
        if (Frames == WarmUpFrames) _allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
        if (_loadInFrame) { _loadInFrame = false; _awaitFirstFrame = true; }
        else if (_awaitFirstFrame)
        {
            _awaitFirstFrame = false;
            LoadTime = Stopwatch.GetElapsedTime(_loadStarted, end);
            LoadedScene = _loadedScene;
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        _loadStarted = _engine.Scenes.LastBuildStarted;
        _loadedScene = scene.Name;
        // A switch at the end of a frame is first stepped in the frame after it.
        if (_inFrame) _loadInFrame = true;
        else _awaitFirstFrame = true;
    }

    private static int Bin(double ms) =>
        ms <= FirstBinMs ? 0 : Math.Min(3999, (int)(Math.Log(ms / FirstBinMs) / Math.Log(BinGrowth)) + 1);

    private static double BinMs(int bin) => bin == 0 ? FirstBinMs : FirstBinMs * Math.Pow(BinGrowth, bin - 0.5);

    /// <summary>The frame time below which a share of the frames fall (to the bins' 0.5 %).</summary>
    public double Percentile(double share)
    {
        if (Frames == 0) return 0;
        long want = Math.Max(1, (long)Math.Ceiling(Frames * share));
        long seen = 0;
        for (int i = 0; i < _bins.Length; i++)
        {
            seen += _bins[i];
            if (seen >= want) return BinMs(i);
        }
        return BinMs(_bins.Length - 1);
    }

    /// <summary>Bytes per frame after the warm-up; none when the run was not longer than it.</summary>
    public double? AllocatedPerFrame(long allocatedNow) =>
        Frames > WarmUpFrames ? (double)(allocatedNow - _allocatedAtWarmUp) / (Frames - WarmUpFrames) : null;

    public IEnumerable<string> Lines()
    {
        var inv = CultureInfo.InvariantCulture;
        var allocated = AllocatedPerFrame(GC.GetAllocatedBytesForCurrentThread());
        var nav = _engine.GetSystem<NavigationSystem>();
        yield return $"stats: frames {Frames}";
        yield return string.Create(inv, $"stats: frame time median {Percentile(0.5):0.00} ms, p99 {Percentile(0.99):0.00} ms");
        yield return allocated is { } a
            ? string.Create(inv, $"stats: allocated per frame after the first {WarmUpFrames} frames {a:0} B")
            : $"stats: allocated per frame after the first {WarmUpFrames} frames: the run was not longer than that";
        yield return $"stats: gen-0 collections {GC.CollectionCount(0) - _gen0AtStart}";
        yield return LoadTime is { } l
            ? string.Create(inv, $"stats: level load {l.TotalSeconds:0.000} s ({LoadedScene})")
            : "stats: level load: no scene was loaded and stepped";
        yield return nav is null
            ? "stats: navigation bake 0.000 s (no bakes)"
            : string.Create(inv, $"stats: navigation bake {nav.TotalBakeTime.TotalSeconds:0.000} s ({nav.BakeCount} baked, {nav.ReusedBakes} reused)");
        yield return FirstFrame is { } f
            ? string.Create(inv, $"stats: first frame {f.TotalSeconds:0.000} s after the process started")
            : "stats: first frame: none was run";
    }
}
