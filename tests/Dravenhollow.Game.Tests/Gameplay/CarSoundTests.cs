/*
 * Plays the shipped level from the driver's seat and checks what the car's audio sources and the
 * captions give out. Loudness is read through AudioSystem.VolumeOf, which is expected to be the
 * source's own volume times the sound setting, and zero while the game is paused. The settings are
 * changed through the board's model and the pause through its controller, so the tests take the
 * same way in as the panels' buttons.
 */
using Dravenhollow.Engine.Audio;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Tests.Gameplay.Content;

namespace Dravenhollow.Game.Tests.Gameplay;

/// <summary>The car's engine and tyres follow the sound setting like the scene's other sounds, and fall silent on the panels.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class CarSoundTests
{
    [Fact]
    public void The_engine_and_tyres_play_at_the_sound_setting_and_are_silent_at_zero_and_while_paused()
    {
        using var shipped = ShippedLevel.InTheCar();
        var audio = AudioSystem.Of(shipped.Host.Engine);
        var car = shipped.Car;
        var engine = car.EngineSound!;
        var tyres = car.BrakeSound!;
        Assert.True(engine.IsPlaying, "the engine does not run at the wheel");
        // The sources' own volumes are read once, before any setting changes, and serve as the
        // base for each product below.
        float engineOwn = engine.Volume, tyresOwn = tyres.Volume;
        // A fresh install plays the sounds at half.
        Assert.Equal(engineOwn * 0.5f, audio.VolumeOf(engine), 3);

        var sounds = shipped.Board.model.ui.sounds;
        sounds.Value = 0f;
        Assert.Equal(0f, audio.VolumeOf(engine));
        Assert.Equal(0f, audio.VolumeOf(tyres));
        sounds.Value = 0.8f;
        Assert.Equal(engineOwn * 0.8f, audio.VolumeOf(engine), 3);
        Assert.Equal(tyresOwn * 0.8f, audio.VolumeOf(tyres), 3);
        // The music setting is not the car's.
        shipped.Board.model.ui.musics.Value = 0f;
        Assert.Equal(engineOwn * 0.8f, audio.VolumeOf(engine), 3);

        // Pausing mutes the engine without stopping it: the volume falls to zero here, yet the
        // source must still be playing after the resume.
        shipped.Board.controller.general.btnEvents("Pause");
        Assert.Equal(0f, audio.VolumeOf(engine));
        shipped.Board.controller.general.btnEvents("Resume");
        Assert.Equal(engineOwn * 0.8f, audio.VolumeOf(engine), 3);
        Assert.True(engine.IsPlaying, "the engine stopped over the pause");
    }

    [Fact]
    public void His_step_in_the_street_is_captioned_without_a_floor_from_the_wheel()
    {
        using var shipped = ShippedLevel.InTheCar();
        var captions = shipped.Host.Engine.FindObjectOfType<SoundCaptions>()!;
        var car = shipped.Car.Transform;
        var step = shipped.Host.Engine.Scenes.ActiveScene!.CreateObject("Step");
        // Eight metres ahead and fully spatial, the step is a sound with a place in the street, on
        // no floor of the house.
        step.Transform.Position = car.Position + car.Forward * 8f;
        var src = step.AddComponent<AudioSource>();
        src.SpatialBlend = 1f;
        // The samples are all zero, so the caption cannot depend on what the clip sounds like; its
        // name is what marks it as a footstep.
        src.PlayOneShot(new AudioClip("NeighbourStep1", new float[6000]));
        shipped.Host.Step();
        var line = Assert.Single(captions.Shown);
        Assert.Contains("his footsteps", line, StringComparison.Ordinal);
        Assert.DoesNotContain("stairs", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Getting_out_shuts_the_car_door_once_in_the_sound_group()
    {
        using var shipped = ShippedLevel.InTheCar();
        var audio = AudioSystem.Of(shipped.Host.Engine);
        var door = shipped.Car.DoorSound!;
        var shut = new List<string>();
        // Subscribed before the car is parked, and filtered to the door's own source, so other
        // sounds that start meanwhile are not counted.
        audio.Started += (src, clip, _) => { if (ReferenceEquals(src, door)) shut.Add(clip.Name); };
        shipped.ParkAndGetOut();
        Assert.Equal(new[] { "DoorClose" }, shut);
        Assert.Equal(door.Volume * 0.5f, audio.VolumeOf(door), 3);
    }
}
