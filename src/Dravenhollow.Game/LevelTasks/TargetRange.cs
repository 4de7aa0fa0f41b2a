using Dravenhollow.Kit.Damage;
using Dravenhollow.Engine;

namespace Dravenhollow.Game.LevelTasks;

/// <summary>
/// A shooting task: done when every target has been shot to pieces. The last one sets off the wreck's crash,
/// and the level controller moves on a moment later.
/// </summary>
public sealed class TargetRange : Component
{
    public BreakableProp?[] targets = Array.Empty<BreakableProp?>();
    /// <summary>Crashed when the last target falls; may be empty.</summary>
    public CrashController? finale;
    /// <summary>Seconds between the last target and the next task.</summary>
    public float completeDelay = 1.5f;
    public LevelsController? levels;

    private bool _cleared;

    /// <summary>Targets still standing.</summary>
    public int Standing
    {
        get
        {
            int n = 0;
            foreach (var t in targets) if (t && !t!.Broken) n++;
            return n;
        }
    }

    protected override void OnActivated() => _cleared = false;

    protected override void OnFrame()
    {
        if (_cleared || Standing > 0) return;
        _cleared = true;
        if (finale) finale!.Crash();
        CallLater(nameof(Complete), completeDelay);
    }

    private void Complete()
    {
        levels ??= GetComponentInParent<LevelsController>();
        levels?.ChangeTask();
    }
}
