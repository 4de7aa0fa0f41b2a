/*
 * Runs the shipped front-end scenes on a headless host and drives them by object path, by keys
 * alone or by rewards from fake ad networks. The constructor makes a data folder for the test and
 * Start builds a host on it; RestartWith swaps in a new host after storing values in the same
 * folder, so it must come before a scene is loaded. Click, Key and WaitFor then step the host and
 * fail with the place they were stuck. Dispose removes the folder and clears the static game
 * state.
 */
using Dravenhollow.Content;
using Dravenhollow.Content.Procedural;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Storage;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Ads;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.FrontEnd;
using Dravenhollow.Game.Platform;
using Dravenhollow.Game.Tests.Ads;

namespace Dravenhollow.Game.Tests.FrontEnd.Content;

/// <summary>The shipped front-end scenes from content/, headless: every control is wired to what it should do.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class ShippedFrontEndTests : IDisposable
{
    /// <summary>
    /// Static and lazy, so the content is read once and then registered with each new host.
    /// </summary>
    private static readonly Lazy<ContentLibrary> Library = new(() => ContentLibrary.Load());

    /// <summary>
    /// A folder name of its own keeps one test's preferences from reaching another.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "dravenhollow-test-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The fakes outlive the host: a restart hands the same two objects to the new engine, so their
    /// counts run on through the whole test.
    /// </summary>
    private readonly FakePrimaryNetwork _primary = new();
    private readonly FakeVideoNetwork _video = new();
    private HeadlessHost _host = null!;

    public ShippedFrontEndTests()
    {
        // The folder must exist before Start, which points the preferences at a file inside it.
        Directory.CreateDirectory(_dataDir);
        Start();
    }

    private void Start()
    {
        // Statics outlive a host, so they are cleared first to make the start resemble a fresh
        // process. Scenes and ad services are then registered before a scene can be loaded and
        // look for them. Rethrowing component errors makes a failing script fail the test.
        GameStatics.Reset();
        _host = new HeadlessHost(new EngineOptions { RethrowComponentErrors = true, PreferencesPath = Path.Combine(_dataDir, DataFolder.PreferencesFile) }, 1f / 30f);
        StandardAssets.Register(_host.Engine.Assets);
        Library.Value.RegisterScenes(_host.Engine);
        _host.Engine.SetService<IPrimaryAdNetwork>(_primary);
        _host.Engine.SetService<IVideoAdNetwork>(_video);
    }

    /// <summary>
    /// Asked of the host each time, because both the scene and the host itself change during a
    /// test.
    /// </summary>
    private string Scene => _host.Scene.Name;

    /// <summary>A fresh launch on the data folder with some values stored beforehand.</summary>
    private void RestartWith(params (string Key, int Value)[] stored)
    {
        // The old host is closed before the file is opened here, and the store is disposed before
        // Start opens it again, so two owners never hold the preferences at once.
        _host.Dispose();
        using (var prefs = new PreferenceStore(Path.Combine(_dataDir, DataFolder.PreferencesFile), new Engine.Diagnostics.MemoryLog()))
            foreach (var (key, value) in stored) prefs.SetInt(key, value);
        Start();
    }

    private void Click(string path)
    {
        var button = _host.Require(path).GetComponent<Button>() ?? throw new InvalidOperationException($"{path} is not a button");
        // Finding the button is not enough: Click must also report that it was accepted, so a
        // disabled control fails here. The step afterwards lets the scene act on it.
        Assert.True(button.Click(), $"{path} could not be clicked on {Scene}");
        _host.Step();
    }

    /// <summary>
    /// The limit of 400 keeps a broken link from hanging the run. The message is built after the
    /// waiting, so it names the scene where the chain stopped.
    /// </summary>
    private void WaitFor(string scene) => Assert.True(_host.StepUntil(() => Scene == scene, 400), $"expected {scene}, still on {Scene}");

    [Fact]
    public void The_chain_runs_from_the_splash_to_the_gameplay_scene_through_the_shipped_controls()
    {
        _host.Load("Splash");
        WaitFor("MainMenu");
        _host.Step();
        var consent = _host.Engine.FindObjectOfType<ConsentAgreement>()!;
        Assert.False(consent.Okbtn.Interactable);
        consent.Agree.Value = 0.99f;
        Assert.False(consent.Okbtn.Interactable);
        consent.Agree.Value = 1f;
        Click("Canvas/Menu/Consent/Card/Ok");
        Assert.True(_host.Require("Canvas/Menu/Home").ActiveSelf);

        Click("Canvas/Menu/Home/Settings");
        Click("Canvas/Menu/Settings/Card/Buttons");
        Assert.Equal(1, _host.Engine.Prefs.GetInt(PrefKeys.Steer));
        Assert.Equal("Button", _host.Require("Canvas/Menu/Settings/Card/Buttons").GetComponent<Image>()!.Sprite!.Name);
        Click("Canvas/Menu/Settings/Card/Music");
        Assert.Equal("Music off", _host.Require("Canvas/Menu/Settings/Card/Music/Caption").GetComponent<Text>()!.Value);
        Click("Canvas/Menu/Settings/Card/Cross");
        Click("Canvas/Menu/Home/Exit");
        Click("Canvas/Menu/Exit/Card/No");
        // All the clicks so far may have brought up one interstitial between them, whichever
        // network served it.
        Assert.Equal(1, _primary.InterstitialShows + _video.InterstitialShows);

        Click("Canvas/Menu/Home/Play");
        WaitFor("ModeSelection");
        // Waits out the loading cover; its clone must then be gone from the canvas, not just
        // hidden.
        _host.StepSeconds(4.2f);
        Assert.Null(_host.Find("Canvas/Loader/LoadingPanel(Clone)"));
        Click("Canvas/Modes/Untimed");
        Assert.Equal("(Videos Remaining = 10)", _host.Require("Canvas/Modes/Locked/Card/Remaining").GetComponent<Text>()!.Value);
        Click("Canvas/Modes/Locked/Card/Close");
        Assert.False(_host.Require("Canvas/Modes/Locked").ActiveSelf);
        Click("Canvas/Modes/Timed");
        WaitFor("LevelSelection");

        _host.StepSeconds(4.2f);
        // Nothing is stored about levels yet, so level 0 is open and level 1 shows its lock.
        Assert.True(_host.Require("Canvas/Levels/Row/Content/Faces/Face1/Veil").ActiveSelf, "level 1's face does not show its lock");
        Assert.False(_host.Require("Canvas/Levels/Row/Content/Faces/Face0/Veil").ActiveSelf);
        Assert.True(_host.Require("Canvas/Levels/Row/Content/Faces/Face0/Medals/Show0").ActiveSelf);
        Click("Canvas/Levels/Shop");
        WaitFor("VehicleSelection");
        _host.Step();
        Click("Canvas/Next");
        Assert.Equal("Marsh Pickup", _host.Require("Canvas/Info/Name").GetComponent<Text>()!.Value);
        // The player has no cash, so the purchase must end in the notice and not in a sale.
        Click("Canvas/Info/Buy");
        Click("Canvas/NotEnoughCash/Card/Ok");
        Assert.False(_host.Require("Canvas/NotEnoughCash").ActiveSelf);
        // Goes back to car 0, since the pickup on show was not bought; this is why the selected
        // vehicle is expected to be 0 below.
        Click("Canvas/Previous");
        Click("Canvas/Info/Play");
        WaitFor("Loading");
        WaitFor("GamePlay");
        Assert.Equal((0, 0), (LevelSelection.levelSelected, VehicleSelection.selectedVehicle));
        Assert.True(_host.Engine.FindObjectOfType<TamsarMonetization>() is not null, "the ad component did not survive the scene chain");
    }

    /// <summary>
    /// Gives a readable word when no control has the focus, so that a failed comparison tells what
    /// happened.
    /// </summary>
    private string Focused => UiSystem.Of(_host.Engine).Focused?.SceneObject.Name ?? "nothing";

    /// <summary>
    /// Two frames follow each tap, so that repeated taps count as separate presses and the focus
    /// has settled before it is read.
    /// </summary>
    private void Key(string action, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            _host.Script.Tap(action);
            _host.Step(2);
        }
    }

    [Fact]
    public void A_player_with_only_the_keys_reaches_every_screen_and_cancel_goes_back_one_step_at_a_time()
    {
        _host.Load("MainMenu");
        _host.Step(2);
        var consent = _host.Engine.FindObjectOfType<ConsentAgreement>()!;
        Assert.Equal("Agree", Focused);
        // On the slider, right raises the value; ten presses bring it to its end. Only from there
        // does one more press move the focus on to Ok.
        Key(UiActions.Right, 10);
        Assert.Equal(1f, consent.Agree.Value);
        Key(UiActions.Right);
        Assert.Equal("Ok", Focused);
        Key(UiActions.Submit);
        Assert.True(_host.Require("Canvas/Menu/Home").ActiveSelf, "the keys could not agree to the consent");

        _host.Step();
        Assert.Equal("Play", Focused);
        Key(UiActions.Down);
        Key(UiActions.Submit);
        Assert.True(_host.Require("Canvas/Menu/Settings").ActiveSelf);
        Key(UiActions.Cancel);
        Assert.True(_host.Require("Canvas/Menu/Home").ActiveSelf, "cancel did not close the settings");
        Key(UiActions.Cancel);
        Assert.True(_host.Require("Canvas/Menu/Exit").ActiveSelf, "cancel on the home panel did not ask to leave");
        // The exit question opens on the harmless answer, and cancel gives that same answer.
        Assert.Equal("No", Focused);
        Key(UiActions.Cancel);
        Assert.True(_host.Require("Canvas/Menu/Home").ActiveSelf, "cancel did not answer the exit question with stay");

        Key(UiActions.Up);
        Assert.Equal("Play", Focused);
        Key(UiActions.Submit);
        WaitFor("ModeSelection");
        _host.StepSeconds(1f);
        // Pressed while the loading cover is still up: submit must not choose a mode, and cancel
        // must not go back.
        Key(UiActions.Submit);
        Key(UiActions.Cancel);
        Assert.Equal("ModeSelection", Scene); // the loading cover takes no keys
        _host.StepSeconds(3.2f);
        Key(UiActions.Right);
        Key(UiActions.Submit);
        Assert.True(_host.Require("Canvas/Modes/Locked").ActiveSelf);
        // More presses than the panel has controls in those directions, to show that the focus
        // cannot slip out to the buttons behind it.
        Key(UiActions.Left, 3);
        Key(UiActions.Down, 2);
        Assert.True(Focused is "Watch" or "Close", $"the keys left the locked panel for {Focused}");
        Key(UiActions.Cancel);
        Assert.False(_host.Require("Canvas/Modes/Locked").ActiveSelf, "cancel did not close the locked panel");
        Assert.Equal("ModeSelection", Scene);
        Key(UiActions.Left);
        Key(UiActions.Submit);
        WaitFor("LevelSelection");

        _host.StepSeconds(4.2f);
        Assert.Equal("Play", Focused);
        Key(UiActions.Left, 3);
        Assert.Equal("Level0", Focused); // along the row of nights
        Key(UiActions.Down);
        Assert.Equal("Shop", Focused);
        Key(UiActions.Submit);
        WaitFor("VehicleSelection");
        _host.Step(2);
        // The garage opens with the focus on the control that shows the next car, so submit alone
        // brings up the pickup.
        Key(UiActions.Submit);
        Assert.Equal("Marsh Pickup", _host.Require("Canvas/Info/Name").GetComponent<Text>()!.Value);
        Key(UiActions.Down);
        Assert.Equal("Buy", Focused);
        Key(UiActions.Submit);
        Assert.True(_host.Require("Canvas/NotEnoughCash").ActiveSelf);
        // The first cancel closes the notice and stays in the garage; the next one leaves it. Each
        // press must undo one step only.
        Key(UiActions.Cancel);
        Assert.False(_host.Require("Canvas/NotEnoughCash").ActiveSelf, "cancel did not close the cash notice");
        Assert.Equal("VehicleSelection", Scene);
        Key(UiActions.Cancel);
        WaitFor("LevelSelection");
        _host.StepSeconds(4.2f);
        Key(UiActions.Cancel);
        WaitFor("ModeSelection");
        _host.StepSeconds(4.2f);
        Key(UiActions.Cancel);
        WaitFor("MainMenu");
    }

    [Fact]
    public void The_level_row_scrolls_the_highest_level_into_view_and_a_reward_opens_the_next_night()
    {
        // Level 8 stored means levels 0 to 8 are open and level 9 is the one that offers a video.
        RestartWith((PrefKeys.Consent, 1), (PrefKeys.Level, 8));
        _host.Load("LevelSelection");
        _host.StepSeconds(4.2f);
        var view = _host.Require("Canvas/Levels/Row").GetComponent<UiRect>()!;
        var card = _host.Require("Canvas/Levels/Row/Content/AllLevels/Level8").GetComponent<UiRect>()!;
        // Screen rectangles come from the layout, so it is run here to have them match the
        // scrolled row before they are compared.
        UiSystem.Of(_host.Engine).Layout(_host.Input.ScreenSize);
        Assert.True(card.ScreenRect.X >= view.ScreenRect.X && card.ScreenRect.Right <= view.ScreenRect.Right,
            $"the highest open level is outside the row's view: {card.ScreenRect} in {view.ScreenRect}");
        Assert.True(_host.Require("Canvas/Levels/Row/Content/AllLevels/Level9/Video").ActiveInHierarchy);

        Click("Canvas/Levels/Row/Content/AllLevels/Level9/Video");
        // The fake network ends the video on request; ranToEnd: true is the case that earns the
        // reward, which raises the stored level from 8 to 9 and moves the highlight with it.
        _primary.Rewarded!.End(ranToEnd: true);
        _host.Step(2);
        Assert.Equal(9, _host.Engine.Prefs.GetInt(PrefKeys.Level));
        Assert.Equal(9, _host.Engine.FindObjectOfType<LevelSelection>()!.index);
    }

    /// <summary>
    /// The consent value picks the main menu's first panel: 0 starts on the consent, 1 on the home
    /// panel. The last argument is a button to click first, which opens the panel to be tested;
    /// empty means the screen as it loads.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", 1, "")]
    [InlineData("MainMenu", 1, "Canvas/Menu/Home/Settings")]
    [InlineData("MainMenu", 0, "")]
    [InlineData("ModeSelection", 1, "")]
    [InlineData("LevelSelection", 1, "")]
    [InlineData("VehicleSelection", 1, "")]
    [InlineData("AdTest", 1, "")]
    public void The_arrow_keys_reach_every_control_on_the_screen(string scene, int consent, string opened)
    {
        RestartWith((PrefKeys.Consent, consent), (PrefKeys.Level, 3));
        _host.Load(scene);
        _host.StepSeconds(4.3f); // past the loading cover
        if (opened.Length > 0) Click(opened);
        _host.Step(2);
        var ui = UiSystem.Of(_host.Engine);
        // Controls that cannot be reached now, such as those behind an open panel, do not count,
        // and neither do scroll views.
        var controls = ui.Elements.Select(e => e.Object.GetComponent<Selectable>())
            .Where(c => c is not null and not ScrollView && ui.IsReachable(c)).Select(c => c!).Distinct().ToList();
        var start = ui.Focused ?? controls[0];
        var seen = new HashSet<Selectable> { start };
        var next = new Queue<Selectable>(seen);
        // A breadth-first walk over the focus graph: each control found is tried with all four
        // arrows, and those newly focused join the queue. A control enters the queue once, because
        // Add returns false for one already seen, so the walk ends even where the arrows lead in
        // circles.
        while (next.Count > 0)
        {
            var from = next.Dequeue();
            foreach (var key in new[] { UiActions.Up, UiActions.Down, UiActions.Left, UiActions.Right })
            {
                // The focus is put back before each key, since the previous press may have moved
                // it; otherwise the keys would be tried from the wrong control.
                ui.Focus(from);
                Key(key);
                if (ui.Focused is { } to && seen.Add(to)) next.Enqueue(to);
            }
        }
        var missed = controls.Where(c => !seen.Contains(c)).Select(c => c.SceneObject.Name).ToList();
        Assert.True(missed.Count == 0, $"from {start.SceneObject.Name} on {scene} the keys never reach {string.Join(", ", missed)}");
    }

    [Theory]
    [InlineData("Splash", 0)]
    [InlineData("MainMenu", 0)]
    [InlineData("MainMenu", 1)]
    [InlineData("ModeSelection", 1)]
    [InlineData("LevelSelection", 1)]
    [InlineData("VehicleSelection", 1)]
    [InlineData("Loading", 1)]
    [InlineData("AdTest", 1)]
    [InlineData("Training", 1)]
    public void No_text_or_control_of_a_screen_lies_where_the_full_width_banner_stands(string scene, int consent)
    {
        RestartWith((PrefKeys.Consent, consent));
        _host.Load(scene);
        _host.Step(3);
        var screen = _host.Input.ScreenSize;
        // The banner is 50 units high on a 720-unit screen and scales with the height: at 720 its
        // top edge is at 670, at 1080 it is at 1005. Y grows downwards.
        float bannerTop = screen.Y - 50f * screen.Y / 720f;
        // Only what a player could miss counts: text that is not empty and controls that can be
        // used, scroll views aside. The half unit of slack forgives rounding, and elements that
        // begin below the screen's edge are passed over.
        var under = UiSystem.Of(_host.Engine).Elements
            .Where(e => e.Object.GetComponent<Text>() is { Value.Length: > 0 } || e.Object.GetComponent<Selectable>() is { IsUsable: true } and not ScrollView)
            .Where(e => e.Rect.Bottom > bannerTop + 0.5f && e.Rect.Y < screen.Y)
            .Select(e => $"{e.Object.Name} {e.Rect}")
            .ToList();
        Assert.True(under.Count == 0, $"{scene} puts under the banner: {string.Join(", ", under)}");
    }

    [Fact]
    public void The_garage_plays_the_night_highlighted_on_level_selection()
    {
        // Level 4 is the highest open one, so choosing level 3 shows that the highlighted night is
        // carried through the garage and not the highest.
        RestartWith((PrefKeys.Consent, 1), (PrefKeys.Level, 4));
        _host.Load("LevelSelection");
        _host.StepSeconds(4.2f);
        Click("Canvas/Levels/Row/Content/AllLevels/Level3");
        Click("Canvas/Levels/Shop");
        WaitFor("VehicleSelection");
        Click("Canvas/Info/Play");
        WaitFor("Loading");
        Assert.Equal(3, LevelSelection.levelSelected);
    }

    [Fact]
    public void A_rewarded_video_on_mode_selection_pays_after_a_night_was_left_by_home()
    {
        RestartWith((PrefKeys.Consent, 1));
        _host.Load("GamePlay");
        _host.Step(3);
        // While a night is played this static flag claims rewarded videos for the night. If it
        // outlived the way home, the video watched on mode selection below would not be paid
        // there.
        Assert.True(LevelSelection.isTimeUp, "the night did not take rewards for itself");
        _host.Engine.FindObjectOfType<Dravenhollow.Game.Gameplay.GeneralController>()!.btnEvents("Home");
        WaitFor("MainMenu");
        _host.StepSeconds(1f);
        Click("Canvas/Menu/Home/Play");
        WaitFor("ModeSelection");
        _host.StepSeconds(4.2f);
        Click("Canvas/Modes/Untimed");
        Click("Canvas/Modes/Locked/Card/Watch");
        _primary.Rewarded!.End(ranToEnd: true);
        _host.Step(2);
        Assert.Equal(1, _host.Engine.Prefs.GetInt(PrefKeys.RewardedSeen));
        // One video seen out of ten leaves nine, and the caption must follow the stored count.
        Assert.Equal("(Videos Remaining = 9)", _host.Require("Canvas/Modes/Locked/Card/Remaining").GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// The host goes first because it uses the preferences file in the folder. The statics are
    /// cleared for the next test in the collection, and an IOException from the deletion is
    /// swallowed, so a leftover temporary folder does not fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}
