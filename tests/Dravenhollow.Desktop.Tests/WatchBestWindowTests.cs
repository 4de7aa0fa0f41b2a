/*
 * Records a play in a separate headless process, files it as the best of level 0 and watches it
 * back in a window. Both runs share one data folder, which is how the recording reaches the
 * selection. The steps are only queued on the WindowDriver until Run is called at the end of the
 * chain, so their lambdas see cash, clock and replays as the earlier steps left them. Each
 * playback that ends, by Esc or by itself, adds a ReplayCheck to a list that later steps inspect.
 */
using Dravenhollow.Content;
using Dravenhollow.Game.FrontEnd;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Replays;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Desktop.Tests;

/// <summary>
/// "Watch best" in a window: the level selection offers the night's best play, the playback's keys pause it
/// (Space) and speed it up (1, 2, 4), Esc goes back to the selection, and a playback watched to its end shows the end and comes
/// back by itself, leaving the player's cash as it was. The best play is the built-in player's play of the
/// first shipped night, whatever its end. Pictures go to DRAVENHOLLOW_SHOTS when it names a folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WatchBestWindowTests
{
    [DisplayFact]
    public void The_best_play_is_watched_paused_sped_up_left_with_esc_and_watched_to_its_end()
    {
        using var dir = new TempFolder();
        string shots = Environment.GetEnvironmentVariable("DRAVENHOLLOW_SHOTS") is { Length: > 0 } s ? s : Path.Combine(dir.Path, "shots");
        // The exit code is not looked at: the recording left behind is what counts, and
        // Assert.Single below fails if there is none or more than one.
        GameProcess.Run(null, "--headless", "--scene", "GamePlay", "--level", "0", "--autoplay", "route", "--quit-on-level-end", "--data-dir", dir.Path);
        var library = new ReplayLibrary(dir.Path);
        string play = Assert.Single(Directory.GetFiles(library.Folder, "play-*" + ReplayFile.Extension));
        // Won or not, the play stands as the night's best here.
        File.Copy(play, library.BestPath(0), overwrite: true);
        var content = ContentLibrary.Load();
        string hash = ContentHash.OfScene(content, LaunchOptions.GamePlayScene);

        ReplaySystem replays = null!;
        var checks = new List<ReplayCheck>();
        // The driver calls setup inside its constructor, after the services are installed and
        // before the window opens, so replays is set before any step uses it. The simulation step
        // is the game's own tick, on which the play was recorded.
        using var d = new WindowDriver(dir.Path, shots, dt: 1f / 30f, ads: false, simulationStep: LaunchOptions.SimulationStep, setup: e =>
        {
            new LaunchOptions { StartScene = "LevelSelection" }.Install(e);
            replays = ReplaySystem.Install(e, library, GameVersion.Number, hash, 1);
            replays.PlaybackEnded += checks.Add;
        });
        int cash = 0;
        // The night's progress: the playback's steps.
        int clock = 0;
        int Clock() => replays.Step;
        string Banner() => d.Find("Canvas/ReplayBanner").GetComponent<Text>()!.Value;
        // The first night's card: the selection opens on the newest open night.
        void PickTheFirstNight()
        {
            // Looked up again on each call, because the test leaves this scene and comes back to
            // it before picking the night a second time.
            var selection = d.Get<LevelSelection>();
            d.ClickAt(selection.AllLevels.Transform.GetChild(0).SceneObject.GetComponent<UiRect>()!.ScreenRect.Center);
        }
        void WatchBest()
        {
            var button = d.Get<LevelSelection>().WatchBestButton;
            Assert.True(button.ActiveInHierarchy, "the selection offers no \"Watch best\"");
            d.ClickAt(button.GetComponent<UiRect>()!.ScreenRect.Center);
            d.WaitFor(LaunchOptions.GamePlayScene, 20f);
            // Loading the scene is not enough: more than 30 steps show that the recorded night is
            // really advancing.
            Assert.True(d.Until(() => replays.Playing is not null && replays.Step > 30, 10f), "the playback does not run");
        }

        d.Do("open the selection", () => d.Load("LevelSelection"))
            .Wait(5f)
            .Do("note the cash", () => cash = StoredProgress.Cash(d.Engine.Prefs))
            .Do("pick the first night", PickTheFirstNight)
            .Picture("01-selection-watch-best")
            .Do("watch best", WatchBest)
            .Check("the banner says it is a replay at normal speed", () => Assert.Contains("x1", Banner()))
            .Picture("02-watching")
            .Do("Space pauses", () =>
            {
                d.Tap("Space");
                // Read after the tap, whose two frames give the pause time to take hold. The
                // second that follows is 30 frames, in which Step must not move at all.
                clock = Clock();
                d.Seconds(1f);
            })
            .Check("paused, the night stands still", () =>
            {
                Assert.True(replays.Paused);
                Assert.Equal(clock, Clock());
                Assert.Contains("paused", Banner());
            })
            .Picture("03-paused")
            .Do("Space goes on, 1 and 4 set the speed", () =>
            {
                d.Tap("Space");
                Assert.False(replays.Paused, "a second Space did not go on");
                d.Tap("1");
                clock = Clock();
                // Half a second at 1/30 s a frame is 15 frames, the same number for both speeds,
                // so the two step counts can be compared directly.
                d.Seconds(0.5f);
                int once = Clock() - clock;
                d.Tap("4");
                clock = Clock();
                d.Seconds(0.5f);
                int four = Clock() - clock;
                // If x1 ran 30 steps, x4 must run more than 90. The ideal would be 120, and the
                // margin allows for a speed change that takes effect a frame late.
                Assert.True(once > 0 && four > 3 * once, $"half a second of frames ran {once} steps of the night at x1 and {four} at x4");
                Assert.Contains("x4", Banner());
            })
            .Picture("04-four-times")
            .Do("Esc leaves", () =>
            {
                d.Tap("Escape");
                d.WaitFor("LevelSelection", 10f);
            })
            .Check("back on the selection, nothing playing, no check of a left playback failed", () =>
            {
                Assert.Null(replays.Playing);
                // One entry, marked as left: Esc must report the playback once and as broken off,
                // not as one that ran to its end.
                Assert.True(Assert.Single(checks).Left);
            })
            .Wait(5f)
            .Picture("05-back-on-the-selection")
            .Do("watch best again, to its end", () =>
            {
                PickTheFirstNight();
                WatchBest();
                d.Tap("4");
                // The limit is counted in stepped frames, not in real time: 120 s is 3600 frames,
                // which at x4 covers about eight minutes of the night.
                Assert.True(d.Until(() => replays.ShowingEnd, 120f), "the playback did not reach its end");
                d.Seconds(1f);
            })
            .Check("its end is shown, and it ended as recorded", () =>
            {
                Assert.Equal(LaunchOptions.GamePlayScene, d.SceneName);
                Assert.Contains("ended", Banner());
                // The last entry is this playback's; the one before it belongs to the playback
                // left with Esc.
                var end = checks[^1];
                Assert.True(end.Matches, end.Line);
            })
            .Picture("06-the-end-shown")
            .Do("it comes back by itself", () => d.WaitFor("LevelSelection", ReplaySystem.EndShownFor + 5f))
            .Check("the watched night paid nothing", () => Assert.Equal(cash, StoredProgress.Cash(d.Engine.Prefs)))
            .Run();
        // Must come after Run, since the pictures are taken there. The low bar of 12 colours also
        // has to suit plain menu screens.
        d.AssertPicturesAreNotBlank(12);
    }
}
