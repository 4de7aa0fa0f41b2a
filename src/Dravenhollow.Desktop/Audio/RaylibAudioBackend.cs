using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Diagnostics;
using Raylib_cs;

namespace Dravenhollow.Desktop.Audio;

/// <summary>
/// Plays voices on the sound device: one loaded sound per clip and a sound alias per voice, so the same
/// clip can overlap itself. The bookkeeping (timing, looping, ending) is the silent back end's, so both
/// report the same; looping voices are started again when they wrap.
/// </summary>
internal sealed class RaylibAudioBackend : SilentAudioBackend
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Sound> _voices = new();
    private readonly ILog _log;

    private RaylibAudioBackend(ILog log) { _log = log; }

    public override string Name => "raylib";

    /// <summary>Opens the sound device; none when it does not open (then the caller uses the silent back end).</summary>
    public static RaylibAudioBackend? TryOpen(ILog log)
    {
        // Raylib's own warning would be a second line about the same thing; the caller logs one.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return Raylib.IsAudioDeviceReady() ? new RaylibAudioBackend(log) : null;
    }

    private unsafe Sound? SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return Raylib.IsSoundValid(s) ? s : null;
        int frames = clip.Samples.Length / clip.Channels;
        if (frames == 0) { _sounds[clip] = default; return null; }
        uint bytes = (uint)(clip.Samples.Length * sizeof(short));
        var data = (short*)Raylib.MemAlloc(bytes);
        for (int i = 0; i < clip.Samples.Length; i++) data[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        // The sample count is frames per channel.
        var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = (uint)clip.Channels, Data = data };
        s = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        _sounds[clip] = s;
        if (!Raylib.IsSoundValid(s)) { _log.Warn($"audio: could not load the clip '{clip.Name}'"); return null; }
        return s;
    }

    protected override void OnStarted(int voice, AudioClip clip, VoiceSettings settings)
    {
        if (SoundOf(clip) is not { } sound) return;
        var alias = Raylib.LoadSoundAlias(sound);
        _voices[voice] = alias;
        Apply(alias, settings);
        Raylib.PlaySound(alias);
    }

    protected override void OnUpdated(int voice, VoiceSettings settings)
    {
        if (_voices.TryGetValue(voice, out var a)) Apply(a, settings);
    }

    protected override void OnLooped(int voice)
    {
        if (_voices.TryGetValue(voice, out var a)) Raylib.PlaySound(a);
    }

    protected override void OnStopped(int voice) => Release(voice);

    protected override void OnEnded(int voice) => Release(voice);

    private void Release(int voice)
    {
        if (!_voices.Remove(voice, out var a)) return;
        Raylib.StopSound(a);
        Raylib.UnloadSoundAlias(a);
    }

    private static void Apply(Sound s, VoiceSettings v)
    {
        Raylib.SetSoundVolume(s, Math.Clamp(v.Volume, 0f, 1f));
        Raylib.SetSoundPitch(s, Math.Clamp(v.Pitch, 0.05f, 4f));
        // Raylib's pan runs from 1 (left) to 0 (right).
        Raylib.SetSoundPan(s, 0.5f - Math.Clamp(v.Pan, -1f, 1f) * 0.5f);
    }

    private bool _closed;

    public override void Dispose()
    {
        // The desktop closes the device before the window; the engine's own disposal comes later.
        if (_closed) return;
        _closed = true;
        base.Dispose();
        foreach (var s in _sounds.Values) if (Raylib.IsSoundValid(s)) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
