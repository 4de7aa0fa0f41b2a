using Dravenhollow.Content.Procedural;
using Dravenhollow.Desktop.Rendering;
using Dravenhollow.Desktop.Window;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Input;
using Dravenhollow.Engine.Storage;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.FrontEnd;
using Dravenhollow.Services;
using Dravenhollow.Services.Settings;

namespace Dravenhollow.Desktop.Tests;

/// <summary>
/// A new player's first evening, in a window, with the mouse: the whole chain from the splash to a
/// night and back home, then a second launch. Every screen is saved as a picture along the way
/// (in DRAVENHOLLOW_WALKTHROUGH, else a temporary folder; DRAVENHOLLOW_WINDOW=1920x1080 takes them at that size).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FrontEndWalkthroughTests
{
    [DisplayFact]
    public void A_new_player_goes_from_the_splash_to_a_night_and_home_and_a_second_launch_skips_the_consent()
    {
        using var data = new TempFolder();
        string shots = Environment.GetEnvironmentVariable("DRAVENHOLLOW_WALKTHROUGH") is { Length: > 0 } dir
            ? Directory.CreateDirectory(dir).FullName
            : Directory.CreateTempSubdirectory("dravenhollow-walkthrough-").FullName;

        var (width, height) = WindowDriver.SizeAsked();
        using (var walk = new WindowDriver(data.Path, shots, width, height))
        {
            walk.Load("Splash");
            walk.Seconds(1f);
            walk.Shot("01-splash");
            walk.WaitFor("MainMenu", 5f);

            // First run: the consent panel, with "I agree" usable only at the very end of the slider.
            walk.Seconds(1.8f); // the banner arrives
            var consent = walk.Get<ConsentAgreement>();
            Assert.True(consent.SceneObject.ActiveSelf, "the first run did not show the consent panel");
            Assert.False(consent.Okbtn.Interactable, "'I agree' was usable before agreeing");
            walk.Shot("02-consent");
            walk.DragSlider("Canvas/Menu/Consent/Card/Agree", 0.99f, release: false);
            Assert.InRange(consent.Agree.Value, 0.98f, 0.995f);
            Assert.False(consent.Okbtn.Interactable, $"'I agree' was usable at {consent.Agree.Value}");
            walk.DragSlider("Canvas/Menu/Consent/Card/Agree", 1.2f, release: true);
            Assert.Equal(1f, consent.Agree.Value);
            Assert.True(consent.Okbtn.Interactable, "'I agree' stayed disabled at the end of the slider");
            walk.Shot("03-consent-agreed");
            walk.Click("Canvas/Menu/Consent/Card/Ok");
            Assert.True(walk.Find("Canvas/Menu/Home").ActiveSelf, "agreeing did not show the home panel");
            walk.Shot("04-home");

            // Settings: the sliders and the mute toggles; on the desktop the controls and display take the place of the steering choice.
            walk.Click("Canvas/Menu/Home/Settings");
            Assert.False(walk.Find("Canvas/Menu/Settings/Card/Tilt").ActiveSelf, "a steering choice that means nothing on a desktop is on its screen");
            Assert.True(walk.Find("Canvas/Menu/Settings/Card/Controls").ActiveInHierarchy, "no controls and display options");
            walk.DragSlider("Canvas/Menu/Settings/Card/MusicSlider", 0.4f, release: true);
            walk.Click("Canvas/Menu/Settings/Card/Sounds");
            walk.Shot("05-settings");
            Assert.Equal((1, 1), (walk.Prefs.GetInt(PrefKeys.SoundSystem), walk.Prefs.GetInt(PrefKeys.StartMusicVolume)));
            walk.Click("Canvas/Menu/Settings/Card/Sounds");
            walk.Click("Canvas/Menu/Settings/Card/Cross");

            // Play: mode selection, its loading panel, the locked untimed mode.
            walk.Click("Canvas/Menu/Home/Play");
            walk.WaitFor("ModeSelection", 1f);
            walk.Seconds(1f);
            walk.Shot("06-loading-panel");
            walk.Seconds(3.3f);
            walk.Shot("07-modes");
            walk.Click("Canvas/Modes/Untimed");
            Assert.True(walk.Find("Canvas/Modes/Locked").ActiveSelf, "the locked mode did not open its panel");
            walk.Shot("08-mode-locked");
            walk.Click("Canvas/Modes/Locked/Card/Close");
            walk.Click("Canvas/Modes/Timed");
            walk.WaitFor("LevelSelection", 1f);
            Assert.Equal(0, ModeSelection.modeSelected);

            // Level selection, the garage and back.
            walk.Seconds(4.3f);
            walk.Shot("09-levels");
            walk.Click("Canvas/Levels/Shop");
            walk.WaitFor("VehicleSelection", 1f);
            walk.Seconds(1f);
            walk.Shot("10-garage");
            walk.Click("Canvas/Next");
            walk.Seconds(0.5f);
            walk.Shot("11-garage-next-car");
            walk.Click("Canvas/Info/Buy");
            Assert.True(walk.Find("Canvas/NotEnoughCash").ActiveSelf, "buying without cash did not say so");
            walk.Shot("12-not-enough-cash");
            walk.Click("Canvas/NotEnoughCash/Card/Ok");
            walk.Click("Canvas/Back");
            walk.WaitFor("LevelSelection", 1f);
            walk.Seconds(4.3f);

            // Night 1: loading, the interstitial past half way, the gameplay scene.
            walk.Click("Canvas/Levels/Row/Content/AllLevels/Level0");
            walk.Click("Canvas/Levels/Play");
            walk.WaitFor("Loading", 1f);
            walk.Shot("13-loading");
            walk.WaitFor("GamePlay", 20f);
            Assert.Equal(0, LevelSelection.levelSelected);
            walk.Seconds(0.5f);
            if (walk.Services.Overlay.IsShowingAd) walk.Shot("14-interstitial");
            walk.CloseAdvert();
            walk.Seconds(1f);
            walk.Shot("15-gameplay");

            // Home from the pause panel.
            walk.Click("Canvas/Objective/Card/Ok");
            Assert.True(walk.Until(() => walk.Find("Canvas/Controls").ActiveInHierarchy, 15f), "the night never handed over the controls");
            walk.Tap("Escape"); // the mouse looks around while playing; the pause key opens the pause panel
            Assert.True(walk.Until(() => walk.Find("Canvas/Pause").ActiveInHierarchy, 2f), "the pause key did not pause");
            walk.Seconds(0.3f);
            // Pausing asks for an interstitial, but one came with the night's loading moments ago: at most one per interval.
            Assert.False(walk.Services.Overlay.IsShowingAd, "a second interstitial inside the interval");
            walk.Shot("17-paused");
            walk.Click("Canvas/Pause/Card/Home");
            walk.WaitFor("MainMenu", 2f);
            walk.CloseAdvert();
            walk.Seconds(0.5f);
            Assert.False(walk.Find("Canvas/Menu/Consent").ActiveSelf);
            walk.Shot("18-home-again");
        }

        // A second launch on the same data folder: the consent is passed in the main menu's first frame.
        using (var again = new WindowDriver(data.Path, shots, width, height))
        {
            again.Load("Splash");
            again.WaitFor("MainMenu", 6f);
            again.Step();
            Assert.False(again.Find("Canvas/Menu/Consent").ActiveSelf, "the second launch showed the consent again");
            Assert.True(again.Find("Canvas/Menu/Home").ActiveSelf);
            again.Seconds(0.5f);
            again.Shot("19-second-launch");
        }

        foreach (var file in Directory.GetFiles(shots, "*.png"))
        {
            var stats = ImageStats.Of(file);
            Assert.True(stats is { DistinctColors: > 200 }, $"{Path.GetFileName(file)} looks blank");
        }
        Assert.True(Directory.GetFiles(shots, "*.png").Length >= 17, "a screen was not saved");
    }

}
