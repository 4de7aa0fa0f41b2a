/*
 * Plays level 0 in one window as a single chain of steps, from the objective to the saved records.
 * The level advances by legs, and the steps check the number as they go: driveway 0, porch 1, key
 * 2, door 3, then the hall and the living room. Each leg opens the next, so the steps cannot be
 * reordered; only the locked door is visited early, to see it refuse. The driver walks, turns and
 * taps, while the checks read the board's model and, at the end, the saved preferences.
 */
using System.Numerics;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.Gameplay;

namespace Dravenhollow.Desktop.Tests;

/// <summary>
/// Level 0 played in a window as a new player would, with keys, mouse clicks and the move axes, taking a
/// screenshot at each moment worth seeing. The screenshots go to DRAVENHOLLOW_SHOTS when it names a folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameplayWindowTests
{
    /// <summary>
    /// Skipped, not failed, where there is no display.
    /// </summary>
    [DisplayFact]
    public void A_new_player_plays_level_zero_from_the_objective_to_the_medals()
    {
        using var dir = new TempFolder();
        string shots = Environment.GetEnvironmentVariable("DRAVENHOLLOW_SHOTS") is { Length: > 0 } s ? s : Path.Combine(dir.Path, "shots");
        // Frames last 0.04 s, so one second is 25 of them, and adverts are off so that none comes
        // between the steps.
        using var d = new WindowDriver(dir.Path, shots, dt: 0.04f, ads: false,
            setup: e => new LaunchOptions { StartScene = LaunchOptions.GamePlayScene }.Install(e));
        // Looked up at each use, so it can be declared before the night is loaded.
        var g = () => d.Board.model.general;
        StartingEffect intro = null!;
        d.Do("open the night", () => d.Load(LaunchOptions.GamePlayScene))
            .Wait(2.5f)
            .Check("the objective is up", () =>
            {
                Assert.Equal(GeneralController.ObjectivePanel, d.Panel);
                Assert.StartsWith("Over the fence.", g().panels[7].GetComponentInChildren<UITextTypeWriterObj>()!.txt.Value);
            })
            .Picture("01-objective")
            .Do("Ok with the mouse", () => d.ClickButton("Ok"))
            .Wait(1f)
            .Check("the intro plays", () => Assert.Equal(GeneralController.CinematicPanel, d.Panel))
            .Picture("02-intro")
            .Do("one tap of Space skips it all", () =>
            {
                // Fetched before the tap, so the check below looks at the very effect that was
                // playing.
                intro = d.Level.StartingEffects.GetComponent<StartingEffect>()!;
                d.Tap("Space");
                Assert.False(intro.SceneObject.ActiveSelf, "the intro went on after its skip");
            })
            .WaitUntil("the controls come", () => d.Panel == GeneralController.ControlsPanel, 5f)
            .Check("the clock starts with the controls", () => Assert.InRange(d.Level.TotalTime - g().timer.timeStart, 0f, 0.5f))
            .Wait(0.5f)
            .Picture("04-play")
            // He walks the front yard; this play-through is about the flow, so he stays indoors (his own
            // tests and the built-in players' runs cover being seen and caught).
            .Do("he stays indoors", () => g().Enemy.SetActive(false))
            .Do("park at the kerb and get out", () => d.ParkAndGetOut())
            .Do("the driveway", () => d.WalkTo(d.Destination(0)))
            .WaitUntil("the driveway completes", () => d.Leg == 1, 2f)
            .Do("the porch", () => d.WalkTo(d.Destination(1)))
            .WaitUntil("the porch completes", () => d.Leg == 2, 2f)
            .Wait(4.5f)
            .Do("the locked door", () =>
            {
                // The current leg is still 2, the key, so destination 3 is reached ahead of its
                // turn and without the key.
                var door = d.Destination(3);
                d.WalkTo(door);
                // A point 3 units further along z makes him look through the doorway rather than
                // at his own feet.
                d.Face(door + new Vector3(0f, 0f, 3f));
            })
            .Check("the door refuses without the key", () =>
            {
                Assert.True(d.Board.model.hints.HintBox.ActiveSelf, "the locked door showed no hint");
                Assert.Equal(DoorScript.KeyRefusal, d.Board.model.hints.hintText.Value);
                Assert.False(g().OpenButton.SceneObject.ActiveSelf, "the door offered to open without the key");
            })
            .Picture("05-door-refused")
            .Wait(4f)
            .Do("to the pot", () =>
            {
                // A closer approach than the default walk, followed by a few frames for the game
                // to notice him and offer the key.
                d.WalkTo(d.Destination(2), within: 0.6f);
                d.Seconds(0.2f);
            })
            .Check("the pot offers the key", () => Assert.True(g().pickbtn.ActiveSelf, "standing by the pot offered no pick-up"))
            .Do("look at it", () =>
            {
                d.Face(d.Destination(2) + new Vector3(0f, 0f, 0.5f));
                d.Pitch(15f);
            })
            .Picture("06-key")
            .Do("pick it up with F", () =>
            {
                // Undoes the 15 degrees of the step before, so the later pictures are taken with a
                // level view.
                d.Pitch(-15f);
                d.Tap("F");
                d.Seconds(0.2f);
                // Picking up the key is what completes leg 2.
                Assert.Equal(3, d.Leg);
            })
            .Do("back to the door", () =>
            {
                d.WalkTo(d.Destination(3));
                d.Seconds(0.2f);
                // The same spot that refused him before must now offer to open, since he holds the
                // key.
                Assert.True(g().OpenButton.SceneObject.ActiveSelf, "the door did not offer to open with the key");
                d.Face(d.Destination(3) + new Vector3(0f, 0f, 3f));
            })
            .Picture("07-open-offered")
            .Do("open it with F", () =>
            {
                d.Tap("F");
                // The leg moves on with the tap itself; the 0.8 s after it only gives the door
                // time to swing for the picture.
                Assert.Equal(4, d.Leg);
                d.Seconds(0.8f);
            })
            .Picture("08-door-open")
            .Do("a tap of Esc pauses", () =>
            {
                d.Tap("Escape");
                Assert.Equal(GeneralController.PausePanel, d.Panel);
                // The game's clock stands still, yet the driver can go on stepping frames, as the
                // next line does.
                Assert.Equal(0f, d.Engine.Clock.Scale);
                d.Seconds(0.5f);
            })
            .Picture("09-pause")
            .Do("Resume with the mouse", () =>
            {
                d.ClickButton("Resume");
                Assert.Equal(GeneralController.ControlsPanel, d.Panel);
                Assert.Equal(1f, d.Engine.Clock.Scale);
            })
            .Do("into the hall", () =>
            {
                d.WalkTo(d.Destination(4));
                d.Seconds(1.2f);
                // Entering the hall starts a scripted moment that takes the controls away, so the
                // chain waits for them before walking on.
                Assert.Equal(GeneralController.CinematicPanel, d.Panel);
            })
            .Picture("10-moment")
            .WaitUntil("the controls come back after the scripted moment", () => d.Panel == GeneralController.ControlsPanel, 8f)
            .Wait(0.5f)
            .Picture("11-hall")
            .Do("the living room", () =>
            {
                d.WalkTo(d.Destination(5));
                d.Seconds(1f);
            })
            .Picture("12-ending")
            .WaitUntil("the level-complete panel", () => d.Panel == GeneralController.CompletePanel, 15f)
            .Wait(0.5f)
            .Picture("13-win")
            .Do("the records", () =>
            {
                int medals = g().timer.currentMedals;
                // A finished level earns at least one medal and at most three; the count depends
                // on the clock, so no exact figure is asked.
                Assert.InRange(medals, 1, 3);
                // What was saved for level 0 must match what the timer shows.
                Assert.Equal(medals, d.Prefs.GetInt(PrefKeys.Star(0)));
                // The data folder began empty, so the 250 cash and the level value of 1 can only
                // come from this one win.
                Assert.Equal(250, d.Prefs.GetInt(PrefKeys.Cash));
                Assert.Equal(1, d.Prefs.GetInt(PrefKeys.Level));
            })
            .Run();
        // Needs the pictures on disk, so it follows Run.
        d.AssertPicturesAreNotBlank(500);
    }
}
