using Dravenhollow.Engine.Physics;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.Gameplay;

/// <summary>A zone that fails the level when the player enters it, then hides itself.</summary>
public sealed class LevelFailTrigger : GameElements
{
    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag(DoorScript.PlayerTag)) return;
        Npc.PerceptionRecord.Of(game)?.Ended(Npc.NightEnd.FailZone);
        game.controller.general.GameOver();
        SceneObject.SetActive(false);
    }
}
