namespace Dravenhollow.Engine.Timing;

/// <summary>
/// The game clock of one engine instance. Game time advances by the real frame time times the time
/// scale; a scale of 0 freezes game time, waits on game time and the physics step, but not real time.
/// </summary>
public sealed class GameClock
{
    private double _time, _realTime, _levelLoadedAt;
    private float _scale = 1f;
    private float _delta, _realDelta, _smoothDelta = 1f / 60f;
    private bool _inPhysicsStep;

    /// <summary>Game seconds since start.</summary>
    public float Time => (float)_time;

    /// <summary>Game seconds since start, at full precision.</summary>
    public double TimeAsDouble => _time;

    /// <summary>Seconds of this frame in game time (the fixed step inside a physics step).</summary>
    public float Delta => _inPhysicsStep ? FixedStep * (_scale > 0f ? 1f : 0f) : _delta;

    /// <summary>Seconds of this frame in real time, whatever the scale.</summary>
    public float RealDelta => _realDelta;

    /// <summary>Real seconds since start.</summary>
    public float RealTime => (float)_realTime;

    /// <summary>Real seconds since start, at full precision.</summary>
    public double RealTimeAsDouble => _realTime;

    /// <summary>Factor from real to game time; 0 freezes the game.</summary>
    public float Scale
    {
        get => _scale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.");
            _scale = value;
        }
    }

    /// <summary>Game seconds since the current scene finished loading.</summary>
    public float SinceLevelLoad => (float)(_time - _levelLoadedAt);

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedStep { get; set; } = 0.02f;

    /// <summary>The longest game time one frame may advance, so a stall does not turn into a jump.</summary>
    public float MaxDelta { get; set; } = 1f / 3f;

    /// <summary>A smoothed frame time, for display and gentle adaptation.</summary>
    public float SmoothDelta => _smoothDelta;

    /// <summary>Frames started since the engine started.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True inside a physics step (where <see cref="Delta"/> is the fixed step).</summary>
    public bool InPhysicsStep => _inPhysicsStep;

    internal float Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        FrameCount++;
        _realDelta = realDelta;
        _realTime += realDelta;
        _delta = MathF.Min(realDelta, MaxDelta) * _scale;
        _time += _delta;
        if (_delta > 0f) _smoothDelta += (_delta - _smoothDelta) * 0.2f;
        return _delta;
    }

    internal void EnterPhysicsStep() => _inPhysicsStep = true;

    internal void LeavePhysicsStep() => _inPhysicsStep = false;

    internal void MarkLevelLoaded() => _levelLoadedAt = _time;
}
