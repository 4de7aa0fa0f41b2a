using Dravenhollow.Engine.Audio;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.Gameplay;

/// <summary>
/// The gameplay scene's audio: applies and stores the music and sound volumes (sources and the in-game
/// sliders) and switches between the music states of objective, pause, play, completion and failure.
/// </summary>
public sealed class SoundController : GameElements
{
    /// <summary>Volume used until the player has moved a slider.</summary>
    public const float FirstVolume = 0.5f;

    protected override void OnFirstFrame()
    {
        SetVolumeOfSounds();
        SetVolumeOfMusic();
    }

    // --- volumes ------------------------------------------------------------------------------------

    public void SetVolumeOfSounds()
    {
        var prefs = Host.Prefs;
        float v = prefs.GetInt(PrefKeys.StartSoundVolume) == 1 ? prefs.GetFloat(PrefKeys.SoundVolume) : FirstVolume;
        var s = game.model.sounds;
        // Without the notice: mirroring the stored value is not the player moving the slider.
        game.model.ui.sounds.SetValueWithoutNotify(v);
        SetVolume(s.LevelsSource, v);
        SetVolume(s.ButtonSource, v);
        SetVolume(s.OtherSource1, v);
        SetVolume(s.OtherSource2, v);
        SetVolume(s.TikTikSource, v);
        // The world's own sources (the cars, the neighbour, the player's weapons) hear the same setting through their group.
        AudioSystem.Of(Host).SetGroupVolume(VolumeGroups.Sounds, v);
    }

    public void SetVolumeOfMusic()
    {
        var prefs = Host.Prefs;
        float v = prefs.GetInt(PrefKeys.StartMusicVolume) == 1 ? prefs.GetFloat(PrefKeys.MusicVolume) : FirstVolume;
        var s = game.model.sounds;
        game.model.ui.musics.SetValueWithoutNotify(v);
        SetVolume(s.CameraSource, v);
        SetVolume(s.PanelsSource, v);
        AudioSystem.Of(Host).SetGroupVolume(VolumeGroups.Music, v);
    }

    /// <summary>The music slider was moved.</summary>
    public void onMusicVolumeChange()
    {
        Host.Prefs.SetInt(PrefKeys.StartMusicVolume, 1);
        Host.Prefs.SetFloat(PrefKeys.MusicVolume, game.model.ui.musics.Value);
        SetVolumeOfMusic();
    }

    /// <summary>The sound slider was moved.</summary>
    public void onSoundVolumeChange()
    {
        Host.Prefs.SetInt(PrefKeys.StartSoundVolume, 1);
        Host.Prefs.SetFloat(PrefKeys.SoundVolume, game.model.ui.sounds.Value);
        SetVolumeOfSounds();
    }

    // --- music states ---------------------------------------------------------------------------------

    public void ObjectiveMenu()
    {
        var s = game.model.sounds;
        PlayState(s.PanelsSource, s.ObjectiveMenu, s.CameraSource, s.LevelsSource, s.ButtonSource, muteOthers: true);
    }

    public void PauseMenu()
    {
        var s = game.model.sounds;
        PlayState(s.PanelsSource, s.PauseMenu, s.CameraSource, s.LevelsSource, s.ButtonSource, muteOthers: true);
    }

    public void GamePlay()
    {
        var s = game.model.sounds;
        PlayState(s.CameraSource, s.GamePlay, s.PanelsSource, s.LevelsSource, s.ButtonSource, muteOthers: false);
    }

    public void LevelComplete()
    {
        var s = game.model.sounds;
        PlayState(s.LevelsSource, s.LevelComplete, s.CameraSource, s.PanelsSource, s.ButtonSource, muteOthers: true);
    }

    public void LevelFail()
    {
        var s = game.model.sounds;
        PlayState(s.LevelsSource, s.LevelFailed, s.CameraSource, s.PanelsSource, s.ButtonSource, muteOthers: true);
    }

    // Assign, play (from the start), stop the others, then mute or unmute the two scene sounds.
    private void PlayState(AudioSource play, AudioClip clip, AudioSource stop1, AudioSource stop2, AudioSource stop3, bool muteOthers)
    {
        if (play)
        {
            play.Clip = clip;
            play.Play();
        }
        Stop(stop1);
        Stop(stop2);
        Stop(stop3);
        var s = game.model.sounds;
        if (s.OtherSource1) s.OtherSource1.Mute = muteOthers;
        if (s.OtherSource2) s.OtherSource2.Mute = muteOthers;
        // The world's grouped sounds (a car idling at the kerb) fall silent with them on the panels.
        AudioSystem.Of(Host).MuteGroup(VolumeGroups.Sounds, muteOthers);
    }

    // --- single sounds --------------------------------------------------------------------------------

    public void ButtonClick()
    {
        var s = game.model.sounds;
        s.ButtonSource.Clip = s.ButtonClick;
        s.ButtonSource.PlayOneShot(s.ButtonClick);
    }

    public void OtherSource1()
    {
        var s = game.model.sounds;
        s.OtherSource1.Clip = s.OtherClip1;
        s.OtherSource1.Play();
    }

    /// <summary>The danger-zone sound: the clip already on the source, once, over whatever it plays.</summary>
    public void OtherSource2()
    {
        var src = game.model.sounds.OtherSource2;
        src.PlayOneShot(src.Clip);
    }

    /// <summary>
    /// His blow that caught the player, over the catch scene: played on the end's own source, which the end
    /// state keeps audible, since the catch hides him and mutes the world's sounds.
    /// </summary>
    public void CatchBlow(AudioClip? clip, float scale)
    {
        var src = game.model.sounds.LevelsSource;
        if (src && clip is not null) src.PlayOneShot(clip, scale);
    }

    public void OtherSource2Stop() => game.model.sounds.OtherSource2.Stop();

    public void StopConstructionSound() => game.model.sounds.OtherSource2.Stop();

    public void StopCarsSounds() { }

    public void PlayCarsSounds() { }

    public void ChangeSoundSetting(float _value) { }

    private static void SetVolume(AudioSource src, float v)
    {
        if (src) src.Volume = v;
    }

    private static void Stop(AudioSource src)
    {
        if (src) src.Stop();
    }
}
