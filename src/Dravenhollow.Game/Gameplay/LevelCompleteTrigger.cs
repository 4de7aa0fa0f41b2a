using Dravenhollow.Engine.Physics;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.Gameplay;

/// <summary>A destination's zone: the player entering it completes the current destination.</summary>
public sealed class LevelCompleteTrigger : GameElements
{
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.CompareTag(DoorScript.PlayerTag)) game.controller.level.ActivateNextDestinationPoint();
    }
}
