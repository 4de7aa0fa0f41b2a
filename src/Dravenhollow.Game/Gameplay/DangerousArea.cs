using Dravenhollow.Engine.Physics;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.Gameplay;

/// <summary>A zone with a warning sound (creaking boards) while the player is in it.</summary>
public sealed class DangerousArea : GameElements
{
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.CompareTag(DoorScript.PlayerTag)) game.controller.sound.OtherSource2();
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (other.SceneObject.CompareTag(DoorScript.PlayerTag)) game.controller.sound.OtherSource2Stop();
    }
}
