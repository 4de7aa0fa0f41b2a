using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.Audio;

/// <summary>
/// The scene's volume owner: applies the stored sound and music volumes to its managed sources, binds the two
/// volume sliders to the preference store, mutes groups of sources, and starts, stops or fires the named sounds.
/// The newest manager replaces an older one; each dies with its scene.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>Sources on this layer are switched off, not turned down, at a low sound volume.</summary>
    public const string AudioLayerName = "Audio";

    /// <summary>At or below this sound volume the sources on the "Audio" layer are switched off.</summary>
    public const float AudioLayerThreshold = 0.2f;

    /// <summary>Pitch lost per call while an engine sound winds down.</summary>
    public const float WindDownStep = 0.01f;

    public static SoundManager? instance;

    public List<SoundConfig> _AudioSources = new();
    public SoundConfig[] _MusicAudioSources = Array.Empty<SoundConfig>();
    public SceneObject? SoundsSlider;
    public SceneObject? MusicSlider;
    public AudioClip? AchievementSound;
    public AudioClip[] LevelCompleteClips = Array.Empty<AudioClip>();
    public AudioClip? LevelFailClip;
    public AudioClip? TimesUpClip;
    public AudioClip? BottleBreakClip;
    public AudioClip? playerDieClip;
    public AudioClip? enemyDieClip;
    public AudioClip? PressureBrakeClip;
    public AudioClip? GunTransitionClip;
    public AudioClip? CarCrusherOn;
    public AudioSource? CraneOperatingAudioSource;
    public AudioClip? CraneMove;
    public AudioSource? HydraulicPressAudioSource;
    public AudioSource? HydraulicPressureAudioSource;
    public AudioClip? HydraullicPressureClip;
    public AudioSource? CarEngineAudioSource;
    public AudioSource? TruckEngineAudioSource;
    public AudioSource? CarCrushingAudioSource;
    public AudioSource? SoundAudioSource;
    public AudioSource? IndicatorAudioSource;
    public AudioSource? TreeCuttingAudioSource;
    public AudioSource? DrillerAudioSource;
    public AudioSource? PressureBrakeAudioSource;
    public AudioSource? TankEngineAudioSource;
    public AudioSource? CowboyWalkAudioSource;
    public AudioSource? AttackJeepAudioSource;
    /// <summary>The current vehicle has an air brake; written by the player roster.</summary>
    public bool isPressureBrake;

    protected override void OnCreated() => Singleton.MakeSingleton(this, ref instance, false, true);

    protected override void OnFirstFrame()
    {
        var prefs = Host.Prefs;
        if (!prefs.HasKey(PrefKeys.SoundVolume)) prefs.SetFloat(PrefKeys.SoundVolume, 1f);
        if (!prefs.HasKey(PrefKeys.MusicVolume)) prefs.SetFloat(PrefKeys.MusicVolume, 1f);
        setAudio();
        setMusic();
        // Moving a slider here may fire its change handler, which stores the same value again.
        if (SliderOf(SoundsSlider) is { } sounds) sounds.Value = prefs.GetFloat(PrefKeys.SoundVolume);
        if (SliderOf(MusicSlider) is { } music) music.Value = prefs.GetFloat(PrefKeys.MusicVolume);
    }

    // --- volumes ------------------------------------------------------------------------------------

    /// <summary>Applies the stored sound volume to the effect sources (switching the "Audio" layer ones on or off).</summary>
    public void setAudio()
    {
        int audioLayer = Layers.ToLayer(AudioLayerName);
        AudioSystem.Of(Host).SetGroupVolume(VolumeGroups.Sounds, Host.Prefs.GetFloat(PrefKeys.SoundVolume));
        foreach (var entry in _AudioSources)
        {
            if (entry?.m_AudioSource is not { } source || !source) continue;
            float v = Host.Prefs.GetFloat(PrefKeys.SoundVolume);
            if (source.SceneObject.Layer == audioLayer) source.Enabled = v > AudioLayerThreshold;
            else source.Volume = v * entry.maxVolume;
        }
    }

    /// <summary>Applies the stored music volume to the music sources.</summary>
    public void setMusic()
    {
        float v = Host.Prefs.GetFloat(PrefKeys.MusicVolume);
        AudioSystem.Of(Host).SetGroupVolume(VolumeGroups.Music, v);
        foreach (var entry in _MusicAudioSources)
            if (entry?.m_AudioSource is { } source && source) source.Volume = v * entry.maxVolume;
    }

    /// <summary>The sound slider moved: store its value and apply it.</summary>
    public void OnSoundValueChanged()
    {
        Host.Prefs.SetFloat(PrefKeys.SoundVolume, RequireSlider(SoundsSlider, nameof(SoundsSlider)).Value);
        setAudio();
    }

    /// <summary>The music slider moved: store its value and apply it.</summary>
    public void OnMusicValueChanged()
    {
        Host.Prefs.SetFloat(PrefKeys.MusicVolume, RequireSlider(MusicSlider, nameof(MusicSlider)).Value);
        setMusic();
    }

    public void TurnOnSounds() => SetSoundSlider(1f);

    public void TurnOffSounds() => SetSoundSlider(0f);

    public void TurnOnMusic() => SetMusicSlider(1f);

    public void TurnOffMusic() => SetMusicSlider(0f);

    private void SetSoundSlider(float value)
    {
        RequireSlider(SoundsSlider, nameof(SoundsSlider)).SetValueWithoutNotify(value);
        OnSoundValueChanged();
    }

    private void SetMusicSlider(float value)
    {
        RequireSlider(MusicSlider, nameof(MusicSlider)).SetValueWithoutNotify(value);
        OnMusicValueChanged();
    }

    private static Slider? SliderOf(SceneObject? holder) => holder ? holder!.GetComponent<Slider>() : null;

    private Slider RequireSlider(SceneObject? holder, string field) =>
        SliderOf(holder) ?? throw new InvalidOperationException($"SoundManager on '{Name}' has no slider in {field}.");

    // --- muting -------------------------------------------------------------------------------------

    private IEnumerable<AudioSource> EffectSources()
    {
        foreach (var entry in _AudioSources)
            if (entry?.m_AudioSource is { } source && source) yield return source;
    }

    private IEnumerable<AudioSource> MusicSources()
    {
        foreach (var entry in _MusicAudioSources)
            if (entry?.m_AudioSource is { } source && source) yield return source;
    }

    public void MuteSounds(bool shouldMute)
    {
        foreach (var s in EffectSources()) s.Mute = shouldMute;
    }

    public void MuteMusicSounds(bool shouldMute)
    {
        foreach (var s in MusicSources()) s.Mute = shouldMute;
    }

    /// <summary>Gives <paramref name="_source"/> the mute <paramref name="shouldMute"/> and every other effect source the opposite.</summary>
    public void MuteSound(AudioSource? _source, bool shouldMute)
    {
        foreach (var s in EffectSources()) s.Mute = ReferenceEquals(s, _source) ? shouldMute : !shouldMute;
    }

    /// <summary>The same as <see cref="MuteSound"/> over the music sources.</summary>
    public void MuteMusic(AudioSource? _source, bool shouldMute)
    {
        foreach (var s in MusicSources()) s.Mute = ReferenceEquals(s, _source) ? shouldMute : !shouldMute;
    }

    // --- playback -----------------------------------------------------------------------------------

    /// <summary>Starts a source unless it already plays, or stops it.</summary>
    public static void PlaySound(AudioSource? _source, bool shouldPlay)
    {
        if (!_source) return;
        if (!shouldPlay) _source!.Stop();
        else if (!_source!.IsPlaying) _source.Play();
    }

    /// <summary>Plays a clip once over whatever the source plays.</summary>
    public static void playOneShot(AudioSource? _audioSource, AudioClip? _clip)
    {
        if (_audioSource) _audioSource!.PlayOneShot(_clip);
    }

    public void PlayIndicatorSound(bool shouldPlay) => PlaySound(IndicatorAudioSource, shouldPlay);

    public void PlayTreeCuttingSound(bool shouldPlay) => PlaySound(TreeCuttingAudioSource, shouldPlay);

    public void PlayDrillingSound(bool shouldPlay) => PlaySound(DrillerAudioSource, shouldPlay);

    /// <summary>Runs the tank engine at a pitch, or winds it down by pitch; it never stops here.</summary>
    public void PlayTankEngineSound(bool shouldPlay, float pitch) => RunEngine(TankEngineAudioSource, shouldPlay, pitch);

    public void PlayCowboyWalkSound(bool shouldPlay, float pitch) => RunEngine(CowboyWalkAudioSource, shouldPlay, pitch);

    private static void RunEngine(AudioSource? source, bool shouldPlay, float pitch)
    {
        if (source)
        {
            if (shouldPlay) source!.Pitch = pitch;
            else if (source!.Pitch > 0f) source.Pitch -= WindDownStep;
        }
        PlaySound(source, true);
    }

    public void SetAchievementSound() => playOneShot(SoundAudioSource, AchievementSound);

    public void SetGunTransitionSound() => playOneShot(SoundAudioSource, GunTransitionClip);

    /// <summary>The air-brake hiss, only on a vehicle that has one and not over a hiss still playing.</summary>
    public void SetHandBrakeSound()
    {
        if (isPressureBrake && PressureBrakeAudioSource && !PressureBrakeAudioSource!.IsPlaying)
            playOneShot(PressureBrakeAudioSource, PressureBrakeClip);
    }

    public void SetLevelCompleteSound()
    {
        if (LevelCompleteClips.Length > 0)
            playOneShot(SoundAudioSource, LevelCompleteClips[Host.Random.Range(0, LevelCompleteClips.Length)]);
        SilenceAllButJingle();
    }

    public void SetLevelFailSound()
    {
        Host.Log.Info("More no: " + (LevelFailClip?.Name ?? ""));
        playOneShot(SoundAudioSource, LevelFailClip);
        SilenceAllButJingle();
    }

    public void SetTimesUpSound()
    {
        playOneShot(SoundAudioSource, TimesUpClip);
        SilenceAllButJingle();
    }

    // The music falls silent and only the jingle's source stays audible among the effects.
    private void SilenceAllButJingle()
    {
        MuteMusicSounds(true);
        MuteSound(SoundAudioSource, false);
    }

    public void PlayBottleBreakSound() => playOneShot(SoundAudioSource, BottleBreakClip);

    public void PlayPlayerDieSound() => playOneShot(CowboyWalkAudioSource, playerDieClip);

    /// <summary>The press motor: higher and louder the further the press has gone (ratio 0–1).</summary>
    public void PlayHydraulicPressOperateSound(bool shouldPlay, float ratio)
    {
        if (!HydraulicPressAudioSource) return;
        var source = HydraulicPressAudioSource!;
        source.Pitch = GameMath.Lerp(0.25f, 1.7f, ratio);
        source.Volume = GameMath.Lerp(0f, 1f, ratio);
        PlaySound(source, shouldPlay);
        source.Loop = true;
    }

    public void StopCompressionHydraulicPress()
    {
        if (HydraulicPressureAudioSource && !HydraulicPressureAudioSource!.IsPlaying)
            playOneShot(HydraulicPressureAudioSource, HydraullicPressureClip);
    }

    public void PlayPressureSound(bool shouldPlay) => PlaySound(HydraulicPressAudioSource, shouldPlay);

    public void PlayCraneOperateSound(bool shouldPlay) => PlaySound(CraneOperatingAudioSource, shouldPlay);

    public void PlayCarEngineSound(bool shouldPlay) => PlaySound(CarEngineAudioSource, shouldPlay);

    public void PlayTruckEngineSound(bool shouldPlay) => PlaySound(TruckEngineAudioSource, shouldPlay);

    public void CarCrusherSound(bool shouldPlay) => PlaySound(CarCrushingAudioSource, shouldPlay);

    public void AttackJeepSound(bool shouldPlay) => PlaySound(AttackJeepAudioSource, shouldPlay);
}
