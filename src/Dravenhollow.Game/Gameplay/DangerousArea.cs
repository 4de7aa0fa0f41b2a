using Dravenhollow.Engine.Physics;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.Gameplay;

/// <summary>A zone with a warning sound (creaking boards) while the player is in it.</summary>
public sealed class DangerousArea : GameElements
{
    [NonSerialized] private readonly PlayerPresence _player = new();

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.CompareTag(DoorScript.PlayerTag) && _player.Enter(other)) game.controller.sound.OtherSource2();
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (other.SceneObject.CompareTag(DoorScript.PlayerTag) && _player.Leave(other)) game.controller.sound.OtherSource2Stop();
    }
}
