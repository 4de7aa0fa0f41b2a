using Dravenhollow.Engine;
using Dravenhollow.Game.Core;
using Dravenhollow.Kit.Npc;

namespace Dravenhollow.Game.Gameplay;

/// <summary>
/// One level's design data: start point, route, clock times, cash, door permissions, the neighbour's start and
/// patrol path, and the objects switched at level start and during the opening. Registers itself as the
/// current level when its object is shown.
/// </summary>
public sealed class LevelView : GameElements
{
    public Transform StartingPoint = null!;
    /// <summary>Parent of the destination points; its children in order are the route.</summary>
    public Transform Destinations = null!;
    public int currentDestination;
    public int totalDestination;
    public float TotalTime;
    public float OneStarDeductionTime;
    public float TwoStarDeductionTime;
    public bool isStartDelay;
    public float StartDelayTime;
    public SceneObject?[] StartingEffectObjects = Array.Empty<SceneObject?>();
    public SceneObject?[] StartingEffectObjects2 = Array.Empty<SceneObject?>();
    public float ChangeBetweenObjectsTime;
    public float EarnedCash;
    public SceneObject StartingEffects = null!;
    public SceneObject EndingEffects = null!;
    public bool isOpenPermissionMainDoor;
    public bool isOpenPermissionRoom1;
    public bool isOpenPermissionRoom2;
    public bool isOpenPermissionRoom3;
    public bool isdoorOpenDestination;
    public bool isroom1doorOpenDestination;
    public bool isroom2doorOpenDestination;
    public bool isroom3doorOpenDestination;
    public float levelEndTime;
    /// <summary>The neighbour's patrol path.</summary>
    public WaypointGroup? WaypointPath;
    public Transform EnemyPosition = null!;
    public bool isForcePosition;
    public SceneObject?[] LevelStartActivation = Array.Empty<SceneObject?>();
    public SceneObject?[] LevelStartDeActivation = Array.Empty<SceneObject?>();

    protected override void OnActivated()
    {
        totalDestination = Destinations ? Destinations.ChildCount : 0;
        game.model.level.CurrentLevelInfo = this;
        LevelStartCheck();
        LevelStartPermanentActivation();
        LevelStartPermanentDeActivation();
        SetLevelEndTime();
        SetEnemyPoisitionAndWaypoints();
    }

    /// <summary>Plays the opening objects, as "Ok" does, when the level has them.</summary>
    public void ActivateStartingEffect()
    {
        if (!isStartDelay) return;
        ActivateFirstGameObjects();
        CallLater(nameof(DeActivateFirstGameObjects), StartDelayTime);
        CallLater(nameof(DeActivateSecondGameObjects), StartDelayTime);
    }

    /// <summary>Shows the first group of opening objects and schedules the second.</summary>
    internal void ActivateFirstGameObjects()
    {
        SetAll(StartingEffectObjects, true);
        // The second group always gets time of its own: at most half the opening goes to the first.
        if (ChangeBetweenObjectsTime >= StartDelayTime) ChangeBetweenObjectsTime = StartDelayTime * 0.5f;
        if (StartingEffectObjects2.Length > 0) CallLater(nameof(ActivateSecondGameObjects), ChangeBetweenObjectsTime);
    }

    private void ActivateSecondGameObjects()
    {
        DeActivateFirstGameObjects();
        SetAll(StartingEffectObjects2, true);
    }

    internal void DeActivateFirstGameObjects() => SetAll(StartingEffectObjects, false);

    internal void DeActivateSecondGameObjects() => SetAll(StartingEffectObjects2, false);

    private void LevelStartCheck()
    {
        var lm = game.model.level;
        lm.isLevelStartDelay = isStartDelay;
        lm.StartDelayTime = StartDelayTime;
    }

    private void LevelStartPermanentActivation() => SetAll(LevelStartActivation, true);

    private void LevelStartPermanentDeActivation() => SetAll(LevelStartDeActivation, false);

    private void SetLevelEndTime() => game.model.level.EndTime = levelEndTime;

    private void SetEnemyPoisitionAndWaypoints()
    {
        var enemy = game.model.general.Enemy;
        if (!enemy) return;
        // Hiding first makes the showing below run the neighbour's activation (its spawn) anew.
        if (isForcePosition) enemy.SetActive(false);
        NeighbourPath.Give(enemy, WaypointPath);
        if (EnemyPosition)
        {
            enemy.Transform.Position = EnemyPosition.Position;
            enemy.Transform.Rotation = EnemyPosition.Rotation;
        }
        enemy.SetActive(true);
    }

    /// <summary>Shows or hides every set element of a group.</summary>
    internal static void SetAll(SceneObject?[] group, bool active)
    {
        foreach (var o in group)
            if (o) o!.SetActive(active);
    }
}
