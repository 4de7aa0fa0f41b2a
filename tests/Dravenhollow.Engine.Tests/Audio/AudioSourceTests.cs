/*
 * Checks AudioSource playback, one-shots, spatial sound and group volumes without making a sound.
 * Make builds a scene with a listener on the main camera and a source on a second object, and
 * steps of 0.1 s move playback on. State is read from the source itself, from the AudioSystem's
 * voice counts, or from the Recording back end, which shows the final volume and pan sent for each
 * voice. Settings changed on a source or group are checked there after a step.
 */
using System.Numerics;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Rendering;

namespace Dravenhollow.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>The silent back end, remembering the last settings each voice was given.</summary>
    private sealed class Recording : SilentAudioBackend
    {
        /// <summary>
        /// Starts and updates write to the same entry, so the newest settings win. Entries are not
        /// removed when a voice ends, so Values.Single() also requires that just one voice was ever
        /// started.
        /// </summary>
        public readonly Dictionary<int, VoiceSettings> Last = new();
        protected override void OnStarted(int voice, AudioClip clip, VoiceSettings settings) => Last[voice] = settings;
        protected override void OnUpdated(int voice, VoiceSettings settings) => Last[voice] = settings;
    }

    /// <summary>
    /// At 1000 samples per second the array length is the duration in milliseconds: 0.5 s gives 500
    /// samples, all zero.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "Tone") => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// The back end is installed before the scene loads, so sources that start during loading
    /// already use it. The build callback runs inside the scene's construction, which lets a test
    /// set options that matter at awake.
    /// </summary>
    private static (HeadlessHost Host, AudioSource Source) Make(Action<Scene, AudioSource>? build = null, IAudioBackend? backend = null)
    {
        var host = new HeadlessHost(fixedDelta: 0.1f);
        if (backend is not null) AudioSystem.Install(host.Engine, backend);
        AudioSource src = null!;
        host.AddScene("A", s =>
        {
            var cam = s.CreateObject("Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<AudioListener>();
            src = s.CreateObject("Speaker").AddComponent<AudioSource>();
            build?.Invoke(s, src);
        });
        host.Load("A");
        return (host, src);
    }

    [Fact]
    public void A_looping_source_keeps_playing_and_a_plain_one_ends_after_its_length_at_its_pitch()
    {
        var (host, src) = Make();
        using var _ = host;
        src.Clip = Clip(0.5f);
        src.Loop = true;
        src.Play();
        // This is about four times the clip's length, so a playback time still within 0 to 0.5
        // shows that it wraps.
        host.StepSeconds(2.05f);
        Assert.True(src.IsPlaying, "a looping source stopped by itself");
        Assert.InRange(src.PlaybackTime, 0.0f, 0.5f);
        src.Stop();
        Assert.False(src.IsPlaying);

        src.Loop = false;
        // Double speed halves the 0.5 s clip to 0.25 s, which lies between the checks at 0.2 s and
        // 0.3 s.
        src.Pitch = 2f;
        src.Play();
        host.StepSeconds(0.2f);
        Assert.True(src.IsPlaying, "the clip ended before its length at double speed (0.25 s)");
        host.StepSeconds(0.1f);
        Assert.False(src.IsPlaying, "the clip played on past its length at double speed");
    }

    [Fact]
    public void Play_once_overlaps_what_plays_and_itself_and_leaves_the_main_clip_alone()
    {
        var (host, src) = Make();
        using var _ = host;
        var sys = AudioSystem.Of(host.Engine);
        src.Clip = Clip(3f, "Music");
        src.Play();
        var click = Clip(0.3f, "Click");
        src.PlayOneShot(click);
        src.PlayOneShot(click, 0.5f);
        // One voice belongs to the main clip and one to each click. After 0.5 s both 0.3 s clicks
        // are over and only the music is left.
        Assert.Equal(3, sys.VoiceCount(src));
        host.StepSeconds(0.5f);
        Assert.Equal(1, sys.VoiceCount(src));
        Assert.True(src.IsPlaying);

        src.Stop();
        // With the main clip stopped, the click still gets a voice, but IsPlaying follows the main
        // clip alone.
        src.PlayOneShot(click);
        Assert.False(src.IsPlaying, "a one-shot counted as the source's clip playing");
        Assert.Equal(1, sys.VoiceCount(src));
    }

    [Fact]
    public void A_disabled_or_hidden_source_stops_and_cannot_play_and_play_on_awake_starts_with_the_object()
    {
        var clip = Clip(5f);
        var (host, src) = Make((s, a) =>
        {
            a.Clip = clip;
            a.PlayOnAwake = true;
        });
        using var _ = host;
        Assert.True(src.IsPlaying, "play on awake did not start the clip");
        src.Enabled = false;
        host.Step();
        Assert.False(src.IsPlaying);
        src.Play();
        Assert.False(src.IsPlaying, "a disabled source played");
        // Enabling the source again leaves the hidden object as the only reason for the one-shot
        // to be refused.
        src.Enabled = true;
        src.SceneObject.SetActive(false);
        src.PlayOneShot(clip);
        Assert.Equal(0, AudioSystem.Of(host.Engine).VoiceCount(src));
    }

    [Fact]
    public void Volume_mute_and_distance_reach_the_back_end_and_a_3D_source_pans_to_its_side()
    {
        var rec = new Recording();
        var (host, src) = Make(backend: rec);
        using var _ = host;
        src.Clip = Clip(10f);
        src.Volume = 0.5f;
        src.Play();
        host.Step();
        var flat = rec.Last.Values.Single();
        Assert.Equal(0.5f, flat.Volume, 3);
        Assert.Equal(0f, flat.Pan, 3);

        // At distance 6 in the range 1 to 11 the linear falloff is (11 - 6) / 10 = 0.5; times the
        // source's own 0.5 that gives 0.25. The source lies straight to the right, so the pan is
        // fully 1.
        src.SpatialBlend = 1f;
        src.LinearRolloff = true;
        src.MinDistance = 1f;
        src.MaxDistance = 11f;
        src.Transform.Position = new Vector3(6, 0, 0); // half-way out, to the listener's right
        host.Step();
        var spatial = rec.Last.Values.Single();
        Assert.Equal(0.25f, spatial.Volume, 3);
        Assert.Equal(1f, spatial.Pan, 3);

        src.Mute = true;
        host.Step();
        Assert.Equal(0f, rec.Last.Values.Single().Volume);
        Assert.True(src.IsPlaying, "muting stopped the source");
    }

    [Fact]
    public void A_group_setting_scales_its_playing_sources_on_top_of_their_own_volume_and_leaves_the_others_alone()
    {
        var rec = new Recording();
        AudioSource loose = null!;
        var (host, grouped) = Make((s, _) => loose = s.CreateObject("Loose").AddComponent<AudioSource>(), rec);
        using var _ = host;
        var sys = AudioSystem.Of(host.Engine);
        grouped.Group = "Sounds";
        grouped.Volume = 0.8f;
        grouped.Clip = loose.Clip = Clip(10f);
        grouped.Play();
        loose.Play();
        host.Step();
        // The grouped source's voice started first.
        int groupedVoice = rec.Last.Keys.Min(), looseVoice = rec.Last.Keys.Max();
        // Reads the volume last sent for a source's voice, so a step is needed after each change
        // before calling it.
        float Heard(AudioSource src) => rec.Last[ReferenceEquals(src, grouped) ? groupedVoice : looseVoice].Volume;
        Assert.Equal(0.8f, Heard(grouped), 3);

        // The group's 0.5 multiplies the source's 0.8 to 0.4, while the source without a group
        // stays at 1.
        sys.SetGroupVolume("Sounds", 0.5f);
        host.Step();
        Assert.Equal(0.4f, Heard(grouped), 3);
        Assert.Equal(1f, Heard(loose), 3);

        sys.MuteGroup("Sounds", true);
        host.Step();
        Assert.Equal(0f, Heard(grouped));
        Assert.True(grouped.IsPlaying, "muting the group stopped its source");
        sys.MuteGroup("Sounds", false);
        // The mute is lifted before the same step, so the silence that follows comes from the
        // group volume alone. Returning it to 1 gives 0.8 again, which shows that the source's own
        // volume was not overwritten.
        sys.SetGroupVolume("Sounds", 0f);
        host.Step();
        Assert.Equal(0f, Heard(grouped));
        sys.SetGroupVolume("Sounds", 1f);
        host.Step();
        Assert.Equal(0.8f, Heard(grouped), 3);
    }
}
