using BenchmarkDotNet.Attributes;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Input;
using Dravenhollow.Game.Replays;

namespace Dravenhollow.Bench.Engine;

/// <summary>
/// Beside <see cref="FrameBenchmark"/>: the same frame of 1,000 objects, with the input of a moving player
/// (both move axes and the mouse changing every tick, a crouch held now and then), once as it is and once
/// with the tick's input recorded as a night's replay does; and the recording's own work for one tick.
/// A recording starts afresh every 12,000 ticks, a long night, on the same lists as the game's does.
/// </summary>
[MemoryDiagnoser]
public class RecordingBenchmark
{
    private const int NightTicks = 12_000;
    private EngineHost _plain = null!, _recorded = null!;
    private ScriptedInput _plainInput = null!, _recordedInput = null!;
    private InputTape? _tape;
    private ReplayFile? _file;
    private InputState _state = null!;
    private int _step, _frame;

    [GlobalSetup]
    public void Setup()
    {
        _plain = FrameBenchmarkScene(out _plainInput);
        _recorded = FrameBenchmarkScene(out _recordedInput);
        NewNight();
        _recorded.InputPolled += Record;
        _state = new InputState();
    }

    // As the game does: one recording and one tape, emptied for each night.
    private void NewNight()
    {
        _file ??= ReplayFile.ForRecording();
        _file.Reset();
        if (_tape is null) _tape = new InputTape(_file);
        else _tape.Restart(_file);
        _step = 0;
    }

    // The tick's input noted, and the byte (and every tenth tick the checksum) of the state's hash.
    private void Record(InputState input)
    {
        if (_step == NightTicks) NewNight();
        _tape!.Capture(_step, input);
        _file!.StepSums.Add((byte)_step);
        if (_step % ReplayFile.ChecksumEvery == 0) _file.Checksums.Add((ushort)_step);
        _step++;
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
        Record(_state);
    }
}
