using Dravenhollow.Engine;
using Dravenhollow.Engine.Timing;

namespace Dravenhollow.Game.LevelTasks;

/// <summary>A vehicle's crash: the body breaks away, the fire starts, and the wreck is cleared a second later.</summary>
public sealed class CrashController : Component
{
    /// <summary>The part that breaks away and stays where it is; may be empty.</summary>
    public Transform? body;

    /// <summary>Its children are the flames, lit one after another.</summary>
    public SceneObject fire = null!;

    public bool shouldDestroyGameObject = true;

    /// <summary>Starts the crash; every call runs a sequence of its own.</summary>
    public void Crash() => StartRoutine(waitGameOver(), nameof(waitGameOver));

    private IEnumerator<Wait> waitGameOver()
    {
        yield return Wait.ForSeconds(0.05f);
        if (body) body!.SetParent(null, true);
        var flames = fire.Transform;
        for (int i = 0; i < flames.ChildCount; i++) flames.GetChild(i).SceneObject.SetActive(true);
        yield return Wait.ForSeconds(1f);
        if (shouldDestroyGameObject) Destroy(SceneObject);
    }
}
