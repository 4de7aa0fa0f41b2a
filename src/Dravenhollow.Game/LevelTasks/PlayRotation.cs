using System.Numerics;
using Dravenhollow.Engine;

namespace Dravenhollow.Game.LevelTasks;

/// <summary>Spins three rings about their own z axes at different rates (degrees per second).</summary>
public sealed class PlayRotation : Component
{
    public const float OuterRate = 50f, MiddleRate = -90f, InnerRate = 90f;

    public Transform outer = null!;
    public Transform middle = null!;
    public Transform inner = null!;

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        outer.Rotate(new Vector3(0f, 0f, OuterRate * dt));
        middle.Rotate(new Vector3(0f, 0f, MiddleRate * dt));
        inner.Rotate(new Vector3(0f, 0f, InnerRate * dt));
    }
}
