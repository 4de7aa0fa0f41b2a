using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Ads;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.Replays;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>
/// Level selection: a scrolling row of level buttons with locks, medals and best times. Open levels are
/// highlighted and confirmed; the first locked level offers a rewarded video that unlocks it.
/// </summary>
public sealed class LevelSelection : Component
{
    // Choices that travel from one scene to the next while the process lives: they start at zero / false
    // when the process starts and nothing stores them.

    /// <summary>The level index to play.</summary>
    public static int levelSelected;

    /// <summary>A rewarded video now pays extra level time (true while a gameplay scene is current).</summary>
    public static bool isTimeUp;

    public float best_time;
    public int medals;
    /// <summary>The highlighted level.</summary>
    public int index;
    /// <summary>The highest unlocked level as read when the screen opened (or after "Cross").</summary>
    public int currentLevel;
    public SceneObject[] medal_images = Array.Empty<SceneObject>();
    /// <summary>Child i is the button of level i; its child 0 is the lock, its child 1 the video button.</summary>
    public SceneObject AllLevels = null!;
    public Text[] timmer = Array.Empty<Text>();
    /// <summary>Per level, the medal display whose children 0–3 show 0–3 medals.</summary>
    public SceneObject[] Medals = Array.Empty<SceneObject>();
    public Sprite[] pressedLevels = Array.Empty<Sprite>();
    public Sprite[] LevelsimpleSprites = Array.Empty<Sprite>();
    public Text timeText = null!;
    public SceneObject LevelLocked = null!;
    public AudioSource ad = null!;
    public AudioClip btnclick = null!;
    public UiRect Content = null!;
    public bool isFirstTime;
    public bool isRewarded;
    /// <summary>"Watch best": shown while the highlighted night has a best play that can be played back.</summary>
    public SceneObject WatchBestButton = null!;

    private int StoredLevel => StoredProgress.UnlockedLevel(Host.Prefs);

    private int ButtonCount => AllLevels?.Transform.ChildCount ?? 0;

    protected override void OnFirstFrame()
    {
        FindObjectOfType<CustomLoading>()?.createCustomLoadingPanel(4f);
        currentLevel = StoredLevel;
        lockedLevels(currentLevel);
        makeLevelSelected(currentLevel);
        ShowLevelSelectedSprite(currentLevel);
        FrontEndAudio.ApplyStoredVolumes(this, ad);
        GetAllLevelMedals();
        GetAllLevelBestTime();
        setLevelPositions();
        ShowRewardVideoBtns(StoredLevel);
        isTimeUp = false;
        isRewarded = false;
        ModeSelection.isModeScenePassed = true;
    }

    /// <summary>Shows the lock on every level above <paramref name="val"/>.</summary>
    public void lockedLevels(int val)
    {
        for (int i = 0; i < ButtonCount; i++)
        {
            var button = AllLevels.Transform.GetChild(i);
            if (button.ChildCount > 0) button.GetChild(0).SceneObject.SetActive(val < i);
        }
    }

    /// <summary>Highlights an open level; a locked one is ignored without a click.</summary>
    public void makeLevelSelected(int level_no)
    {
        if (StoredLevel < level_no) return;
        if (isFirstTime) ad?.PlayOneShot(btnclick);
        ShowLevelSelectedSprite(level_no);
        isFirstTime = true;
        index = level_no;
        ShowWatchBest();
    }

    // The best play of the highlighted night, when one is kept that this game and its content can play.
    private ReplayFile? WatchableBest()
    {
        if (Host.GetService<ReplaySystem>() is not { Library: { } library } replays) return null;
        var best = library.Best(index);
        return best is not null && best.RefusalFor(replays.GameVersion, replays.ContentHash) is null ? best : null;
    }

    private void ShowWatchBest()
    {
        if (WatchBestButton) WatchBestButton.SetActive(WatchableBest() is not null);
    }

    /// <summary>"Watch best": plays the highlighted night's best play back; Esc comes back here.</summary>
    public void WatchBest()
    {
        ad?.PlayOneShot(btnclick);
        if (WatchableBest() is not { } best || Host.GetService<ReplaySystem>() is not { } replays) return;
        if (replays.Prepare(best, SceneObject.Scene!.Name) is not null) return;
        Host.Scenes.LoadScene("Loading");
    }

    public void ShowLevelSelectedSprite(int val)
    {
        for (int i = 0; i < LevelsimpleSprites.Length && i < ButtonCount; i++)
        {
            var image = AllLevels.Transform.GetChild(i).SceneObject.GetComponent<Image>();
            if (image is null) continue;
            image.Sprite = i == val && val < pressedLevels.Length ? pressedLevels[val] : LevelsimpleSprites[i];
        }
    }

    /// <summary>The play button: loads the highlighted level, or shows the locked notice.</summary>
    public void Select()
    {
        ad?.PlayOneShot(btnclick);
        if (currentLevel < index)
        {
            LevelLocked?.SetActive(true);
            return;
        }
        levelSelected = index;
        Host.Scenes.LoadScene("Loading");
    }

    /// <summary>The garage: the highlighted night is the one its "Play" goes on to.</summary>
    public void Garage()
    {
        ad?.PlayOneShot(btnclick);
        if (index <= currentLevel) levelSelected = index;
        Host.Scenes.LoadScene("VehicleSelection");
    }

    public void ChangeEvents(string name)
    {
        ad?.PlayOneShot(btnclick);
        switch (name)
        {
            case "Cross":
                LevelLocked?.SetActive(false);
                currentLevel = StoredLevel;
                lockedLevels(currentLevel);
                makeLevelSelected(currentLevel);
                ShowLevelSelectedSprite(currentLevel);
                break;
            case "Back":
                TamsarMonetization.ShowNextInterstitial();
                Host.Scenes.LoadScene("ModeSelection");
                break;
        }
    }

    private void GetAllLevelMedals()
    {
        for (int i = 0; i < ButtonCount && i < Medals.Length; i++)
        {
            var display = Medals[i]?.Transform;
            int count = StoredProgress.Medals(Host.Prefs, i);
            if (display is not null && count < display.ChildCount) display.GetChild(count).SceneObject.SetActive(true);
        }
    }

    private void GetAllLevelBestTime()
    {
        for (int i = 0; i < ButtonCount && i < timmer.Length; i++)
            if (timmer[i] is { } text)
            {
                // 0 means no time stored yet: a night never finished has no best time to show.
                int best = StoredProgress.BestTime(Host.Prefs, i);
                text.Value = best > 0 ? StoredProgress.FormatTime(best) : StoredProgress.NoTime;
            }
    }

    /// <summary>Moves the row so that the highest unlocked level is in view.</summary>
    public void setLevelPositions()
    {
        if (Content is null) return;
        (float min, float max)? x = StoredLevel switch
        {
            0 or 1 => null,
            2 => (-300f, 1750f),
            3 or 4 => (-850f, 1200f),
            5 or 6 => (-1450f, 600f),
            _ => (-2500f, -450f),
        };
        if (x is not { } offsets) return;
        Content.OffsetMin = new Vector2(offsets.min, Content.OffsetMin.Y);
        Content.OffsetMax = new Vector2(offsets.max, Content.OffsetMax.Y);
    }

    // The video button sits on the first locked level.
    private void ShowRewardVideoBtns(int level)
    {
        if (level > PrefKeys.LastLevel - 1 || level + 1 >= ButtonCount) return;
        var button = AllLevels.Transform.GetChild(level + 1);
        if (button.ChildCount > 1) button.GetChild(1).SceneObject.SetActive(true);
    }

    public void ShowRewardVideo() => TamsarMonetization.ShowNextRewardedVideo();

    /// <summary>A finished rewarded video: unlocks one more level (once per visit) and reopens the screen.</summary>
    public void GiveReward()
    {
        if (StoredLevel > PrefKeys.LastLevel - 1 || isRewarded) return;
        Host.Prefs.SetInt(PrefKeys.Level, StoredLevel + 1);
        Host.Scenes.LoadScene(SceneObject.Scene!.BuildIndex);
        isRewarded = true;
    }
}
