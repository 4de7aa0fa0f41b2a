/*
 * Covers how the volume sliders, the stored preferences and the sound controller drive the sources
 * on the board. Start loads a one-level scene, optionally with preferences written first, and the
 * tests then read source volumes or call controller methods directly. Two groups matter
 * throughout: the music sources follow one slider and the effect sources the other, so a change to
 * either is also checked for leaking into the other group.
 */
using Dravenhollow.Engine.Audio;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.Gameplay;

namespace Dravenhollow.Game.Tests.Gameplay;

[Collection(SharedStateCollection.Name)]
public sealed class SoundTests
{
    /// <summary>
    /// Preferences are filled in before the scene loads, which is the only moment when the starting
    /// volumes can still be influenced by them.
    /// </summary>
    private static Play Start(Action<Engine.Storage.PreferenceStore>? prefs = null) => Play.Start(s =>
    {
        var lv = s.AddLevel();
        s.AddSequence(lv, true, 0.1f);
        s.AddDestination(lv, "Gate");
    }, null, prefs);

    private static AudioSource[] Music(SoundModel s) => new[] { s.CameraSource, s.PanelsSource };
    private static AudioSource[] Sounds(SoundModel s) => new[] { s.LevelsSource, s.ButtonSource, s.OtherSource1, s.OtherSource2, s.TikTikSource };

    [Fact]
    public void A_fresh_install_plays_everything_at_half_volume()
    {
        using var p = Start();
        Assert.Equal(0.5f, p.S.Ui.musics.Value);
        Assert.Equal(0.5f, p.S.Ui.sounds.Value);
        Assert.All(Music(p.S.Sounds).Concat(Sounds(p.S.Sounds)), src => Assert.Equal(0.5f, src.Volume));
        Assert.False(p.Engine.Prefs.HasKey(PrefKeys.StartMusicVolume) || p.Engine.Prefs.HasKey(PrefKeys.StartSoundVolume),
            "setting the sliders at start counted as the player moving them");
    }

    [Fact]
    public void Stored_volumes_are_used_once_a_slider_has_been_moved()
    {
        // A stored volume counts only together with its start flag. Music has its flag set and
        // gets 0.3; sound has a stored 0.9 but no flag, so it stays at the default 0.5.
        using var p = Start(prefs =>
        {
            prefs.SetInt(PrefKeys.StartMusicVolume, 1);
            prefs.SetFloat(PrefKeys.MusicVolume, 0.3f);
            prefs.SetFloat(PrefKeys.SoundVolume, 0.9f);
        });
        Assert.Equal(0.3f, p.S.Ui.musics.Value);
        Assert.All(Music(p.S.Sounds), src => Assert.Equal(0.3f, src.Volume));
        Assert.All(Sounds(p.S.Sounds), src => Assert.Equal(0.5f, src.Volume));
    }

    [Fact]
    public void Moving_the_music_slider_stores_it_and_sets_only_the_music()
    {
        using var p = Start();
        p.S.Ui.musics.Value = 0.2f;
        Assert.Equal(1, p.Pref(PrefKeys.StartMusicVolume));
        Assert.Equal(0.2f, p.Engine.Prefs.GetFloat(PrefKeys.MusicVolume));
        Assert.All(Music(p.S.Sounds), src => Assert.Equal(0.2f, src.Volume));
        // Checked before the sound slider is touched, so 0.5 here means that moving the music left
        // the effects alone.
        Assert.All(Sounds(p.S.Sounds), src => Assert.Equal(0.5f, src.Volume));
        p.S.Ui.sounds.Value = 0.8f;
        Assert.Equal(1, p.Pref(PrefKeys.StartSoundVolume));
        Assert.Equal(0.8f, p.Engine.Prefs.GetFloat(PrefKeys.SoundVolume));
        Assert.All(Sounds(p.S.Sounds), src => Assert.Equal(0.8f, src.Volume));
    }

    [Theory]
    [InlineData(nameof(SoundController.ObjectiveMenu), "Panels", "objective", true)]
    [InlineData(nameof(SoundController.PauseMenu), "Panels", "pause", true)]
    [InlineData(nameof(SoundController.GamePlay), "Camera", "gameplay", false)]
    [InlineData(nameof(SoundController.LevelComplete), "Levels", "complete", true)]
    [InlineData(nameof(SoundController.LevelFail), "Levels", "failed", true)]
    public void Each_music_state_plays_one_source_and_stops_the_others(string state, string source, string clip, bool muted)
    {
        using var p = Start();
        var s = p.S.Sounds;
        var all = new[] { s.CameraSource, s.PanelsSource, s.LevelsSource, s.ButtonSource };
        // All four are set playing first, with a stand-by clip for any that has none. Otherwise a
        // single playing source would not prove that the state had stopped the rest.
        foreach (var src in all) { src.Clip ??= s.ButtonClick; src.Play(); }
        // The row names the method, which must be public and is looked up by reflection. The empty
        // type list selects the version without parameters even if overloads exist.
        typeof(SoundController).GetMethod(state, Type.EmptyTypes)!.Invoke(p.S.Sound, null);
        var playing = all.Where(a => a.IsPlaying).ToArray();
        Assert.Equal(source, Assert.Single(playing).Name);
        Assert.Equal(clip, playing[0].Clip!.Name);
        Assert.Equal(0f, playing[0].PlaybackTime);
        // Gameplay is the one state in the table that leaves the two extra sources audible.
        Assert.Equal(muted, s.OtherSource1.Mute);
        Assert.Equal(muted, s.OtherSource2.Mute);
    }

    [Fact]
    public void Single_sounds_use_their_own_clips()
    {
        using var p = Start();
        var s = p.S.Sounds;
        p.S.Sound.ButtonClick();
        Assert.Equal(s.ButtonClick, s.ButtonSource.Clip);
        p.S.Sound.OtherSource1();
        Assert.True(s.OtherSource1.IsPlaying && s.OtherSource1.Clip == s.OtherClip1);
        // The first extra source is given its clip by the call, but the second plays whatever it
        // already holds. Its clip is therefore remembered beforehand and compared by reference.
        var creak = s.OtherSource2.Clip;
        p.S.Sound.OtherSource2();
        Assert.Same(creak, s.OtherSource2.Clip);
    }
}
