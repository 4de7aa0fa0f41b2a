/*
 * Sweeps whole scenes for audio sources that the Sound setting would miss, and listens to what
 * plays when it is at zero. A source passes if it is music, if a controller or manager sets its
 * volume, or if it belongs to the sound volume group. The tests then ask AudioSystem for the
 * resulting volume, so that both routes are judged by their effect. Music is kept above zero
 * throughout, which separates the Sound setting from a general silence.
 */
using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Game.Audio;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.Npc;
using Dravenhollow.Game.Tests.Gameplay.Content;
using Dravenhollow.Game.Tests.LevelTasks;

namespace Dravenhollow.Game.Tests.Gameplay;

/// <summary>The Sound setting reaches every sound of a night; the Music setting only the music.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class WorldSoundTests
{
    private static AudioSource[] MusicOf(SoundModel s) => [s.CameraSource, s.PanelsSource];

    // The board's own effect sources: the sound controller sets their volume from the setting itself.
    private static AudioSource[] BoardEffectsOf(SoundModel s) => [s.LevelsSource, s.ButtonSource, s.TikTikSource, s.OtherSource1, s.OtherSource2];

    /// <summary>
    /// Walks up the parents and joins their names from the root down, as in "Car/Door/Source", so
    /// that a failure message tells which object to look at.
    /// </summary>
    private static string PathOf(SceneObject o) =>
        o.Transform.Parent is { } p ? PathOf(p.SceneObject) + "/" + o.Name : o.Name;

    [Fact]
    public void Every_source_of_the_night_but_the_music_is_in_the_sound_group_or_set_by_the_board()
    {
        using var shipped = ShippedLevel.Playing();
        // Long enough for the neighbour to be shown and to have made his own voice and step sources.
        shipped.Host.StepSeconds(1f);
        var neighbour = shipped.Host.Engine.FindObjectOfType<AI>()!;
        // Guards the sweep below: if his sources did not exist yet, they would be missing from the
        // list and the test would pass without having looked at them.
        Assert.True(neighbour.footstepsFx && neighbour.vocalFx, "the neighbour has not made his sources");

        var s = shipped.Board.model.sounds;
        var music = MusicOf(s);
        var board = BoardEffectsOf(s);
        var sources = shipped.Host.Engine.Scenes.ActiveScene!.AllObjects().SelectMany(o => o.GetComponents<AudioSource>()).ToList();
        // Offenders are gathered into a list before asserting, so that one failing run names them
        // all.
        var faults = sources
            .Where(src => !music.Contains(src) && !board.Contains(src) && src.Group != VolumeGroups.Sounds)
            .Select(src => $"{PathOf(src.SceneObject)}: group '{src.Group ?? "none"}'")
            .ToList();
        Assert.True(faults.Count == 0, "sources the Sound setting does not reach:\n" + string.Join("\n", faults));
        // The opposite mistake is checked as well: music placed in the sound group would fall
        // silent with the effects.
        Assert.All(music, src => Assert.NotEqual(VolumeGroups.Sounds, src.Group));

        // At Sound 0 nothing but the music plays above silence, wherever its volume comes from.
        var audio = AudioSystem.Of(shipped.Host.Engine);
        shipped.Board.model.ui.musics.Value = 0.7f;
        shipped.Board.model.ui.sounds.Value = 0f;
        // Reuses the list taken before the sliders moved, so a source created after that point is
        // not covered.
        var loud = sources.Where(src => !music.Contains(src) && audio.VolumeOf(src) > 0f).Select(src => PathOf(src.SceneObject)).ToList();
        Assert.True(loud.Count == 0, "heard at Sound 0:\n" + string.Join("\n", loud));
        Assert.All(music, src => Assert.Equal(0.7f, audio.VolumeOf(src), 3));
    }

    [Fact]
    public void At_Sound_zero_the_car_door_and_his_footsteps_are_silent_while_the_music_plays_on()
    {
        using var shipped = ShippedLevel.InTheCar();
        var audio = AudioSystem.Of(shipped.Host.Engine);
        var ui = shipped.Board.model.ui;
        ui.musics.Value = 0.7f;
        ui.sounds.Value = 0f;
        var started = new List<(string Clip, float Volume)>();
        // Notes the volume at the instant a clip starts, multiplied by the scale of that one shot.
        // It is attached before the car is parked, because the door sound comes during that step
        // and would otherwise be missed.
        audio.Started += (src, clip, scale) => started.Add((clip.Name, audio.VolumeOf(src) * scale));

        shipped.ParkAndGetOut();
        // Standing by the car until his first steps start; the night goes on meanwhile.
        Assert.True(shipped.Host.StepUntil(() => started.Exists(v => v.Clip.StartsWith("NeighbourStep", StringComparison.Ordinal)), (int)(6f / shipped.Dt)),
            "his footsteps never started");
        Assert.False(shipped.General.isGameOver, "caught before the check");

        var door = started.Where(v => v.Clip == "DoorClose").ToList();
        var steps = started.Where(v => v.Clip.StartsWith("NeighbourStep", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so both kinds of sound must be shown to have started
        // before their silence means anything.
        Assert.NotEmpty(door);
        Assert.NotEmpty(steps);
        Assert.All(door.Concat(steps), v => Assert.Equal(0f, v.Volume));

        var music = shipped.Board.model.sounds.CameraSource;
        Assert.True(music.IsPlaying, "the music stopped");
        Assert.Equal(0.7f, audio.VolumeOf(music), 3);

        // The slider, not something else, silenced them: turned up, his steps come back.
        ui.sounds.Value = 0.8f;
        // Read straight after the slider moves, without stepping a frame, so the setting has to
        // take effect at once.
        var fx = shipped.Host.Engine.FindObjectOfType<AI>()!.footstepsFx!;
        Assert.True(audio.VolumeOf(fx) > 0f, "his steps stayed silent with the Sound setting turned up");
    }

    [Fact]
    public void Every_source_of_the_training_yard_is_in_the_sound_group_or_managed_and_silent_at_Sound_zero()
    {
        // Here the volumes come from stored preferences and not from sliders, and they are written
        // before loading so that the yard starts with them. Unlike the board's sources, these need
        // no start flag.
        using var yard = new TrainingYard(beforeLoad: h =>
        {
            h.Engine.Prefs.SetFloat(PrefKeys.SoundVolume, 0f);
            h.Engine.Prefs.SetFloat(PrefKeys.MusicVolume, 0.6f);
        });
        yard.Host.StepSeconds(0.5f);
        var manager = yard.Host.Engine.FindObjectOfType<SoundManager>()!;
        // The manager keeps music and effects in separate lists. Its effects are excused from the
        // group check but not from the silence check further down.
        var music = manager._MusicAudioSources.Select(c => c.m_AudioSource).ToList();
        var managed = manager._AudioSources.Select(c => c.m_AudioSource).ToList();
        var sources = yard.Host.Engine.Scenes.ActiveScene!.AllObjects().SelectMany(o => o.GetComponents<AudioSource>()).ToList();
        var faults = sources
            .Where(src => !music.Contains(src) && !managed.Contains(src) && src.Group != VolumeGroups.Sounds)
            .Select(src => $"{PathOf(src.SceneObject)}: group '{src.Group ?? "none"}'")
            .ToList();
        Assert.True(faults.Count == 0, "sources the Sound setting does not reach:\n" + string.Join("\n", faults));

        var audio = AudioSystem.Of(yard.Host.Engine);
        // Disabled sources are left out, so one that has a volume but is switched off is not
        // reported.
        var loud = sources.Where(src => !music.Contains(src) && src.Enabled && audio.VolumeOf(src) > 0f).Select(src => PathOf(src.SceneObject)).ToList();
        Assert.True(loud.Count == 0, "heard at Sound 0:\n" + string.Join("\n", loud));
        // Asks only that the music is audible, not that it sits at the stored 0.6, so a source
        // with a scaled volume of its own still passes.
        Assert.All(music, src => Assert.True(audio.VolumeOf(src!) > 0f, "the music is silent"));
    }
}
