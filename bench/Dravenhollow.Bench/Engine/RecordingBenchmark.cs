using BenchmarkDotNet.Attributes;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Input;
using Dravenhollow.Game.Replays;

namespace Dravenhollow.Bench.Engine;

/// <summary>
/// Beside <see cref="FrameBenchmark"/>: the same frame of 1,000 objects, with the input of a moving player
/// (both move axes and the mouse changing every tick, a crouch held now and then), once as it is and once
/// with the tick's input recorded as a night's replay does; and the recording's own work for one tick.
/// A recording starts afresh every 12,000 ticks, a long night, so its lists grow as in a night.
/// </summary>
[MemoryDiagnoser]
public class RecordingBenchmark
{
    private const int NightTicks = 12_000;
    private EngineHost _plain = null!, _recorded = null!;
    private ScriptedInput _plainInput = null!, _recordedInput = null!;
    private InputTape _tape = null!;
    private InputState _state = null!;
    private int _step, _frame;

    [GlobalSetup]
    public void Setup()
    {
        _plain = FrameBenchmarkScene(out _plainInput);
        _recorded = FrameBenchmarkScene(out _recordedInput);
        NewNight();
        _recorded.InputPolled += input =>
        {
            if (_step == NightTicks) NewNight();
            _tape.Capture(_step++, input);
        };
        _state = new InputState();
    }

    private void NewNight()
    {
        _tape = new InputTape(new ReplayFile());
        _step = 0;
    }

    private static EngineHost FrameBenchmarkScene(out ScriptedInput input)
    {
        var host = FrameBenchmark.Build(new EngineOptions());
        input = new ScriptedInput();
        host.InputSource = new InputMapper(input, InputBindings.Defaults());
        return host;
    }

    private void Move(ScriptedInput input)
    {
        _frame++;
        input.SetAxis("Horizontal", MathF.Sin(_frame * 0.013f));
        input.SetAxis("Vertical", MathF.Cos(_frame * 0.007f));
        input.MoveMouse(new System.Numerics.Vector2(MathF.Sin(_frame * 0.05f) * 7f, 0f));
        if (_frame % 90 == 0) input.Hold("Crouch");
        if (_frame % 90 == 45) input.Release("Crouch");
    }

    [Benchmark(Baseline = true, Description = "engine frame, a moving player")]
    public void Frame()
    {
        Move(_plainInput);
        _plain.Frame(1f / 60f);
    }

    [Benchmark(Description = "engine frame, a moving player, recorded")]
    public void RecordedFrame()
    {
        Move(_recordedInput);
        _recorded.Frame(1f / 60f);
    }

    [Benchmark(Description = "recording one tick's input")]
    public void RecordTick()
    {
        _frame++;
        _state.SetAxis("Horizontal", MathF.Sin(_frame * 0.013f));
        _state.SetAxis("Mouse X", MathF.Sin(_frame * 0.05f) * 0.7f);
        _state.MouseDelta = new System.Numerics.Vector2(MathF.Sin(_frame * 0.05f) * 7f, 0f);
        _state.SetDown("Crouch", _frame % 90 < 45);
        if (_step == NightTicks) NewNight();
        _tape.Capture(_step++, _state);
    }
}
