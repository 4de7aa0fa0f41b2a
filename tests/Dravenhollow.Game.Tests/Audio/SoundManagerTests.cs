/*
 * Drives a SoundManager through volume changes, muting, the jingle, the tank engine and
 * replacement by a newer manager, in a small scene made of silent clips. Build stores any given
 * preferences, wires sources, slider and manager together, loads the scene and steps one frame;
 * tests then act on the fields it filled and read back sources and preferences. The statics are
 * reset before and after each test because the current manager is held in one of them.
 */
using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Audio;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.Tests.Audio;

[Collection(SharedStateCollection.Name)]
public sealed class SoundManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private SoundManager _manager = null!;
    private AudioSource _effect = null!, _jingle = null!, _layered = null!, _music = null!, _tank = null!;
    private Slider _soundSlider = null!;

    public SoundManagerTests() => GameStatics.Reset();

    public void Dispose()
    {
        // The host goes first, so whatever its teardown leaves in the statics is cleared before
        // the next test.
        _host.Dispose();
        GameStatics.Reset();
    }

    /// <summary>
    /// All samples are zero; the length is what matters, because it decides how long a source keeps
    /// playing.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 1f) => new(name, new float[(int)(22050 * seconds)]);

    private AudioSource Source(Scene scene, string name, int layer = 0)
    {
        var o = scene.CreateObject(name);
        o.Layer = layer;
        var s = o.AddComponent<AudioSource>();
        s.Clip = Clip(name);
        return s;
    }

    /// <summary>A manager over an effect source (max 0.5), the jingle source, one on the "Audio" layer, one music source (max 0.8) and the tank engine.</summary>
    private void Build(float? storedSound = null, float? storedMusic = null)
    {
        // Preferences must be written before the load, because the manager picks them up as the
        // scene starts; left null, they stay missing and the first-run path is taken.
        if (storedSound is { } sv) _host.Engine.Prefs.SetFloat(PrefKeys.SoundVolume, sv);
        if (storedMusic is { } mv) _host.Engine.Prefs.SetFloat(PrefKeys.MusicVolume, mv);
        _host.AddScene("Menu", scene =>
        {
            _effect = Source(scene, "Effect");
            _jingle = Source(scene, "Jingle");
            _layered = Source(scene, "Ambience", Layers.ToLayer(SoundManager.AudioLayerName));
            _music = Source(scene, "Music");
            _tank = Source(scene, "Tank");
            var sliderObj = scene.CreateObject("SoundSlider");
            _soundSlider = sliderObj.AddComponent<Slider>();
            var m = scene.CreateObject("SoundManager");
            _manager = m.AddComponent<SoundManager>();
            // The second entry has no source on purpose, so each test that calls Build also checks
            // that the manager gets past an empty slot.
            _manager._AudioSources = new()
            {
                new SoundConfig { m_AudioSource = _effect, maxVolume = 0.5f },
                new SoundConfig(),
                new SoundConfig { m_AudioSource = _jingle },
                new SoundConfig { m_AudioSource = _layered },
                new SoundConfig { m_AudioSource = _tank },
            };
            _manager._MusicAudioSources = new[] { new SoundConfig { m_AudioSource = _music, maxVolume = 0.8f } };
            _manager.SoundsSlider = sliderObj;
            _manager.SoundAudioSource = _jingle;
            _manager.TankEngineAudioSource = _tank;
            _manager.LevelCompleteClips = new[] { Clip("win") };
            // The handler finds its method by name on the manager's object. With this link,
            // setting the slider's Value in a test is enough to drive the whole volume change.
            _soundSlider.OnValueChanged.Add(new UiHandler { Target = m, Method = nameof(SoundManager.OnSoundValueChanged) });
        });
        _host.Load("Menu");
        // Missing preferences are written and volumes applied on the first frame, so nothing can
        // be asserted before this step.
        _host.Step();
    }

    [Fact]
    public void First_run_stores_full_volumes_and_plays_every_source_at_its_maximum()
    {
        Build();
        var prefs = _host.Engine.Prefs;
        Assert.Equal(1f, prefs.GetFloat(PrefKeys.SoundVolume));
        Assert.Equal(1f, prefs.GetFloat(PrefKeys.MusicVolume));
        // A source's volume is the setting times its maxVolume, so a full setting of 1 leaves the
        // effect at 0.5 and the music at 0.8.
        Assert.Equal(0.5f, _effect.Volume);
        Assert.Equal(0.8f, _music.Volume);
        Assert.Equal(1f, _soundSlider.Value);
    }

    [Fact]
    public void Stored_volumes_scale_the_sources_and_reach_the_slider()
    {
        Build(storedSound: 0.6f, storedMusic: 0.5f);
        // Worked through: 0.6 × 0.5 = 0.3 for the effect and 0.5 × 0.8 = 0.4 for the music.
        Assert.Equal(0.3f, _effect.Volume, 4);
        Assert.Equal(0.4f, _music.Volume, 4);
        Assert.Equal(0.6f, _soundSlider.Value, 4);
        Assert.Equal(0.6f, _host.Engine.Prefs.GetFloat(PrefKeys.SoundVolume), 4);
        // The world's grouped sources (a car's engine) hear the same settings.
        var audio = AudioSystem.Of(_host.Engine);
        Assert.Equal((0.6f, 0.5f), (audio.GroupScale(VolumeGroups.Sounds), audio.GroupScale(VolumeGroups.Music)));
    }

    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.21f, true)]
    [InlineData(0f, false)]
    public void Audio_layer_sources_switch_at_the_threshold_and_keep_their_volume(float volume, bool enabled)
    {
        Build();
        // A value that no setting in the cases would produce, so a later 0.9 proves that scaling
        // passed this source by.
        _layered.Volume = 0.9f;
        _soundSlider.Value = volume;
        Assert.Equal(volume, _host.Engine.Prefs.GetFloat(PrefKeys.SoundVolume));
        // The comparison is strict: exactly 0.2 leaves the source off and 0.21 turns it on. Such
        // sources are switched rather than scaled, while the effect still scales, 0.21 giving
        // 0.105.
        Assert.Equal(enabled, _layered.Enabled);
        Assert.Equal(0.9f, _layered.Volume);
        Assert.Equal(volume * 0.5f, _effect.Volume, 4);
    }

    [Fact]
    public void Turning_sounds_off_and_on_moves_the_slider_and_switches_the_layer_back_on()
    {
        Build();
        _manager.TurnOffSounds();
        // The slider is moved along with the setting, so the menu shows what is heard.
        Assert.Equal(0f, _soundSlider.Value);
        Assert.False(_layered.Enabled, "a silent setting should switch the Audio-layer source off");
        _manager.TurnOnSounds();
        Assert.Equal(1f, _host.Engine.Prefs.GetFloat(PrefKeys.SoundVolume));
        Assert.True(_layered.Enabled);
        Assert.Equal(0.5f, _effect.Volume);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MuteSound_gives_one_source_the_mute_and_every_other_the_opposite(bool shouldMute)
    {
        Build();
        // Passing false is not neutral: it unmutes the jingle and mutes the other effect sources,
        // which is how one sound is singled out.
        _manager.MuteSound(_jingle, shouldMute);
        Assert.Equal(shouldMute, _jingle.Mute);
        foreach (var other in new[] { _effect, _layered, _tank })
            Assert.True(other.Mute == !shouldMute, $"{other.Name} should be the opposite of the chosen source");
        Assert.False(_music.Mute, "music is not an effect source");
    }

    [Fact]
    public void Level_complete_jingle_silences_music_and_every_other_effect()
    {
        Build();
        _manager.SetLevelCompleteSound();
        Assert.True(_music.Mute);
        Assert.False(_jingle.Mute);
        Assert.True(_effect.Mute);
        // The mute flags alone would not show that anything plays; the voice count proves the
        // jingle was started, and started once.
        Assert.Equal(1, AudioSystem.Of(_host.Engine).VoiceCount(_jingle));
    }

    [Fact]
    public void Tank_engine_winds_down_by_pitch_while_it_keeps_playing()
    {
        Build();
        // The starting pitch is chosen so that steps of 0.01 cross zero within the six calls.
        _manager.PlayTankEngineSound(true, 0.035f);
        Assert.True(_tank.IsPlaying);
        var pitches = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            // The pitch argument has no effect when the flag is false; each such call lowers the
            // current pitch instead.
            _manager.PlayTankEngineSound(false, 1f);
            pitches.Add(_tank.Pitch);
            _host.Step();
            Assert.True(_tank.IsPlaying, "winding down must not stop the engine");
        }
        // Pitch drops by 0.01 while it is above zero: 0.035 goes to 0.025, 0.015, 0.005, then
        // -0.005, where it stays. The last step overshoots zero because the check comes before the
        // subtraction. Rounding hides float error.
        Assert.Equal(new[] { 0.025f, 0.015f, 0.005f, -0.005f, -0.005f, -0.005f }, pitches.Select(p => MathF.Round(p, 4)));
        _manager.PlayTankEngineSound(true, 1.2f);
        Assert.Equal(1.2f, _tank.Pitch);
    }

    [Fact]
    public void A_newer_manager_takes_over_and_destroys_the_older_one()
    {
        Build();
        var first = _manager;
        Assert.Same(first, SoundManager.instance);
        // The newcomer shares the scene with the first manager, so the takeover is tested without
        // a scene load; the step lets the destruction go through.
        var second = _host.Scene.CreateObject("SecondManager").AddComponent<SoundManager>();
        _host.Step();
        Assert.Same(second, SoundManager.instance);
        // The variable still holds a reference; the comparison is true because the engine treats a
        // destroyed component as equal to null.
        Assert.True(first == null, "the older manager's object should be destroyed");

        _host.AddScene("Next", s => s.CreateObject("Third").AddComponent<SoundManager>());
        _host.Load("Next");
        Assert.True(second == null, "a manager dies with its scene");
        Assert.Equal("Third", SoundManager.instance!.Name);
    }

    [Fact]
    public void PlaySound_starts_only_a_silent_source_and_ignores_an_empty_one()
    {
        Build();
        SoundManager.PlaySound(null, true);
        SoundManager.PlaySound(_effect, true);
        // Half a second lies well inside the one-second clip, so the source is still playing when
        // the second call comes.
        _host.StepSeconds(0.5f);
        float into = _effect.PlaybackTime;
        SoundManager.PlaySound(_effect, true);
        // No frame passes between the two readings, so the position could differ only if the
        // second call had restarted the clip.
        Assert.Equal(into, _effect.PlaybackTime);
        SoundManager.PlaySound(_effect, false);
        Assert.False(_effect.IsPlaying);
    }
}
