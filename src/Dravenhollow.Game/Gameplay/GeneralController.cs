using System.Globalization;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Ads;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.FrontEnd;
using Dravenhollow.Game.LevelTasks;
using Dravenhollow.Kit.Player;

namespace Dravenhollow.Game.Gameplay;

/// <summary>
/// Drives one play of one level: the objective freeze, the panels, pause and the in-game buttons, and the
/// three ends of a level (won, caught, time up) with their records, sounds, analytics and adverts.
/// All its state lives in the records and the preference store.
/// </summary>
public sealed class GeneralController : GameElements
{
    /// <summary>Panel indices of <see cref="GeneralModel.panels"/>.</summary>
    public const int ControlsPanel = 0, PausePanel = 1, CompletePanel = 2, FailedPanel = 3, TimeUpPanel = 4,
        FinalPanel = 5, CinematicPanel = 6, ObjectivePanel = 7;

    /// <summary>Seconds on the clock after a rewarded video.</summary>
    public const float ExtraTime = 40f;

    protected override void OnActivated()
    {
        var g = game.model.general;
        g.timer.SceneObject.SetActive(ModeSelection.modeSelected != 1);
        g.selected_level = LevelSelection.levelSelected;
        g.selected_vehicle = VehicleSelection.selectedVehicle;
        // A car chosen in the shop that this scene has no player object for would leave the scene without
        // a player; fall back to the first one, as a destination's custom vehicle does.
        if (g.selected_vehicle < 0 || g.selected_vehicle >= g.player_vehicles.Length) g.selected_vehicle = 0;
        ListenForPlayerDeaths(g);
    }

    [NonSerialized] private readonly HashSet<PlayerCore> _heard = new(ReferenceEqualityComparer.Instance);

    // However the player died (a blow on any of his colliders, a fall), the night ends as a catch; GameOver
    // makes sure it ends once.
    private void ListenForPlayerDeaths(GeneralModel g)
    {
        foreach (var player in g.player_vehicles)
            if (player)
                foreach (var core in player.GetComponentsInChildren<PlayerCore>(includeInactive: true))
                    Listen(core);
        if (KitLocator.FindPlayer(this) is { } rigPlayer) Listen(rigPlayer);
    }

    private void Listen(PlayerCore core)
    {
        if (_heard.Add(core)) core.Died += GameOver;
    }

    protected override void OnFirstFrame()
    {
        ListenForPlayerDeaths(game.model.general);
        LevelSelection.isTimeUp = true;
        activatingPanels(ObjectivePanel);
        Time.Scale = 0f;
        Host.Prefs.SetInt(PrefKeys.FirstCycle, 1);
        game.controller.sound.ObjectiveMenu();
        SetPlayerShown(false);
    }

    // A rewarded video pays extra time only while a gameplay scene is there to take it: once it is gone (left by
    // "Home", "Next" or "Restart"), the flag would send the reward to a controller that does not exist.
    protected override void OnDestroyed() => LevelSelection.isTimeUp = false;

    // --- buttons ---------------------------------------------------------------------------------

    /// <summary>The in-game buttons, routed by their names.</summary>
    public void btnEvents(string name)
    {
        switch (name)
        {
            case "Pause":
                if (!Pause(askedFor: true)) break;
                ShowInterstitial();
                break;
            case "Ok":
                Time.Scale = 1f;
                StartTheGame();
                var lv = game.model.level.CurrentLevelInfo;
                if (lv is not null && lv.isStartDelay)
                {
                    lv.ActivateFirstGameObjects();
                    lv.CallLater(nameof(LevelView.DeActivateFirstGameObjects), lv.StartDelayTime);
                    lv.CallLater(nameof(LevelView.DeActivateSecondGameObjects), lv.StartDelayTime);
                }
                game.controller.sound.GamePlay();
                break;
            case "Resume":
                if (!IsPaused) break;
                Time.Scale = 1f;
                activatingPanels(ControlsPanel);
                game.controller.sound.GamePlay();
                break;
            case "Next":
                LevelSelection.levelSelected++;
                Host.Scenes.LoadScene("Loading");
                break;
            case "Restart":
                Time.Scale = 1f;
                Host.Scenes.LoadScene("GamePlay");
                break;
            case "Home":
                Time.Scale = 1f;
                ShowInterstitial();
                Host.Scenes.LoadScene("MainMenu");
                break;
            case "RateUs":
                if (TamsarMonetization.instance) TamsarMonetization.instance!.RateUs();
                Host.Prefs.SetInt(PrefKeys.RateUs, 1);
                break;
            case "Game1":
            case "Game2":
            case "Game3":
                // These buttons carry no address.
                Host.App.OpenUrl("");
                break;
            case "Dismiss":
                game.model.general.RateUsDialogue.SetActive(false);
                break;
            case "LikeIt":
                Host.Prefs.SetInt(PrefKeys.RateUs, 1);
                game.model.general.RateUsDialogue.SetActive(false);
                if (TamsarMonetization.instance) TamsarMonetization.instance!.RateUs();
                break;
        }
    }

    /// <summary>In play with the controls up: nothing has ended the night and no panel stands over it.</summary>
    public bool IsPlaying
    {
        get
        {
            var g = game.model.general;
            return !g.isGameOver && !g.isLevelComplete && !g.isTimeOver && Time.Scale > 0f
                && g.panels.Length > ControlsPanel && g.panels[ControlsPanel] && g.panels[ControlsPanel].ActiveSelf;
        }
    }

    private bool IsPaused
    {
        get
        {
            var g = game.model.general;
            return g.panels.Length > PausePanel && g.panels[PausePanel] && g.panels[PausePanel].ActiveSelf;
        }
    }

    /// <summary>
    /// Stops play under the pause panel; only from play, so a pause that arrives with a catch, a win or the
    /// end of the clock in the same frame changes nothing. False when there was nothing to pause.
    /// </summary>
    public bool Pause(bool askedFor)
    {
        if (!IsPlaying) return false;
        Time.Scale = 0f;
        activatingPanels(PausePanel);
        var note = game.model.general.focusLostNote;
        if (note) note!.SetActive(!askedFor);
        game.controller.sound.PauseMenu();
        return true;
    }

    // The window lost the focus: play stops under the pause panel (no advert), and the panel says why. A
    // built-in player plays on: nobody is there to come back.
    protected override void OnFrame()
    {
        if (!Input.WindowFocused && IsPlaying && Host.GetService<LaunchOptions>() is not { Autoplay: not AutoplayMode.None })
        {
            Pause(askedFor: false);
            Host.Log.Info("paused: the window lost the focus");
        }
    }

    /// <summary>Shows panel <paramref name="val"/> and hides every other; an index outside the panels hides them all.</summary>
    public void activatingPanels(int val)
    {
        var panels = game.model.general.panels;
        for (int i = 0; i < panels.Length; i++)
            if (panels[i]) panels[i].SetActive(i == val);
    }

    /// <summary>"Ok": the cinematic panel while the intro plays.</summary>
    public void StartTheGame() => activatingPanels(CinematicPanel);

    // --- winning ---------------------------------------------------------------------------------

    /// <summary>The last destination was completed: records, cash, then the completion screens.</summary>
    public void LevelComplete()
    {
        var g = game.model.general;
        var lm = game.model.level;
        if (g.isGameOver || g.isTimeOver) return;
        // Won in the frame the player paused: the win stands, and its panels come on game time.
        Time.Scale = 1f;
        if (g.Enemy) g.Enemy.SetActive(false);
        game.controller.hint.HideBoxes();
        activatingPanels(CinematicPanel);
        SetPlayerShown(false);
        if (g.mainCameraFlash) g.mainCameraFlash.SetActive(false);
        int medals = g.timer.currentMedals;
        int seconds = (int)MathF.Floor(g.timer.TimeConsumeInLevel);
        SetMedals(g.selected_level, medals);
        // The untimed mode has no clock, so its 0 would erase the best time (0 means none stored).
        if (ModeSelection.modeSelected != 1) SetBestTime(g.selected_level, seconds);
        g.timer.isComplete = false;
        ShowExtraText(lm.isLevelCompleteExtraText, lm.levelCompleteText, lm.CompletedText);
        RewardCalculation(g.EarnedCashComplete, g.TotalCashComplete);
        // The records reach the disk before anything tells the player (or a script) the night is won.
        Host.Prefs.Flush();
        g.isLevelComplete = true;
        if (lm.isLevelEndTime) CallLater(nameof(CompletelyLevelEnd), lm.EndTime);
        else CompletelyLevelEnd();
    }

    /// <summary>Adds the level's earned cash (rounded down) to the stored total and shows both.</summary>
    public void RewardCalculation(Text earned, Text total)
    {
        float cash = game.model.level.CurrentLevelInfo?.EarnedCash ?? 0f;
        int stored = StoredProgress.AddCash(Host.Prefs, StoredProgress.WholeCash(cash));
        if (earned) earned.Value = cash.ToString(CultureInfo.InvariantCulture);
        if (total) total.Value = stored.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Finalises a win, once: unlocks, the completion panel, music, analytics and an interstitial.</summary>
    public void CompletelyLevelEnd()
    {
        var g = game.model.general;
        if (g.forceLevelComplete) return;
        game.controller.hint.HideBoxes();
        LikeItDialogue();
        var prefs = Host.Prefs;
        bool last = g.selected_level >= PrefKeys.LastLevel;
        if (last) prefs.SetInt(PrefKeys.Mode, 1);
        else if (StoredProgress.UnlockedLevel(prefs) == g.selected_level) prefs.SetInt(PrefKeys.Level, g.selected_level + 1);
        // The unlock is on disk before the panel or the outcome line says so.
        prefs.Flush();
        activatingPanels(last ? FinalPanel : CompletePanel);
        game.controller.sound.LevelComplete();
        SendAnalytics("Level_Complete");
        g.forceLevelComplete = true;
        ShowInterstitial();
        float earned = game.model.level.CurrentLevelInfo?.EarnedCash ?? 0f;
        ReportOutcome(LevelOutcome.Won(g.selected_level, g.timer.currentMedals, (int)MathF.Floor(g.timer.TimeConsumeInLevel), (int)MathF.Floor(earned)));
    }

    /// <summary>The rating dialogue on levels 3 and 7 until the player has rated.</summary>
    public void LikeItDialogue()
    {
        var g = game.model.general;
        if (g.selected_level is 3 or 7)
        {
            if (Host.Prefs.GetInt(PrefKeys.RateUs) == 0) g.RateUsDialogue.SetActive(true);
        }
        else g.RateUsDialogue.SetActive(false);
    }

    private void SetMedals(int lvl_no, int current_medal)
    {
        string key = PrefKeys.Star(lvl_no);
        current_medal = Math.Clamp(current_medal, 0, 3);
        if (current_medal >= StoredProgress.Medals(Host.Prefs, lvl_no)) Host.Prefs.SetInt(key, current_medal);
    }

    private void SetBestTime(int lvl_no, int currentTime)
    {
        string key = PrefKeys.Time(lvl_no);
        currentTime = Math.Max(currentTime, 0);
        int stored = StoredProgress.BestTime(Host.Prefs, lvl_no);
        if (stored == 0 || stored >= currentTime) Host.Prefs.SetInt(key, currentTime);
    }

    // --- failing -------------------------------------------------------------------------------------

    /// <summary>Caught (a camera or fail zone, or the neighbour's attack): the catch scene, then the failed panel.</summary>
    public void GameOver()
    {
        var g = game.model.general;
        var lm = game.model.level;
        // Once caught, a second catch (two zones entered on one step) must not pay, report or advertise again.
        if (g.isLevelComplete || g.isGameOver || g.isTimeOver) return;
        g.isGameOver = true;
        // Caught in the frame the player paused: the catch wins, and its panel comes on game time.
        Time.Scale = 1f;
        if (g.Enemy) g.Enemy.SetActive(false);
        ShowThreat();
        game.controller.hint.HideBoxes();
        activatingPanels(CinematicPanel);
        ShowExtraText(lm.isLevelFailedExtraText, lm.levelFailedText, lm.FailedText);
        g.timer.isComplete = false;
        // Paid and saved before the failed panel and the outcome line, which may come at once.
        if (g.isCalculateAwardOnFailed) RewardCalculation(g.EarnedCashFailed, g.TotalCashFailed);
        Host.Prefs.Flush();
        if (lm.isGameOverDelay) CallLater(nameof(GameOverDelay), lm.GameOverDelay);
        else GameOverDelay();
        game.controller.sound.LevelFail();
        SetPlayerShown(false);
    }

    /// <summary>Places the catch scene where the level set it and shows it.</summary>
    public void ShowThreat()
    {
        var g = game.model.general;
        if (!g.threat) return;
        if (g.EnemyPosition) g.threat.Transform.SetPositionAndRotation(g.EnemyPosition.Position, g.EnemyPosition.Rotation);
        g.threat.SetActive(true);
    }

    /// <summary>The failed panel, after the catch scene.</summary>
    public void GameOverDelay()
    {
        game.controller.hint.HideBoxes();
        activatingPanels(FailedPanel);
        var fade = game.model.level.FadeInAndOut;
        if (fade) fade.SceneObject.SetActive(false);
        SendAnalytics("Player_Caught");
        ShowInterstitial();
        ReportOutcome(LevelOutcome.Caught(game.model.general.selected_level));
    }

    // --- time up and extra time ------------------------------------------------------------------------

    /// <summary>The clock ran out: freeze and offer a rewarded video for extra time.</summary>
    public void TimesUp()
    {
        var g = game.model.general;
        // Caught or home in the same frame: that end stands.
        if (g.isGameOver || g.isLevelComplete || g.isTimeOver) return;
        g.isTimeOver = true;
        game.controller.sound.LevelFail();
        Host.Log.Debug("TimesUp");
        activatingPanels(TimeUpPanel);
        Time.Scale = 0f;
        SendAnalytics("Times_Up");
        if (g.RewardVideoPanel) g.RewardVideoPanel.SetActive(true);
        ReportOutcome(LevelOutcome.TimeUp(g.selected_level));
    }

    /// <summary>The time-up panel's offer: asks the ad layer for a rewarded video.</summary>
    public void ShowRewardVideo()
    {
        TamsarMonetization.isPrimaryRewardAd = !TamsarMonetization.isPrimaryRewardAd;
        if (TamsarMonetization.instance) TamsarMonetization.instance!.showRewardMediation(TamsarMonetization.isPrimaryRewardAd);
    }

    /// <summary>A rewarded video was watched to its end: play on with 40 seconds.</summary>
    public void GiveExtraTime()
    {
        var g = game.model.general;
        // A night that has ended is not played on.
        if (g.isGameOver || g.isLevelComplete) return;
        g.isTimeOver = false;
        Time.Scale = 1f;
        g.timer.TimerAgain();
        activatingPanels(ControlsPanel);
        game.controller.sound.GamePlay();
        if (g.RewardVideoPanel) g.RewardVideoPanel.SetActive(false);
        SendAnalytics("User_Rewarded_Video");
    }

    /// <summary>Hides a panel and shows an interstitial.</summary>
    public void CloseThisPanel(SceneObject panel)
    {
        if (panel) panel.SetActive(false);
        ShowInterstitial();
    }

    // --- doors, effects, vehicles ------------------------------------------------------------------------

    /// <summary>The door-open button: opens the door at hand; a door leg's goal completes the destination.</summary>
    public void OpenIt()
    {
        var g = game.model.general;
        var door = g.DoorAnim;
        if (!door) return;
        door!.SetBool(DoorScript.OpenDoorParameter, true);
        DoorScript.SetDoorSolid(door, false);
        var lv = game.model.level.CurrentLevelInfo;
        if (lv is null) return;
        if (lv.isdoorOpenDestination) game.controller.level.ActivateNextDestinationPoint();
        else if (lv.isroom1doorOpenDestination && door.SceneObject.CompareTag(DoorScript.RoomDoor1Tag)) game.controller.level.ActivateNextDestinationPoint();
    }

    /// <summary>The skip button: skips the current step of the ending sequence after a win, else of the starting one.</summary>
    public void StopEffect()
    {
        var lv = game.model.level.CurrentLevelInfo;
        if (lv is null) return;
        var obj = game.model.general.isLevelComplete ? lv.EndingEffects : lv.StartingEffects;
        if (!obj) return;
        var effect = obj.GetComponent<StartingEffect>();
        if (effect) effect!.StoppingEffect();
    }

    /// <summary>Shows only the selected player object.</summary>
    public void ActivateVehicle()
    {
        var g = game.model.general;
        int v = g.selected_vehicle;
        g.steerSaved = Host.Prefs.GetInt(PrefKeys.Steer);
        for (int i = 0; i < g.player_vehicles.Length; i++)
            if (g.player_vehicles[i]) g.player_vehicles[i].SetActive(i == v);
    }

    /// <summary>The weapon button: weapon slot 2, through the level manager (nothing when the scene has none).</summary>
    public void ChangeWeapon()
    {
        if (LevelsUIManager.instance) LevelsUIManager.instance!.SelectWeapon(2);
    }

    /// <summary>Steering is chosen in the main menu; in play it does nothing.</summary>
    public void SteerControlsSet(int val) { }

    private void ActivateGamePlayPanel() { }

    // --- helpers ---------------------------------------------------------------------------------------

    private void SetPlayerShown(bool shown)
    {
        var g = game.model.general;
        if (g.selected_vehicle >= 0 && g.selected_vehicle < g.player_vehicles.Length && g.player_vehicles[g.selected_vehicle])
            g.player_vehicles[g.selected_vehicle].SetActive(shown);
    }

    private static void ShowExtraText(bool show, Text where, string text)
    {
        if (!where) return;
        if (show) where.Value = text;
        where.SceneObject.SetActive(show);
    }

    // Each caller flips the shared flag first, so consecutive interstitials alternate between the networks.
    private static void ShowInterstitial()
    {
        TamsarMonetization.isPrimaryAd = !TamsarMonetization.isPrimaryAd;
        if (TamsarMonetization.instance) TamsarMonetization.instance!.showInterstitialMediation(TamsarMonetization.isPrimaryAd);
    }

    // The parameter is the highest unlocked level, read at the moment of the call.
    private void SendAnalytics(string eventName) =>
        AnalyticsHandler.SetAnalytics(eventName, "Level_Number", Host.Prefs.GetInt(PrefKeys.Level).ToString(CultureInfo.InvariantCulture));

    // The night is played in the car chosen for it, whatever the player object is by its end.
    private void ReportOutcome(LevelOutcome outcome) =>
        Host.GetService<LaunchOptions>()?.ReportLevelEnd(outcome with { Car = VehicleSelection.selectedVehicle });
}
