using Dravenhollow.Engine.Animation;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Gameplay;

namespace Dravenhollow.Game.Core;

/// <summary>End-of-level switches and the current level's view.</summary>
public sealed class LevelModel : GameElements
{
    public bool isSimple;
    public bool isLevelStartDelay;
    public float StartDelayTime;
    public bool isLevelEndTime;
    public float EndTime;
    public bool isGameOverDelay;
    public float GameOverDelay;
    public Animator FadeInAndOut = null!;
    public bool isLevelFailedExtraText;
    public Text levelFailedText = null!;
    public string FailedText = "";
    public bool isLevelCompleteExtraText;
    public Text levelCompleteText = null!;
    public string CompletedText = "";
    /// <summary>The level being played (registered by its level view when it becomes active).</summary>
    public LevelView? CurrentLevelInfo;
}
