/*
 * Loads a front-end scene headlessly and checks the music volume that ends up on its main camera.
 * Open resets the shared statics, registers assets and scenes, stores a volume when one is given,
 * then loads and steps, so the manager has applied the preference before the assertions look. The
 * shared collection keeps xUnit from running these cases in parallel with its other classes.
 */
using Dravenhollow.Content;
using Dravenhollow.Content.Procedural;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Game.Audio;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.Tests.Audio;

[Collection(SharedStateCollection.Name)]
public sealed class FrontEndSoundTests
{
    private static HeadlessHost Open(string scene, float? storedMusic)
    {
        GameStatics.Reset();
        var host = new HeadlessHost();
        StandardAssets.Register(host.Engine.Assets);
        ContentLibrary.Load().RegisterScenes(host.Engine);
        if (storedMusic is { } v) host.Engine.Prefs.SetFloat(PrefKeys.MusicVolume, v);
        host.Load(scene);
        host.Step(2);
        return host;
    }

    [Theory]
    [InlineData("Splash", null, 0.5f)]
    [InlineData("Splash", 0.4f, 0.2f)]
    [InlineData("Loading", 0.8f, 0.4f)]
    public void The_title_music_follows_the_stored_music_volume(string scene, float? stored, float expected)
    {
        using var host = Open(scene, stored);
        var music = host.Require("Main Camera").GetComponent<AudioSource>()!;
        Assert.NotNull(SoundManager.instance);
        // The expected volume is half the setting: 0.4 gives 0.2, 0.8 gives 0.4, and nothing
        // stored counts as 1 and gives 0.5.
        Assert.Equal(expected, music.Volume, 4);
        Assert.True(host.Engine.Prefs.HasKey(PrefKeys.SoundVolume), "the manager writes the missing volumes on its first frame");
        GameStatics.Reset();
    }
}
