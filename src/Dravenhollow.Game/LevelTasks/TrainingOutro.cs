using Dravenhollow.Engine;

namespace Dravenhollow.Game.LevelTasks;

/// <summary>
/// Closes a training course: once its last task is done and the level has counted as complete, the game stops
/// and the closing panel comes up (its buttons lead on).
/// </summary>
public sealed class TrainingOutro : Component
{
    public LevelsController? levels;
    public SceneObject? panel;

    private bool _scheduled;

    /// <summary>The panel is up.</summary>
    public bool Shown { get; private set; }

    protected override void OnFrame()
    {
        if (_scheduled || !levels || !levels!.m_level.areAllTasksComplete) return;
        _scheduled = true;
        // Just after the level controller's own completion, so the unlock is stored when the panel shows.
        CallLater(nameof(ShowPanel), LevelsController.LevelCompleteDelay + 0.1f);
    }

    private void ShowPanel()
    {
        Shown = true;
        if (panel) panel!.SetActive(true);
        Time.Scale = 0f;
    }

    protected override void OnDestroyed()
    {
        if (Shown && SceneObject.Host is { } host) host.Clock.Scale = 1f;
    }
}
