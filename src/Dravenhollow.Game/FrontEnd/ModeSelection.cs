using System.Globalization;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Ads;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>
/// Mode selection: the timed mode is always open; the untimed mode opens once "Mode" is 1 (ten finished
/// rewarded videos here, or the last level completed). Choosing it while locked opens the locked panel.
/// </summary>
public sealed class ModeSelection : Component
{
    /// <summary>The play mode, for the scenes that follow while the process lives (nothing stores it): 0 timed, 1 untimed.</summary>
    public static int modeSelected;

    /// <summary>A rewarded video now unlocks a level rather than counting towards the mode.</summary>
    public static bool isModeScenePassed;

    /// <summary>Finished videos that unlock the untimed mode.</summary>
    public const int VideosToUnlock = 10;

    public AudioSource ad = null!;
    public AudioClip btnclick = null!;
    public SceneObject LockedPanel = null!;
    /// <summary>The number the remaining-videos text counts down from.</summary>
    public int rewardvideoSeenCounter = VideosToUnlock;
    public SceneObject LockedImage = null!;
    public Text RewardRemainingText = null!;

    protected override void OnFirstFrame()
    {
        FindObjectOfType<CustomLoading>()?.createCustomLoadingPanel(4f);
        isModeScenePassed = false;
        RemainingTextUpdate();
        if (Host.Prefs.GetInt(PrefKeys.Mode) == 1) LockedImage?.SetActive(false);
        FrontEndAudio.ApplyStoredVolumes(this, ad);
    }

    public void SelectMode(int mode)
    {
        if (mode != 0 && Host.Prefs.GetInt(PrefKeys.Mode) != 1)
        {
            LockedPanel?.SetActive(true);
            return;
        }
        modeSelected = mode == 0 ? 0 : 1;
        Host.Scenes.LoadScene("LevelSelection");
    }

    public void GoBack() => Host.Scenes.LoadScene("MainMenu");

    public void ClosePanel(SceneObject panel) => panel?.SetActive(false);

    public void ShowRewardedVideo() => TamsarMonetization.ShowNextRewardedVideo();

    /// <summary>Counts one finished video; the tenth unlocks the untimed mode.</summary>
    public void FreeModeRewarded()
    {
        int seen = Host.Prefs.GetInt(PrefKeys.RewardedSeen) + 1;
        Host.Prefs.SetInt(PrefKeys.RewardedSeen, seen);
        if (seen > VideosToUnlock - 1)
        {
            Host.Prefs.SetInt(PrefKeys.Mode, 1);
            LockedPanel?.SetActive(false);
        }
        RemainingTextUpdate();
        if (Host.Prefs.GetInt(PrefKeys.Mode) == 1) LockedImage?.SetActive(false);
    }

    private void RemainingTextUpdate()
    {
        if (RewardRemainingText is null) return;
        int remaining = rewardvideoSeenCounter - Host.Prefs.GetInt(PrefKeys.RewardedSeen);
        RewardRemainingText.Value = "(Videos Remaining = " + remaining.ToString(CultureInfo.InvariantCulture) + ")";
    }
}
