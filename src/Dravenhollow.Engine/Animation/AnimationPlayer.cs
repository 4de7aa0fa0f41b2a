namespace Dravenhollow.Engine.Animation;

/// <summary>A simple player of named clips without a state machine; a clip loops when the clip says so.</summary>
public sealed class AnimationPlayer : Component, IAnimated
{
    [NonSerialized] private int _slot = -1;
    [NonSerialized] private PoseBindings _bindings = new();

    /// <summary>The clips it can play by name.</summary>
    public List<AnimationClip> Clips { get; set; } = new();

    /// <summary>The clip played by <see cref="Play()"/> and, with <see cref="PlayAutomatically"/>, when the object becomes active.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Plays <see cref="Clip"/> from its start each time the object becomes active.</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Factor on the play speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Game time (frozen at time scale 0) or real time.</summary>
    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>True while a clip plays (a looping one until stopped).</summary>
    public bool IsPlaying { get; internal set; }

    /// <summary>The clip playing, or last played.</summary>
    public AnimationClip? CurrentClip { get; private set; }

    /// <summary>Seconds into the current clip.</summary>
    public float ClipTime { get; set; }

    int IAnimated.AnimationSlot { get => _slot; set => _slot = value; }

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play() => Clip is not null && Start(Clip);

    /// <summary>Plays a clip by name from its start; false when it has none of that name.</summary>
    public bool Play(string clipName)
    {
        var clip = Find(clipName);
        if (clip is null) return false;
        return Start(clip);
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Whether the clip of that name is the one playing.</summary>
    public bool IsClipPlaying(string clipName) => IsPlaying && CurrentClip is { } c && string.Equals(c.Name, clipName, StringComparison.Ordinal);

    private AnimationClip? Find(string name)
    {
        foreach (var c in Clips)
            if (string.Equals(c.Name, name, StringComparison.Ordinal)) return c;
        return Clip is { } d && string.Equals(d.Name, name, StringComparison.Ordinal) ? d : null;
    }

    private bool Start(AnimationClip clip)
    {
        CurrentClip = clip;
        ClipTime = 0f;
        IsPlaying = true;
        return true;
    }

    /// <inheritdoc/>
    protected internal override void OnActivated()
    {
        Host.Animation.Add(this);
        if (PlayAutomatically) Play();
    }

    /// <inheritdoc/>
    protected internal override void OnDeactivated() => Host.Animation.Remove(this);

    void IAnimated.Advance(float delta, float realDelta)
    {
        if (!IsPlaying || CurrentClip is not { } clip) return;
        ClipTime += (UpdateMode == AnimatorUpdateMode.UnscaledTime ? realDelta : delta) * Speed;
        float length = clip.Length;
        if (!clip.Loop && (ClipTime >= length || ClipTime < 0f))
        {
            _bindings.Apply(Transform, clip, PoseBindings.ClipTime(ClipTime, length, false), 1f);
            IsPlaying = false;
            return;
        }
        _bindings.Apply(Transform, clip, PoseBindings.ClipTime(ClipTime, length, clip.Loop), 1f);
    }
}
