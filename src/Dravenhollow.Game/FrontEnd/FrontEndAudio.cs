using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Rendering;
using Dravenhollow.Engine.Storage;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>The menu screens' two sources: the music on the main camera and the screen's own effects source.</summary>
public static class FrontEndAudio
{
    /// <summary>Volume used until the player has moved the slider once.</summary>
    public const float UnsetVolume = 0.5f;

    /// <summary>The audio source on the main camera (the music), if there is one.</summary>
    public static AudioSource? MusicSource(Component screen)
    {
        Camera? first = null;
        foreach (var cam in screen.FindObjectsOfType<Camera>())
        {
            if (cam.SceneObject.CompareTag(Camera.MainCameraTag)) return cam.GetComponent<AudioSource>();
            first ??= cam;
        }
        return first?.GetComponent<AudioSource>();
    }

    /// <summary>The stored music volume once the player has set it, else <see cref="UnsetVolume"/>.</summary>
    public static float MusicVolume(PreferenceStore prefs) =>
        prefs.GetInt(PrefKeys.StartMusicVolume) == 1 ? Math.Clamp(prefs.GetFloat(PrefKeys.MusicVolume), 0f, 1f) : UnsetVolume;

    public static float SoundVolume(PreferenceStore prefs) =>
        prefs.GetInt(PrefKeys.StartSoundVolume) == 1 ? Math.Clamp(prefs.GetFloat(PrefKeys.SoundVolume), 0f, 1f) : UnsetVolume;

    /// <summary>Gives the music and the screen's effects source their stored (or first-run) volumes and mutes.</summary>
    public static void ApplyStoredVolumes(Component screen, AudioSource? effects)
    {
        var prefs = screen.Host.Prefs;
        var music = MusicSource(screen);
        if (music is not null) music.Volume = MusicVolume(prefs);
        if (effects is not null) effects.Volume = SoundVolume(prefs);
        ApplyStoredMutes(prefs, music, effects);
    }

    /// <summary>
    /// Mutes what the menu's toggles left muted: a mute that came back on the next screen or start would
    /// also make the toggle's next press look as if it did nothing.
    /// </summary>
    public static void ApplyStoredMutes(PreferenceStore prefs, AudioSource? music, AudioSource? effects)
    {
        if (music is not null) music.Mute = prefs.GetInt(PrefKeys.MusicSystem) == 1;
        if (effects is not null) effects.Mute = prefs.GetInt(PrefKeys.SoundSystem) == 1;
    }
}
