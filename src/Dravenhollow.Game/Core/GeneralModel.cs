using Dravenhollow.Engine;
using Dravenhollow.Engine.Animation;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Gameplay;

namespace Dravenhollow.Game.Core;

/// <summary>Flow state, panels, player objects, cash texts, door and catch objects of a gameplay scene.</summary>
public sealed class GeneralModel : GameElements
{
    public Text objText = null!;
    /// <summary>The gameplay panels: 0 controls, 1 pause, 2 level complete, 3 failed, 4 time up, 5 final, 6 cinematic, 7 objective.</summary>
    public SceneObject[] panels = Array.Empty<SceneObject>();
    public SceneObject RateUsDialogue = null!;
    /// <summary>Objective text per level index.</summary>
    public string[] objectives = Array.Empty<string>();
    public SceneObject[] steeringControls = Array.Empty<SceneObject>();
    /// <summary>The selectable player objects; the one at <see cref="selected_vehicle"/> is this scene's player.</summary>
    public SceneObject[] player_vehicles = Array.Empty<SceneObject>();
    public Sprite[] pressedSprites = Array.Empty<Sprite>();
    public Timer timer = null!;
    public SceneObject[] GamePlaySteers = Array.Empty<SceneObject>();
    public int camera_no;
    public int selected_vehicle;
    public int selected_level;
    public int steerSaved;
    public bool isGameOver;
    public bool isLevelComplete;
    /// <summary>The clock ran out and no extra time was given yet (set at run time).</summary>
    public bool isTimeOver;
    /// <summary>The line on the pause panel that says the game paused because the window lost the focus.</summary>
    public SceneObject? focusLostNote;
    public Text TotalCashComplete = null!;
    public Text EarnedCashComplete = null!;
    public Text TotalCashFailed = null!;
    public Text EarnedCashFailed = null!;
    public Text TotalCashTimeUp = null!;
    public Text EarnedCashTimeUp = null!;
    public bool isCalculateAwardOnFailed;
    public Text GamePlayCash = null!;
    public Text GamePlayTotalCash = null!;
    public Button OpenButton = null!;
    /// <summary>The door the open button acts on (set at run time).</summary>
    public Animator? DoorAnim;
    public SceneObject skipButton = null!;
    public SceneObject MyPlayer = null!;
    public SceneObject pickbtn = null!;
    public SceneObject threat = null!;
    public Transform EnemyPosition = null!;
    public SceneObject Enemy = null!;
    public bool forceLevelComplete;
    public SceneObject RewardVideoPanel = null!;
    public SceneObject mainCameraFlash = null!;
    public Text ScreenObjText = null!;
}
