using System.Globalization;
using Dravenhollow.Engine;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.Gameplay;

/// <summary>
/// The level clock of the timed mode: counts the level's time down on game time, shows the remaining and the
/// elapsed time, drops medals at the level's two thresholds and raises time-up at zero. Its object is hidden
/// in the untimed mode, so there it never runs.
/// </summary>
public sealed class Timer : GameElements
{
    private float Time1;
    private float Time2;
    private float TotalTime;
    /// <summary>The remaining time.</summary>
    public float timeStart;
    public Text timerText = null!;
    public Text DialogueTimeText = null!;
    public int levelnumber;
    public SceneObject[] Medals = Array.Empty<SceneObject>();
    public SceneObject[] DialogueMedals = Array.Empty<SceneObject>();
    /// <summary>Medals earned now: 3, 2 or 1 (0 until the clock has run).</summary>
    public int currentMedals;
    /// <summary>The clock runs while this is set.</summary>
    public bool isComplete;
    /// <summary>Game time spent with the clock running.</summary>
    public float TimeConsumeInLevel;

    protected override void OnFirstFrame()
    {
        // Reads the current level, so the selected level must have been shown before this frame's work.
        var lv = game.model.level.CurrentLevelInfo;
        if (lv is null) return; // no such level in the scene (the level controller says so); the clock stays idle
        TotalTime = lv.TotalTime;
        Time1 = lv.OneStarDeductionTime;
        Time2 = lv.TwoStarDeductionTime;
        isComplete = true;
        timeStart = TotalTime;
    }

    // The clock waits for the controls: the objective and the intro are not the player's time.
    private bool started;

    protected override void OnFrame()
    {
        if (!isComplete) return;
        if (!started)
        {
            var panels = game.model.general.panels;
            if (panels.Length <= GeneralController.ControlsPanel || !panels[GeneralController.ControlsPanel] || !panels[GeneralController.ControlsPanel].ActiveSelf) return;
            started = true;
        }
        updateTime();
        updateMedals();
    }

    /// <summary>Extra time: exactly 40 seconds remain and the clock runs again.</summary>
    public void TimerAgain()
    {
        timeStart = GeneralController.ExtraTime;
        isComplete = true;
    }

    private void StartTimer() => isComplete = true;

    public void updateTime()
    {
        float dt = Time.Delta;
        timeStart -= dt;
        TimeConsumeInLevel += dt;
        if (timerText) Show(timerText, timeStart, ref _shownRemaining);
        if (DialogueTimeText) Show(DialogueTimeText, TotalTime - timeStart, ref _shownElapsed);
    }

    // Texts change once a second; formatting only then keeps the per-frame step free of allocations.
    private long _shownRemaining = long.MinValue, _shownElapsed = long.MinValue;

    private static void Show(Text text, float seconds, ref long shown)
    {
        long key = (long)MathF.Floor(seconds);
        if (key == shown) return;
        shown = key;
        text.Value = Format(seconds);
    }

    public void updateMedals()
    {
        float r = timeStart;
        if (r > Time2 && r < Time1)
        {
            SetIcons(Medals, 2, 3);
            SetIcons(DialogueMedals, 2, 3);
            currentMedals = 2;
        }
        else if (r > 0f && r < Time2)
        {
            SetIcons(Medals, 1, 2);
            SetIcons(DialogueMedals, 1, 2);
            currentMedals = 1;
        }
        else if (r < 1f)
        {
            if (Medals.Length > 0 && Medals[0]) Medals[0].SetActive(false);
            game.controller.general.TimesUp();
            isComplete = false;
        }
        else currentMedals = 3;
    }

    /// <summary>Minutes and seconds, both rounded towards minus infinity: 65.7 → "01:05", −0.01 → "-01:59".</summary>
    public static string Format(float seconds)
    {
        int m = (int)MathF.Floor(seconds / 60f);
        int s = (int)MathF.Floor(seconds - 60f * m);
        // The first hour's texts are made once for the process, so a running clock allocates nothing.
        if (m >= 0 && m < 60 && s >= 0 && s < 60) return Clock[m * 60 + s];
        return Text(m, s);
    }

    private static readonly string[] Clock = Enumerable.Range(0, 3600).Select(i => Text(i / 60, i % 60)).ToArray();

    private static string Text(int m, int s) => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", m, s);

    // Shows the first `shown` icons and hides the rest of the first `count`.
    private static void SetIcons(SceneObject[] icons, int shown, int count)
    {
        for (int i = 0; i < count && i < icons.Length; i++)
            if (icons[i]) icons[i].SetActive(i < shown);
    }
}
