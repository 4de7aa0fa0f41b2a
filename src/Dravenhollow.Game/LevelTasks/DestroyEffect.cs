using Dravenhollow.Engine;
using Dravenhollow.Engine.Timing;

namespace Dravenhollow.Game.LevelTasks;

/// <summary>An explosion that clears itself after two seconds, or at once when Z, X or C goes down.</summary>
public sealed class DestroyEffect : Component
{
    public const float LifeTime = 2f;

    private static readonly string[] ClearKeys = ["Z", "X", "C"];

    protected override void OnFirstFrame() => StartRoutine(DestroyExplosion(), nameof(DestroyExplosion));

    protected override void OnFrame()
    {
        foreach (var key in ClearKeys)
        {
            if (!Input.WasPressed(key)) continue;
            Destroy(SceneObject);
            return;
        }
    }

    private IEnumerator<Wait> DestroyExplosion()
    {
        yield return Wait.ForSeconds(LifeTime);
        Destroy(SceneObject);
    }
}
