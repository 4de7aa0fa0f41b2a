using System.Diagnostics.Tracing;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Tests.Gameplay.Content;

namespace Dravenhollow.Game.Tests.Performance;

/// <summary>
/// The shipped gameplay scene, stepped headless frame after frame, allocates nothing once it has warmed up:
/// no scene-wide searches, boxed enumerators, sorts or strings on the frame path. A failure names the types
/// the runtime saw allocated.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class FrameAllocationTests
{
    [Theory]
    [InlineData(AutoplayMode.None)]
    [InlineData(AutoplayMode.Route)]
    public void A_gameplay_frame_allocates_nothing_after_warm_up(AutoplayMode mode)
    {
        using var shipped = new ShippedLevel(new LaunchOptions { StartScene = LaunchOptions.GamePlayScene, Level = 0, Autoplay = mode });
        shipped.Host.StepSeconds(1f);
        // The built-in player reads the objective and presses Ok itself.
        if (mode == AutoplayMode.None) shipped.Click("Ok");
        shipped.WaitForPanel(GeneralController.ControlsPanel, 15f, "the controls never came after the intro");
        // Warm up: every per-frame path has run once and the lists have grown to their size.
        // The built-in player first drives up and gets out; the walk is what is measured.
        if (mode == AutoplayMode.Route) shipped.WaitForLeg(ShippedLevel.DriveLegs, 60f, "the built-in player never got out of the car");
        shipped.Host.Step(300);
        using var seen = new AllocationTypes();
        const int frames = 300;
        int allocating = 0;
        long worst = 0, total = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            shipped.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0) allocating++;
            worst = Math.Max(worst, bytes);
        }
        Assert.True(total == 0,
            $"{allocating} of {frames} frames allocated, {total / frames} B per frame on average, {worst} B at most; types seen: {seen.Summary()}");
    }

    /// <summary>The runtime's allocation samples (one per ~100 kB), by type name.</summary>
    private sealed class AllocationTypes : EventListener
    {
        private readonly Dictionary<string, int> _types = new();
        private bool _on;

        public AllocationTypes() => _on = true;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!_on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
            int at = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            if (at < 0 || e.Payload[at] is not string name) return;
            lock (_types) _types[name] = _types.GetValueOrDefault(name) + 1;
        }

        public string Summary()
        {
            lock (_types) return _types.Count == 0 ? "none sampled" : string.Join(", ", _types.OrderByDescending(p => p.Value).Select(p => $"{p.Key} ×{p.Value}"));
        }

        public override void Dispose()
        {
            _on = false;
            base.Dispose();
        }
    }
}
