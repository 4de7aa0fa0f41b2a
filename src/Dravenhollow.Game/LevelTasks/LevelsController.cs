using Dravenhollow.Engine;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.LevelTasks;

/// <summary>
/// Shows the chosen level (a child of this object, level n being child n − 1) and runs its tasks one after
/// another: one task object is shown at a time, whatever completes it calls <see cref="ChangeTask"/>, and two
/// seconds after the last one the next level is unlocked.
/// </summary>
public sealed class LevelsController : Component
{
    public const float LevelCompleteDelay = 2f;

    /// <summary>The level number, counted from 1.</summary>
    public int currentLevel = 2;
    public xLevel m_level = new();
    public float[] levelTime = Array.Empty<float>();
    public float[] levelHealth = Array.Empty<float>();
    public bool shouldShowLevelCompleteStars;
    public int[] EnvNoForEachLevel = Array.Empty<int>();
    public LevelsUIManager? m_levelUIManager;
    /// <summary>Parent of the current task's minimap icons; they are cleared when the task ends.</summary>
    public Transform? minimapIconsParent;

    private int totalLevels => Transform.ChildCount;

    public SceneObject? getCurrentTask => m_level.m_TaskObjects[m_level.currentTaskNo];

    protected override void OnFirstFrame()
    {
        m_levelUIManager = LevelsUIManager.instance;
        // Without the navigation singleton the designer's level stands.
        if (SceneController.instance is { } navigation && navigation) currentLevel = navigation.currentLevel;
        ActivateLevel();
    }

    private void ActivateLevel()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var level = Transform.GetChild(i).SceneObject;
            if (i + 1 == currentLevel)
            {
                SetTasks(level);
                level.SetActive(true);
            }
            else level.SetActive(false);
        }
        ChangeTask();
    }

    /// <summary>Builds the task list from a level's children: task objects are hidden until their turn, characters stay as they are.</summary>
    public void SetTasks(SceneObject currentLevelObject)
    {
        var t = currentLevelObject.Transform;
        int n = t.ChildCount;
        m_level.m_Tasks = new Task1[n + 1];
        m_level.m_TaskObjects = new SceneObject?[n + 1];
        for (int i = 0; i < n; i++)
        {
            var child = t.GetChild(i).SceneObject;
            m_level.m_TaskObjects[i] = child;
            foreach (var kind in Enum.GetValues<Task1>())
            {
                if (!child.Name.Contains(kind.ToString(), StringComparison.Ordinal)) continue;
                m_level.m_Tasks[i] = kind;
                child.SetActive(false);
                break;
            }
        }
        m_level.m_Tasks[n] = Task1.none;
    }

    /// <summary>Ends the current task and shows the next one; after the last one the level completes two seconds later.</summary>
    public void ChangeTask()
    {
        // Past the closing entry there is nothing left to end or show.
        if (m_level.areAllTasksComplete) return;
        do
        {
            if (m_level.currentTaskNo != -1 && !m_level.isACharacter) EndCurrentTask();
            m_level.currentTaskNo++;
        }
        while (m_level.isACharacter);

        if (m_level.areAllTasksComplete)
        {
            CallLater(nameof(LevelComplete), LevelCompleteDelay);
            return;
        }
        var task = getCurrentTask;
        Host.Log.Info("m_level.m_TaskObjects [m_level.currentTaskNo]:" + task);
        task?.SetActive(true);
    }

    private void EndCurrentTask()
    {
        if (minimapIconsParent)
        {
            var icons = minimapIconsParent!;
            for (int i = 0; i < icons.ChildCount; i++) Destroy(icons.GetChild(i).SceneObject);
        }
        getCurrentTask?.SetActive(false);
    }

    private void LevelComplete()
    {
        var prefs = Host.Prefs;
        int unlocked = prefs.GetInt(PrefKeys.LevelsUnlocked);
        if (unlocked < currentLevel + 1 && currentLevel < totalLevels)
            prefs.SetInt(PrefKeys.LevelsUnlocked, currentLevel + 1);
        shouldShowLevelCompleteStars = currentLevel != totalLevels;
    }
}
