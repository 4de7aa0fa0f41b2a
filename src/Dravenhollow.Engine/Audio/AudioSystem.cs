using System.Numerics;
using Dravenhollow.Engine.Hosting;

namespace Dravenhollow.Engine.Audio;

/// <summary>
/// The audio of one engine instance: starts and stops the voices of the audio sources on a back end and,
/// before each drawn frame, sets their volume, pitch and pan from the sources and the listener
/// (the one on the main camera, else any active one). Sound runs in real time.
/// </summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    private sealed class Voices
    {
        public int Main = -1;
        public readonly List<(int Id, float Scale)> Shots = new();
    }

    private readonly EngineHost _host;
    private readonly Dictionary<AudioSource, Voices> _sources = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    // Voices of sources that went quiet, kept for the next sound so footsteps do not allocate.
    private readonly Stack<Voices> _spare = new();
    private readonly List<AudioListener> _listeners = new();

    private AudioSystem(EngineHost host, IAudioBackend backend)
    {
        _host = host;
        Backend = backend;
    }

    /// <summary>The audio system of an engine instance; added with the silent back end on first use.</summary>
    public static AudioSystem Of(EngineHost host)
    {
        var s = host.GetSystem<AudioSystem>();
        if (s is null) { s = new AudioSystem(host, new SilentAudioBackend()); host.AddSystem(s); }
        return s;
    }

    /// <summary>Sets the back end before anything plays (the desktop's device, or the silent one).</summary>
    public static AudioSystem Install(EngineHost host, IAudioBackend backend)
    {
        var s = host.GetSystem<AudioSystem>();
        if (s is null) { s = new AudioSystem(host, backend); host.AddSystem(s); return s; }
        s.StopAll();
        s.Backend.Dispose();
        s.Backend = backend;
        return s;
    }

    /// <summary>The back end the voices play through (silent when there is no sound device).</summary>
    public IAudioBackend Backend { get; private set; }

    /// <summary>Scales every voice (0–1).</summary>
    public float MasterVolume { get; set; } = 1f;

    // Volume settings by group name (a source's Group); a group never set plays at 1.
    private readonly Dictionary<string, (float Volume, bool Mute)> _groups = new(StringComparer.Ordinal);

    /// <summary>
    /// Sets the volume (0–1) of every source in a group, on top of each source's own volume: how a volume
    /// setting reaches sources whose own volume their components or the content keep.
    /// </summary>
    public void SetGroupVolume(string group, float volume)
    {
        var g = _groups.GetValueOrDefault(group, (Volume: 1f, Mute: false));
        _groups[group] = (Math.Clamp(volume, 0f, 1f), g.Mute);
    }

    /// <summary>
    /// Silences every source of a group while it keeps playing (its volume setting is kept). A mute belongs to
    /// the scene that set it: a scene switch lifts it.
    /// </summary>
    public void MuteGroup(string group, bool mute)
    {
        var g = _groups.GetValueOrDefault(group, (Volume: 1f, Mute: false));
        _groups[group] = (g.Volume, mute);
    }

    /// <summary>The scale a group's setting puts on its sources: its volume, or 0 while muted; 1 for no group.</summary>
    public float GroupScale(string? group) =>
        group is not null && _groups.TryGetValue(group, out var g) ? (g.Mute ? 0f : g.Volume) : 1f;

    /// <summary>The volume a source plays at before distance: its own, its mute, its group's and the master's.</summary>
    public float VolumeOf(AudioSource src) =>
        src.Mute ? 0f : Math.Clamp(src.Volume, 0f, 1f) * GroupScale(src.Group) * Math.Clamp(MasterVolume, 0f, 1f);

    /// <summary>The listener heard through: the one on the main camera, else the first active one.</summary>
    public AudioListener? Listener
    {
        get
        {
            foreach (var l in _listeners) if (l.IsActiveAndEnabled && l.SceneObject.CompareTag(Rendering.Camera.MainCameraTag)) return l;
            foreach (var l in _listeners) if (l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    /// <summary>A source started a clip (its main clip or a one-shot), with the volume scale it was given.</summary>
    public event Action<AudioSource, AudioClip, float>? Started;

    internal void AddListener(AudioListener l) { if (!_listeners.Contains(l)) _listeners.Add(l); }

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    internal void Play(AudioSource src)
    {
        var v = VoicesOf(src);
        if (v.Main >= 0) Backend.Stop(v.Main);
        v.Main = src.Clip is { } clip ? Backend.Start(clip, SettingsOf(src, 1f, src.Loop)) : -1;
        if (src.Clip is { } started) Started?.Invoke(src, started, 1f);
    }

    internal void PlayOneShot(AudioSource src, AudioClip clip, float scale)
    {
        var v = VoicesOf(src);
        v.Shots.Add((Backend.Start(clip, SettingsOf(src, scale, false)), scale));
        Started?.Invoke(src, clip, scale);
    }

    internal void Stop(AudioSource src)
    {
        if (!_sources.Remove(src, out var v)) return;
        if (v.Main >= 0) Backend.Stop(v.Main);
        for (int i = 0; i < v.Shots.Count; i++) Backend.Stop(v.Shots[i].Id);
        v.Main = -1;
        v.Shots.Clear();
        _spare.Push(v);
    }

    internal bool IsPlaying(AudioSource src) => _sources.TryGetValue(src, out var v) && v.Main >= 0 && Backend.IsPlaying(v.Main);

    internal float TimeOf(AudioSource src) => _sources.TryGetValue(src, out var v) && v.Main >= 0 ? Backend.TimeOf(v.Main) : 0f;

    /// <summary>Voices of a source playing now: its clip and the one-shots over it.</summary>
    public int VoiceCount(AudioSource src)
    {
        if (!_sources.TryGetValue(src, out var v)) return 0;
        int n = v.Main >= 0 && Backend.IsPlaying(v.Main) ? 1 : 0;
        foreach (var (id, _) in v.Shots) if (Backend.IsPlaying(id)) n++;
        return n;
    }

    private Voices VoicesOf(AudioSource src)
    {
        if (!_sources.TryGetValue(src, out var v)) _sources[src] = v = _spare.Count > 0 ? _spare.Pop() : new Voices();
        return v;
    }

    /// <inheritdoc/>
    public void BeforeDraw(float realDelta)
    {
        Backend.Tick(realDelta);
        var listener = Listener;
        foreach (var (src, v) in _sources)
        {
            if (src.IsDestroyed || !src.IsActiveAndEnabled) { _gone.Add(src); continue; }
            if (v.Main >= 0)
            {
                if (Backend.IsPlaying(v.Main)) Backend.Update(v.Main, SettingsOf(src, 1f, src.Loop, listener));
                else v.Main = -1;
            }
            for (int i = v.Shots.Count - 1; i >= 0; i--)
                if (!Backend.IsPlaying(v.Shots[i].Id)) v.Shots.RemoveAt(i);
            for (int i = 0; i < v.Shots.Count; i++) Backend.Update(v.Shots[i].Id, SettingsOf(src, v.Shots[i].Scale, false, listener));
            if (v.Main < 0 && v.Shots.Count == 0) _gone.Add(src);
        }
        for (int i = 0; i < _gone.Count; i++) Stop(_gone[i]);
        _gone.Clear();
    }

    private VoiceSettings SettingsOf(AudioSource src, float scale, bool loop) => SettingsOf(src, scale, loop, Listener);

    private VoiceSettings SettingsOf(AudioSource src, float scale, bool loop, AudioListener? listener)
    {
        float volume = VolumeOf(src) * scale;
        float pan = 0f;
        float blend = Math.Clamp(src.SpatialBlend, 0f, 1f);
        if (blend > 0f && listener is not null)
        {
            var (gain, side) = Spatial(src, listener.Transform.Position, listener.Transform.Right);
            volume *= 1f + (gain - 1f) * blend;
            pan = side * blend;
        }
        return new VoiceSettings(volume, src.Pitch, pan, loop);
    }

    /// <summary>Distance gain (1 inside the minimum distance) and side (−1 left … 1 right) of a source heard from a point.</summary>
    public static (float Gain, float Side) Spatial(AudioSource src, Vector3 listenerPos, Vector3 listenerRight)
    {
        var d = src.Transform.Position - listenerPos;
        float dist = d.Length();
        float min = MathF.Max(0.01f, src.MinDistance), max = MathF.Max(min, src.MaxDistance);
        float gain;
        if (src.LinearRolloff) gain = dist <= min ? 1f : dist >= max ? 0f : 1f - (dist - min) / (max - min);
        else gain = min / Math.Clamp(dist, min, max);
        float side = dist > 1e-4f ? Math.Clamp(Vector3.Dot(d / dist, listenerRight), -1f, 1f) : 0f;
        return (gain, side);
    }

    private void StopAll()
    {
        foreach (var s in _sources.Keys.ToArray()) Stop(s);
    }

    /// <inheritdoc/>
    public void SceneSwitched(Scene scene)
    {
        foreach (var (name, g) in _groups.ToArray()) _groups[name] = (g.Volume, false);
    }

    /// <inheritdoc/>
    public void ComponentDestroyed(Component component)
    {
        if (component is AudioSource s) Stop(s);
    }

    /// <summary>Stops every voice and releases the back end.</summary>
    public void Dispose()
    {
        StopAll();
        Backend.Dispose();
    }
}
