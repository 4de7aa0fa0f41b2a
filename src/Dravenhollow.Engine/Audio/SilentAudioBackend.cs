namespace Dravenhollow.Engine.Audio;

/// <summary>
/// Keeps the books of every voice without a sound device: a voice plays for its clip's length at its
/// pitch in real time, a looping one until stopped. Used headless and when no device opens; a real
/// back end derives from it and adds the output.
/// </summary>
public class SilentAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public VoiceSettings Settings;
        public float Time;
    }

    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _ended = new();
    // Voices that ended, kept for the next sound: footsteps and shots start voices all the time.
    private readonly Stack<Voice> _spare = new();
    private int _next = 1;

    /// <inheritdoc/>
    public virtual string Name => "silent";

    /// <summary>How many voices are playing now.</summary>
    public int PlayingCount => _voices.Count;

    /// <inheritdoc/>
    public int Start(AudioClip clip, VoiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int id = _next++;
        var v = _spare.Count > 0 ? _spare.Pop() : new Voice();
        v.Clip = clip;
        v.Settings = settings;
        v.Time = 0f;
        _voices[id] = v;
        OnStarted(id, clip, settings);
        return id;
    }

    /// <inheritdoc/>
    public void Update(int voice, VoiceSettings settings)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Settings == settings) return;
        v.Settings = settings;
        OnUpdated(voice, settings);
    }

    /// <inheritdoc/>
    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Recycle(v);
        OnStopped(voice);
    }

    /// <inheritdoc/>
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    /// <inheritdoc/>
    public float TimeOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Time : 0f;

    /// <inheritdoc/>
    public void Tick(float realDelta)
    {
        if (realDelta <= 0f) return;
        foreach (var (id, v) in _voices)
        {
            float length = v.Clip.Length;
            v.Time += realDelta * MathF.Max(0f, v.Settings.Pitch);
            if (v.Time < length) continue;
            if (v.Settings.Loop && length > 0f)
            {
                v.Time %= length;
                OnLooped(id);
            }
            else _ended.Add(id);
        }
        foreach (var id in _ended)
        {
            if (_voices.Remove(id, out var v)) Recycle(v);
            OnEnded(id);
        }
        _ended.Clear();
    }

    private void Recycle(Voice v)
    {
        v.Clip = null!;
        _spare.Push(v);
    }

    /// <summary>A voice began: start the output.</summary>
    protected virtual void OnStarted(int voice, AudioClip clip, VoiceSettings settings) { }

    /// <summary>Called after a voice's settings changed, for back ends that pass them on.</summary>
    protected virtual void OnUpdated(int voice, VoiceSettings settings) { }

    /// <summary>A voice was stopped before its end.</summary>
    protected virtual void OnStopped(int voice) { }

    /// <summary>A voice reached its end and is gone.</summary>
    protected virtual void OnEnded(int voice) { }

    /// <summary>A looping voice wrapped around to its start.</summary>
    protected virtual void OnLooped(int voice) { }

    /// <summary>Stops every voice.</summary>
    public virtual void Dispose()
    {
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        GC.SuppressFinalize(this);
    }
}
