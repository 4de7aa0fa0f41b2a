using Dravenhollow.Engine;
using Dravenhollow.Engine.Physics;

namespace Dravenhollow.Game.LevelTasks;

/// <summary>
/// A zone inside a task object that completes the task when the player's body (on foot or in a car: a collider
/// tagged <see cref="acceptTag"/>) comes in: it moves the level controller on to the next task, once.
/// </summary>
public sealed class TaskTrigger : Component
{
    public string acceptTag = "Player";
    /// <summary>The controller that runs the task; the one above this object when left empty.</summary>
    public LevelsController? levels;

    private bool _done;

    /// <summary>The player reached the zone while its task was current.</summary>
    public bool Reached => _done;

    protected override void OnActivated() => _done = false;

    protected override void OnTriggerEntered(Collider other)
    {
        if (_done || !IsPlayer(other)) return;
        levels ??= GetComponentInParent<LevelsController>();
        if (!levels) return;
        _done = true;
        levels!.ChangeTask();
    }

    private bool IsPlayer(Collider other)
    {
        for (var t = other.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.CompareTag(acceptTag)) return true;
        return false;
    }
}
