/*
 * Walks one night through two game windows that share a data folder: the first changes a
 * sensitivity and two keys, and the second starts afresh and must find them kept. Each window gets
 * one chain of named steps that act, wait, check and take pictures, ended by Run. The steps depend
 * on their order, since each starts on the panel the last one left, and the keys bound in the
 * first window are the ones tapped in the second. The fields that steer the night are read through
 * small functions at each use, so checks see the state of that moment.
 */
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Ads;
using Dravenhollow.Game.FrontEnd;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Platform;

namespace Dravenhollow.Desktop.Tests;

/// <summary>
/// A desktop player's night with real input through the input device, every press a tap inside one frame:
/// the first run's splash and consent, the options (a sensitivity and a key changed, kept over a restart),
/// night 0 to its time-up, a video for extra time, a pause, the catch and "Try again". Every screen and panel
/// on the way is a picture, with adverts on, at two window sizes (in DRAVENHOLLOW_SHOTS when it names a folder).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopNightWalkTests
{
    /// <summary>
    /// Prefix of the options card's paths; the steps append a control, as in "/Keys/Jump/Key".
    /// </summary>
    private const string Options = "Canvas/Menu/Options/Card";

    /// <summary>
    /// Each size is a case of its own with a new data folder, so both begin as a first run and meet
    /// the consent.
    /// </summary>
    [DisplayTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Splash_consent_options_restart_night_time_up_extra_time_pause_caught_and_try_again(int width, int height)
    {
        // Declared outside both windows because it has to outlive the first: the second window
        // reads the options the first one saved here.
        using var data = new TempFolder();
        // An unset variable and an empty one both fail the length pattern, and the pictures then
        // go under the data folder.
        string root = Environment.GetEnvironmentVariable("DRAVENHOLLOW_SHOTS") is { Length: > 0 } s ? s : Path.Combine(data.Path, "shots");
        // Both cases use the same picture names, so a folder per size, such as 1280x720, keeps one
        // from overwriting the other.
        string shots = Path.Combine(root, $"{width}x{height}");
        // Carries the value the slider gave in the first window to the comparison in the second.
        float sensitivity = 0f;

        // The block closes this window before the next one opens on the same folder, which makes
        // the second start a real restart.
        using (var d = new WindowDriver(data.Path, shots, width, height))
        {
            // A function rather than a stored object, so each step asks the running engine for its
            // current options.
            var options = () => d.Engine.GetService<IPlayerOptions>()!;
            d.Do("the splash", () => d.Load("Splash"))
                .Wait(1f)
                .Picture("01-splash")
                .Do("to the main menu", () => d.WaitFor("MainMenu", 6f))
                .Wait(1f)
                .Check("no advert before the consent", () =>
                {
                    // The data folder is new, so no earlier consent can have been saved and the
                    // panel has to be up.
                    Assert.True(d.Get<ConsentAgreement>().SceneObject.ActiveSelf, "the first run did not show the consent");
                    Assert.False(d.Services.Overlay.IsShowingAd);
                })
                .Picture("02-consent")
                .Do("agree", () =>
                {
                    // Aiming at 1.2 overshoots the track so that the slider ends at its full
                    // value; Ok is usable only there, so the click below depends on it.
                    d.DragSlider("Canvas/Menu/Consent/Card/Agree", 1.2f);
                    d.Click("Canvas/Menu/Consent/Card/Ok");
                })
                .Wait(1f)
                .Check("the home panel", () => Assert.True(d.Find("Canvas/Menu/Home").ActiveSelf))
                .Picture("03-home")
                .Do("settings", () => d.Click("Canvas/Menu/Home/Settings"))
                .Picture("04-settings")
                .Do("controls and display", () => d.Click("Canvas/Menu/Settings/Card/Controls"))
                .Picture("05-options")
                .Do("a higher mouse sensitivity", () =>
                {
                    d.DragSlider(Options + "/Sensitivity", 0.8f);
                    sensitivity = options().MouseSensitivity;
                    // The bound is deliberately loose: it shows that the drag moved the setting,
                    // while the exact figure is kept for the check after the restart.
                    Assert.True(sensitivity > 0.3f, $"the slider left the sensitivity at {sensitivity}");
                })
                .Do("Jump on J", () =>
                {
                    // The click only puts the list in wait for a key; the next key tapped becomes
                    // the binding, so nothing else may be tapped in between.
                    d.Click(Options + "/Keys/Jump/Key");
                    Assert.Equal("Jump", d.Get<KeyBindingList>().WaitingFor);
                    d.Tap("J");
                    Assert.Equal("J", options().KeyOf("Jump"));
                })
                .Do("Camera on R, which Reload had", () =>
                {
                    d.Click(Options + "/Keys/Camera/Key");
                    d.Tap("R");
                    // R can serve one action at a time: giving it to Camera leaves Reload with no
                    // key, which reads as null, and the status text has to name Reload so the
                    // player learns of it.
                    Assert.Equal("R", options().KeyOf("Camera"));
                    Assert.Null(options().KeyOf("Reload"));
                    Assert.Contains("Reload", d.Find(Options + "/KeyStatus").GetComponent<Text>()!.Value, StringComparison.Ordinal);
                })
                .Picture("06-options-changed")
                .Do("done, and done", () =>
                {
                    // The options lie over the settings, so they close in that order, back to the
                    // home panel.
                    d.Click(Options + "/Done");
                    d.Click("Canvas/Menu/Settings/Card/Cross");
                })
                .Run();
        }

        // The game starts again on the same data folder: the changes are there.
        using (var d = new WindowDriver(data.Path, shots, width, height))
        {
            var options = () => d.Engine.GetService<IPlayerOptions>()!;
            // Read again at each use, because "Try again" starts the night anew and a stored
            // controller could belong to the one before.
            var g = () => d.Board.model.general;
            d.Do("the second start", () => d.Load("Splash"))
                .Do("to the main menu", () => d.WaitFor("MainMenu", 6f))
                .Check("the sensitivity and the keys were kept", () =>
                {
                    // Compared to three decimals, so a tiny rounding in saving and loading does
                    // not fail the test.
                    Assert.Equal(sensitivity, options().MouseSensitivity, 3);
                    Assert.Equal(("J", "R"), (options().KeyOf("Jump"), options().KeyOf("Camera")));
                })
                .Do("Play", () => d.Click("Canvas/Menu/Home/Play"))
                .Do("the modes", () => d.WaitFor("ModeSelection", 2f))
                .Wait(1f)
                .Picture("07-loading-panel")
                .Wait(3.5f)
                .Picture("08-modes")
                .Do("the timed mode", () =>
                {
                    d.Click("Canvas/Modes/Timed");
                    d.WaitFor("LevelSelection", 2f);
                })
                .Wait(4.5f)
                .Picture("09-nights")
                .Do("night 0", () =>
                {
                    // The night is picked first and then started; the 25 s limit has to cover the
                    // whole loading that lies between the two scenes.
                    d.Click("Canvas/Levels/Row/Content/AllLevels/Level0");
                    d.Click("Canvas/Levels/Play");
                    d.WaitFor("GamePlay", 25f);
                })
                .Wait(0.5f)
                .Do("the loading's advert, if one came", () =>
                {
                    // An advert here is allowed but not required, so picture 10 may be missing
                    // from a good run; the closing call is made either way.
                    if (d.Services.Overlay.IsShowingAd) d.Shot("10-interstitial");
                    d.CloseAdvert();
                })
                .Wait(1.5f)
                .Picture("11-objective")
                .Do("Enter is Ok", () =>
                {
                    // No mouse is used: Enter presses the button that has the keys, and the intro
                    // panel must be up right after the tap.
                    d.Tap("Enter");
                    Assert.Equal(GeneralController.CinematicPanel, d.Panel);
                })
                .Wait(1f)
                .Picture("12-intro")
                .Do("one tap of the new jump key skips the intro", () => d.Tap("J"))
                .WaitUntil("the controls come", () => d.Panel == GeneralController.ControlsPanel, 5f)
                .Wait(0.5f)
                .Check("the mouse is captured for looking", () => Assert.True(d.Desktop.Device.Captured))
                .Check("the driving keys name the new jump key", () =>
                {
                    // Single fails the test if the hint is missing or there twice.
                    var line = d.Engine.FindObjectsOfType<KeyHint>().Single(h => h.Name == "DrivingKeys");
                    // The hint has to follow the player's own binding, J, set in the first window.
                    Assert.Contains("J handbrake", line.GetComponent<Text>()!.Value);
                })
                .Picture("13-play")
                .Do("the clock nearly out", () => g().timer.timeStart = 2f)
                .WaitUntil("time up", () => d.Panel == GeneralController.TimeUpPanel, 5f)
                .Wait(0.5f)
                .Check("the mouse is free and Watch has the keys", () =>
                {
                    Assert.False(d.Desktop.Device.Captured, "the mouse stayed captured on the time-up panel");
                    // The next step taps Enter and relies on this focus to start the video.
                    Assert.Equal("Watch", UiSystem.Of(d.Engine).Focused?.Name);
                })
                .Picture("14-time-up")
                .Do("Enter is Watch", () => d.Tap("Enter"))
                .WaitUntil("the video", () => d.Services.Overlay.IsShowingAd, 3f)
                .Wait(1f)
                .Picture("15-video")
                .WaitUntil("the reward", () => d.Services.Overlay.CloseButton is { IsUsable: true }, 8f)
                .Wait(0.5f)
                .Check("the night waits behind the advert", () =>
                {
                    // A scale of 0 holds the night still while the advert runs its course over it.
                    Assert.Equal(0f, d.Engine.Clock.Scale);
                    // The reward is already earned here, yet the panel has not changed: the night
                    // goes on only once the advert is closed.
                    Assert.Equal(GeneralController.TimeUpPanel, d.Panel);
                    Assert.False(d.Desktop.Device.Captured, "the mouse was captured behind the advert");
                })
                .Picture("16-reward-earned")
                .Do("close the advert", () => d.CloseAdvert())
                .Wait(0.3f)
                .Check("the night resumes with 40 s and the mouse captured", () =>
                {
                    Assert.Equal(GeneralController.ControlsPanel, d.Panel);
                    Assert.Equal(1f, d.Engine.Clock.Scale);
                    // The video grants 40 s and the clock runs again during the 0.3 s wait, so
                    // about 39.7 s should be left; the range leaves room for whole frames.
                    Assert.InRange(g().timer.timeStart, 39f, 40f);
                    Assert.True(d.Desktop.Device.Captured, "the mouse was not captured again");
                })
                .Picture("17-extra-time")
                .Do("a tap of Esc pauses", () =>
                {
                    d.Tap("Escape");
                    // Checked with no wait between, so a press and release inside one frame must
                    // be enough to pause.
                    Assert.Equal(GeneralController.PausePanel, d.Panel);
                })
                .Wait(0.3f)
                .Check("the mouse is free on the pause", () => Assert.False(d.Desktop.Device.Captured))
                .Picture("18-pause")
                .Do("Resume with the mouse", () =>
                {
                    d.ClickButton("Resume");
                    Assert.Equal(GeneralController.ControlsPanel, d.Panel);
                })
                .Do("into the porch camera's view", () =>
                {
                    d.ParkAndGetOut();
                    // Inactive triggers are passed over, since walking into one of those would not
                    // get the player caught.
                    var zone = d.Engine.FindObjectsOfType<CCTVTrigger>().First(z => z.SceneObject.ActiveInHierarchy);
                    // Half a metre or so from the middle puts him well inside the zone; the
                    // following step gives the game 3 s to call it a catch.
                    d.WalkTo(zone.Transform.Position, within: 0.5f);
                })
                .WaitUntil("caught", () => g().isGameOver, 3f)
                .Wait(0.5f)
                .Picture("19-caught-scene")
                .WaitUntil("the caught panel", () => d.Panel == GeneralController.FailedPanel, 5f)
                .Wait(0.3f)
                .Do("its advert, if one came", () => d.CloseAdvert())
                .Check("Try again has the keys", () => Assert.Equal("Restart", UiSystem.Of(d.Engine).Focused?.Name))
                .Picture("20-caught")
                .Do("Enter is Try again", () => d.Tap("Enter"))
                .WaitUntil("the night starts again", () => d.SceneName == "GamePlay" && d.Panel == GeneralController.ObjectivePanel && !g().isGameOver, 5f)
                .Wait(0.5f)
                .Do("Ok, and skip", () =>
                {
                    // Enter accepts the objective, the half second lets the intro begin, and J
                    // skips it, which also shows that the new key still works after the restart of
                    // the night.
                    d.Tap("Enter");
                    d.Seconds(0.5f);
                    d.Tap("J");
                })
                .WaitUntil("the controls again", () => d.Panel == GeneralController.ControlsPanel, 5f)
                .Do("the clock nearly out again", () => g().timer.timeStart = 1.5f)
                .WaitUntil("time up again", () => d.Panel == GeneralController.TimeUpPanel, 5f)
                .Do("No thanks", () => d.Click("Canvas/TimeUp/Card/RewardVideo/NoThanks"))
                .Wait(0.3f)
                .Do("its advert, if one came", () => d.CloseAdvert())
                .Check("the card says what is left, and Try again has the keys", () =>
                {
                    // With the offer declined, its place on the card must be taken by the text
                    // about what is left.
                    Assert.True(d.Find("Canvas/TimeUp/Card/Declined").ActiveSelf, "the card kept an empty box");
                    // Focus has to move on to Restart, because the button that was clicked went
                    // away with the offer.
                    Assert.Equal("Restart", UiSystem.Of(d.Engine).Focused?.Name);
                })
                .Picture("21-offer-declined")
                .Run();
            // Comes after Run, when the pictures of the whole walk have been taken.
            d.AssertPicturesAreNotBlank(200);
        }
    }
}
