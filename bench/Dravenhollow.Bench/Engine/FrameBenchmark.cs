/*
 * Measures the cost of an engine frame against bare loops of virtual calls. Setup builds the same
 * scene twice, with and without physics steps, then fills the plain arrays and collects the live
 * steppers and routine bodies from the first host. The direct-call benchmark therefore advances
 * the same objects as the full frame does, and both change their state. Build is also the scene
 * source for RecordingBenchmark, so a change to its load alters those figures too.
 */
using BenchmarkDotNet.Attributes;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Timing;

namespace Dravenhollow.Bench.Engine;

/// <summary>
/// One engine frame of 1,000 active objects, each with a per-frame step, a running routine that resumes
/// every frame and a pending delayed call, next to a plain loop making the same virtual calls the frame
/// makes for them (1,000 steps and 1,000 routine resumptions), a plain loop of one call per component,
/// and the frame's calls made directly on the frame's own objects. The frame is measured with its
/// physics steps (which step the physics world, empty here) and without them, to show the engine's own
/// share.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private const int Objects = 1000;
    private EngineHost _host = null!;
    private EngineHost _noPhysics = null!;
    private PlainCall[] _plain = null!;
    private PlainCall[] _plain3 = null!;
    private Component[] _steppers = null!;
    private IEnumerator<Wait>[] _bodies = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = Build(new EngineOptions());
        _noPhysics = Build(new EngineOptions { MaxPhysicsStepsPerFrame = 0 });

        // Object i owns slots 2i and 2i+1, so object 999 fills 1998 and 1999. Alternating the two
        // types makes the loop's call site meet both in turn, as one type throughout would let the
        // JIT predict the target.
        _plain = new PlainCall[2 * Objects];
        _plain3 = new PlainCall[3 * Objects];
        for (int i = 0; i < Objects; i++)
        {
            _plain[2 * i] = new PlainStep();
            _plain[2 * i + 1] = new PlainResume();
            _plain3[3 * i] = new PlainStep();
            _plain3[3 * i + 1] = new PlainResume();
            _plain3[3 * i + 2] = new PlainStep();
        }
        // This must follow Build: Handle is set only when a Looper is activated, and would still
        // be null before the scene has loaded.
        _steppers = _host.FindObjectsOfType<Stepper>();
        _bodies = Array.ConvertAll(_host.FindObjectsOfType<Looper>(), l => l.Handle!.Body);
    }

    internal static EngineHost Build(EngineOptions options)
    {
        var host = new EngineHost(options);
        host.Scenes.Add(new SceneDefinition("Bench", scene =>
        {
            for (int i = 0; i < Objects; i++)
            {
                var o = scene.CreateObject("Object" + i);
                o.AddComponent<Stepper>();
                o.AddComponent<Looper>();
                o.AddComponent<Caller>();
            }
        }));
        host.Scenes.LoadScene(0);
        // Ten frames advance about 0.17 s, enough to load the scene and start its routines. The
        // check then demands exactly 1,000 of each, so a scene that is only partly running fails
        // here instead of giving a flattering time.
        for (int i = 0; i < 10; i++) host.Frame(1f / 60f);
        if (host.Routines.RunningCount != Objects || host.DelayedCalls.PendingCount != Objects)
            throw new InvalidOperationException("The benchmark scene did not start its routines and delayed calls.");
        return host;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _noPhysics.Dispose();
    }

    [Benchmark(Description = "engine frame")]
    public void EngineFrame() => _host.Frame(1f / 60f);

    [Benchmark(Description = "engine frame without physics steps")]
    public void EngineFrameWithoutPhysics() => _noPhysics.Frame(1f / 60f);

    [Benchmark(Baseline = true, Description = "plain loop, 2,000 virtual calls")]
    public int PlainLoop()
    {
        var items = _plain;
        int sum = 0;
        for (int i = 0; i < items.Length; i++) sum += items[i].Call();
        // Returning the sum keeps the calls' results in use, so the loop can't be optimised away.
        return sum;
    }

    [Benchmark(Description = "plain loop, 3,000 virtual calls")]
    public int PlainLoop3000()
    {
        var items = _plain3;
        int sum = 0;
        for (int i = 0; i < items.Length; i++) sum += items[i].Call();
        return sum;
    }

    [Benchmark(Description = "the frame's 2,000 calls made directly on its objects")]
    public int SameCallsDirect()
    {
        var steppers = _steppers;
        for (int i = 0; i < steppers.Length; i++) steppers[i].OnFrame();
        var bodies = _bodies;
        int sum = 0;
        // Each MoveNext runs Loop on to its next yield. Loop has no end, so the bodies can be
        // resumed for as many iterations as the benchmark takes.
        for (int i = 0; i < bodies.Length; i++)
            if (bodies[i].MoveNext()) sum += (int)bodies[i].Current.What;
        return sum;
    }

    public sealed class Stepper : Component
    {
        public int Count;
        protected internal override void OnFrame() => Count++;
    }

    public sealed class Looper : Component
    {
        public int Count;
        public Routine? Handle;
        protected internal override void OnActivated() => Handle = StartRoutine(Loop(), "Loop");

        /// <summary>
        /// The endless loop keeps the routine count at one per object, which Build checks; a body
        /// that finished would lighten later frames.
        /// </summary>
        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                Count++;
                yield return Wait.NextFrame;
            }
        }
    }

    public sealed class Caller : Component
    {
        public int Count;
        /// <summary>
        /// A delay of 1e9 seconds is over 31 years of game time, so the call stays pending
        /// throughout and the frame carries it without running Ring.
        /// </summary>
        protected internal override void OnActivated() => CallLater(nameof(Ring), 1e9f);
        public void Ring() => Count++;
    }

    public abstract class PlainCall
    {
        public abstract int Call();
    }

    public sealed class PlainStep : PlainCall
    {
        private int _count;
        public override int Call() => ++_count;
    }

    public sealed class PlainResume : PlainCall
    {
        private int _count;
        public override int Call() => _count += 2;
    }
}
