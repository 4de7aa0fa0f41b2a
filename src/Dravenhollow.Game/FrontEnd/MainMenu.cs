using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Ads;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>
/// The main menu: home, settings and exit-confirmation panels, the volume sliders, the mute toggles
/// and the steering choice. Every button passes its name to <see cref="BtnEvents"/>.
/// </summary>
public sealed class MainMenu : Component
{
    /// <summary>0 home, 1 settings, 2 exit confirmation; exactly one is active.</summary>
    public SceneObject[] panels = Array.Empty<SceneObject>();
    /// <summary>The steering buttons in the order of the stored values: 0 wheel, 1 buttons, 2 tilt.</summary>
    public SceneObject[] steeringControls = Array.Empty<SceneObject>();
    public AudioSource ad = null!;
    public AudioClip ac = null!;
    public Sprite[] pressedSprites = Array.Empty<Sprite>();
    public Slider musics = null!;
    public Slider sounds = null!;

    private AudioSource? music;

    protected override void OnFirstFrame()
    {
        music = FrontEndAudio.MusicSource(this);
        SoundVolumeSetting();
        activatingPanels(0);
    }

    // Mirrors the stored volumes (0.5 until a slider has moved) and mutes without storing anything.
    private void SoundVolumeSetting()
    {
        var prefs = Host.Prefs;
        float m = FrontEndAudio.MusicVolume(prefs), s = FrontEndAudio.SoundVolume(prefs);
        if (music is not null) music.Volume = m;
        musics?.SetValueWithoutNotify(m);
        if (ad is not null) ad.Volume = s;
        sounds?.SetValueWithoutNotify(s);
        FrontEndAudio.ApplyStoredMutes(prefs, music, ad);
    }

    private void activatingPanels(int val)
    {
        for (int i = 0; i < panels.Length; i++) panels[i]?.SetActive(i == val);
    }

    public void onMusicVolumeChange()
    {
        Host.Prefs.SetInt(PrefKeys.StartMusicVolume, 1);
        if (music is not null) music.Volume = musics.Value;
        Host.Prefs.SetFloat(PrefKeys.MusicVolume, musics.Value);
    }

    public void onSoundVolumeChange()
    {
        Host.Prefs.SetInt(PrefKeys.StartSoundVolume, 1);
        if (ad is not null) ad.Volume = sounds.Value;
        Host.Prefs.SetFloat(PrefKeys.SoundVolume, sounds.Value);
    }

    public void BtnEvents(string name)
    {
        ad?.PlayOneShot(ac);
        switch (name)
        {
            case "Play":
                Host.Scenes.LoadScene("ModeSelection");
                break;
            case "RateUs":
                TamsarMonetization.instance?.RateUs();
                break;
            case "MoreApp":
                TamsarMonetization.instance?.MoreApps();
                break;
            case "Game1" or "Game2" or "Game3":
                // The promoted games have no links.
                break;
            case "Settings":
                SteerControlsSet(Host.Prefs.GetInt(PrefKeys.Steer));
                activatingPanels(1);
                break;
            case "Exit":
                activatingPanels(2);
                TamsarMonetization.ShowNextInterstitial();
                break;
            case "Yes":
                Host.Prefs.Flush();
                Host.App.Quit();
                break;
            case "Share":
                break;
            case "No" or "Cross":
                activatingPanels(0);
                break;
            case "Tilt":
                SteerControlsSet(2);
                break;
            case "Steering":
                SteerControlsSet(0);
                break;
            case "Buttons":
                SteerControlsSet(1);
                break;
            case "Sounds":
                ToggleMute(PrefKeys.SoundSystem, ad);
                break;
            case "Music":
                ToggleMute(PrefKeys.MusicSystem, music);
                break;
        }
    }

    // 0 → 1 mutes, 1 → 0 unmutes; any other stored value is left alone.
    private void ToggleMute(string key, AudioSource? source)
    {
        int stored = Host.Prefs.GetInt(key);
        if (stored is not (0 or 1)) return;
        Host.Prefs.SetInt(key, 1 - stored);
        if (source is not null) source.Mute = stored == 0;
    }

    /// <summary>Stores a steering choice and shows it: the chosen button pressed, the others in their disabled look.</summary>
    public void SteerControlsSet(int val)
    {
        Host.Prefs.SetInt(PrefKeys.Steer, val);
        for (int i = 0; i < steeringControls.Length; i++)
        {
            var image = steeringControls[i]?.GetComponent<Image>();
            if (image is null) continue;
            image.Sprite = i == Host.Prefs.GetInt(PrefKeys.Steer)
                ? (i < pressedSprites.Length ? pressedSprites[i] : image.Sprite)
                : steeringControls[i].GetComponent<Button>()?.DisabledSprite ?? image.Sprite;
        }
    }
}
