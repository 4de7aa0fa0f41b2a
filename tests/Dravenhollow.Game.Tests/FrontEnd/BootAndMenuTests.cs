/*
 * Covers the splash, the main menu with its consent, settings and exit panels, the loading screen
 * and the typewriter text. Each test builds its own FrontEndWorld, opens a scene by name, works
 * the components through their public members or BtnEvents, and reads back the scene, the
 * preferences or the fake ad networks. Reopening a scene within one world stands for coming back
 * to it, since the preferences carry over while the components must be fetched again.
 */
using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Ads;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.FrontEnd;

namespace Dravenhollow.Game.Tests.FrontEnd;

[Collection(SharedStateCollection.Name)]
public sealed class BootAndMenuTests
{
    [Fact]
    public void The_splash_hands_over_to_the_main_menu_after_five_seconds()
    {
        using var w = new FrontEndWorld();
        w.Open("Splash");
        // The two waits sit on either side of the limit: 4.9 s is still the splash, 5.1 s in all
        // is past it.
        w.Host.StepSeconds(4.9f);
        Assert.Equal("Splash", w.SceneName);
        w.Host.StepSeconds(0.2f);
        Assert.Equal("MainMenu", w.SceneName);
    }

    [Fact]
    public void Consent_enables_ok_only_at_the_very_end_of_the_slider_and_is_stored_at_once()
    {
        using var w = new FrontEndWorld(firstRun: true);
        w.Open("MainMenu");
        var consent = w.Get<ConsentAgreement>();
        Assert.True(consent.SceneObject.ActiveSelf, "the first run shows the consent panel");
        Assert.False(consent.Okbtn.Interactable);
        // The flag is already 1 while Ok is still disabled, so it records that the panel was
        // shown, not that the player agreed.
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.Consent));
        Assert.False(w.Obj("Menu/Home").ActiveSelf, "the home panel's buttons were reachable behind the consent");

        consent.Agree.Value = 0.99f;
        Assert.False(consent.Okbtn.Interactable, "0.99 is not agreement");
        // Ok follows the slider both ways, so it needs exactly 1 at the moment of the click and
        // not merely at some earlier time.
        consent.Agree.Value = 1f;
        Assert.True(consent.Okbtn.Interactable);
        consent.Agree.Value = 0.5f;
        Assert.False(consent.Okbtn.Interactable, "moving back disables ok again");

        consent.Agree.Value = 1f;
        Assert.True(consent.Okbtn.Click());
        Assert.False(consent.SceneObject.ActiveSelf);
        Assert.True(w.Obj("Menu/Home").ActiveSelf);
    }

    [Fact]
    public void A_later_launch_passes_the_consent_in_its_first_frame()
    {
        // With the flag stored beforehand, the consent panel must be gone and the home panel up
        // without any further step.
        using var w = new FrontEndWorld(p => p.SetInt(PrefKeys.Consent, 1));
        w.Open("MainMenu");
        Assert.False(w.Obj("Menu/Consent").ActiveSelf);
        Assert.True(w.Obj("Menu/Home").ActiveSelf);
        Assert.False(w.Obj("Menu/Settings").ActiveSelf || w.Obj("Menu/Exit").ActiveSelf, "only the home panel is up");
    }

    [Fact]
    public void A_fresh_menu_shows_half_volume_and_stores_nothing_until_a_slider_moves()
    {
        using var w = new FrontEndWorld();
        w.Open("MainMenu");
        var menu = w.Get<MainMenu>();
        Assert.Equal((0.5f, 0.5f), (menu.musics.Value, menu.sounds.Value));
        Assert.Equal((0.5f, 0.5f), (MusicSource(w).Volume, menu.ad.Volume));
        // The half volume is a default that is only shown; the keys must stay absent until the
        // player moves a slider.
        Assert.False(w.Prefs.HasKey(PrefKeys.StartMusicVolume) || w.Prefs.HasKey(PrefKeys.MusicVolume), "opening the menu stored a volume");

        menu.musics.Value = 0f;
        menu.sounds.Value = 0.8f;
        Assert.Equal((0f, 0.8f), (MusicSource(w).Volume, menu.ad.Volume));
        // These flags mark that a volume has been chosen. They let a stored 0 be told from no
        // choice, which is why the reopened menu below keeps the music at 0 instead of going back
        // to 0.5.
        Assert.Equal((1, 1), (w.Prefs.GetInt(PrefKeys.StartMusicVolume), w.Prefs.GetInt(PrefKeys.StartSoundVolume)));

        w.Open("MainMenu");
        menu = w.Get<MainMenu>();
        Assert.Equal((0f, 0.8f), (menu.musics.Value, menu.sounds.Value));
        Assert.Equal(0f, MusicSource(w).Volume);
    }

    /// <summary>
    /// The music plays from the source on the camera object, while the sounds use the menu's own ad
    /// source. It is looked up on each call because reopening a scene builds a new camera.
    /// </summary>
    private static AudioSource MusicSource(FrontEndWorld w) => w.Obj("Camera").GetComponent<AudioSource>()!;

    [Fact]
    public void The_mute_toggles_flip_their_flags_and_a_reopened_menu_keeps_them()
    {
        using var w = new FrontEndWorld();
        w.Open("MainMenu");
        var menu = w.Get<MainMenu>();
        menu.BtnEvents("Sounds");
        // A flag of 1 means muted and 0 means heard.
        Assert.Equal((1, true), (w.Prefs.GetInt(PrefKeys.SoundSystem), menu.ad.Mute));
        menu.BtnEvents("Sounds");
        Assert.Equal((0, false), (w.Prefs.GetInt(PrefKeys.SoundSystem), menu.ad.Mute));
        menu.BtnEvents("Music");
        Assert.True(MusicSource(w).Mute);

        w.Open("MainMenu");
        Assert.True(MusicSource(w).Mute, "the music muted before came back on reopening");
        Assert.False(w.Get<MainMenu>().ad.Mute, "the sounds were unmuted again before reopening");
        w.Get<MainMenu>().BtnEvents("Sounds");
        // Mode selection has components of its own, so this shows that both mutes come from the
        // stored flags and are not handed over by the menu.
        w.Open("ModeSelection");
        Assert.Equal((true, true), (MusicSource(w).Mute, w.Get<ModeSelection>().ad.Mute));
        w.Open("MainMenu");
        w.Get<MainMenu>().BtnEvents("Music");
        Assert.Equal((0, false), (w.Prefs.GetInt(PrefKeys.MusicSystem), MusicSource(w).Mute));

        // Only 0 and 1 are flipped; another stored value is left as it is by the toggle.
        w.Prefs.SetInt(PrefKeys.SoundSystem, 5);
        w.Get<MainMenu>().BtnEvents("Sounds");
        Assert.Equal(5, w.Prefs.GetInt(PrefKeys.SoundSystem));
    }

    [Fact]
    public void Settings_show_the_stored_steering_pressed_and_the_others_disabled()
    {
        using var w = new FrontEndWorld();
        w.Open("MainMenu");
        var menu = w.Get<MainMenu>();
        // Reads the sprite names in the order wheel, buttons, tilt. The wheel's two pictures do
        // not share a stem: it is WheelOn when pressed and SteeringOff when not.
        string[] Shown() => menu.steeringControls.Select(c => c.GetComponent<Image>()!.Sprite!.Name).ToArray();

        menu.BtnEvents("Settings");
        Assert.True(menu.panels[1].ActiveSelf);
        Assert.Equal(new[] { "WheelOn", "ButtonsOff", "TiltOff" }, Shown());
        menu.BtnEvents("Tilt");
        Assert.Equal(2, w.Prefs.GetInt(PrefKeys.Steer));
        Assert.Equal(new[] { "SteeringOff", "ButtonsOff", "TiltOn" }, Shown());
        menu.BtnEvents("Cross");
        Assert.True(menu.panels[0].ActiveSelf && !menu.panels[1].ActiveSelf);
    }

    [Fact]
    public void Yes_on_the_exit_panel_flushes_the_store_and_quits()
    {
        using var w = new FrontEndWorld();
        w.Open("MainMenu");
        var menu = w.Get<MainMenu>();
        menu.BtnEvents("Exit");
        Assert.True(menu.panels[2].ActiveSelf);
        menu.BtnEvents("Yes");
        Assert.True(w.Engine.QuitRequested);
        // Reading the file itself, while the world is still alive, proves that quitting wrote the
        // store to disk and did not leave it in memory.
        string file = File.ReadAllText(w.Prefs.FilePath!);
        Assert.Contains("Consent", file, StringComparison.Ordinal);
    }

    [Fact]
    public void Play_goes_to_mode_selection()
    {
        using var w = new FrontEndWorld();
        w.Open("MainMenu");
        w.Get<MainMenu>().BtnEvents("Play");
        w.Host.Step();
        Assert.Equal("ModeSelection", w.SceneName);
    }

    [Fact]
    public void Loading_asks_for_one_interstitial_past_half_way_and_hides_its_banner_when_done()
    {
        using var w = new FrontEndWorld();
        // The tiny budget spreads the load over many frames, so that the loading screen gets to
        // see progress past one half before the load is done.
        w.Engine.Scenes.AsyncBudgetPerFrame = TimeSpan.FromTicks(1);
        w.Open("Loading");
        var large = w.Primary.Banners.Single(b => b.Size == Platform.AdSize.MediumRectangle);
        Assert.True(w.Host.StepUntil(() => w.SceneName == "GamePlay", 100));
        Assert.True(TamsarMonetization.isPrimaryAd, "one flip");
        // The two networks are summed because either one may serve the request; what matters is
        // that there is one in total.
        Assert.Equal(1, w.Primary.InterstitialShows + w.Video.InterstitialShows);
        Assert.True(large.Hides >= 1, "the large banner goes when the load completes");
    }

    [Fact]
    public void A_load_done_before_any_frame_saw_half_way_asks_for_no_interstitial()
    {
        // With no build steps the load finishes without a frame in between that could see it past
        // half way, so neither the request nor the network flip may happen.
        using var w = new FrontEndWorld { GamePlayBuildSteps = 0 };
        w.Open("Loading");
        w.Host.Step(3);
        Assert.Equal("GamePlay", w.SceneName);
        Assert.False(TamsarMonetization.isPrimaryAd);
        Assert.Equal(0, w.Primary.InterstitialShows + w.Video.InterstitialShows);
    }

    [Fact]
    public void The_typewriter_types_in_real_time_even_while_the_game_is_paused()
    {
        using var w = new FrontEndWorld();
        w.Open("AdTest");
        var o = w.Engine.CreateObject("Story");
        // The object stays inactive while it is set up, so the typewriter has its text and speed
        // before it is enabled.
        o.SetActive(false);
        var text = o.AddComponent<Text>();
        text.Value = "Night one.";
        var typer = o.AddComponent<UITextTypeWriter>();
        typer.txt = text;
        typer.slow = 2f;
        // Game time stands still, so letters can appear only if the typewriter counts real time.
        w.Engine.Clock.Scale = 0f;
        w.Host.FixedDelta = 0.01f;

        o.SetActive(true);
        Assert.Equal("N", text.Value);
        // The first letter shows on enabling, and three spans of 0.11 s add one each: N, then i, g
        // and h.
        w.Host.StepSeconds(0.11f * 3);
        Assert.Equal("Nigh", text.Value);
        o.SetActive(false);
        o.SetActive(true); // takes what is shown as its story
        w.Host.StepSeconds(1f);
        // The story was taken again from the half-typed text, so a full second brings back Nigh
        // and never the rest of the sentence.
        Assert.Equal("Nigh", text.Value);
        Assert.Equal("Nigh", typer.story);
    }
}
