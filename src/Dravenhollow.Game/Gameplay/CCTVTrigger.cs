using Dravenhollow.Engine.Physics;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.Gameplay;

/// <summary>A security camera's field of view: the player entering it is caught. A zone tagged "instant" catches him red-handed.</summary>
public sealed class CCTVTrigger : GameElements
{
    public const string InstantTag = "instant";
    public const string CaughtRedHanded = "You are caught Red handed";
    public const string CaughtOnCamera = "You are caught on CCTV Camera";

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag(DoorScript.PlayerTag)) return;
        bool instant = SceneObject.CompareTag(InstantTag);
        Npc.PerceptionRecord.Of(game)?.Ended(instant ? Npc.NightEnd.FailZone : Npc.NightEnd.Camera);
        game.controller.general.GameOver();
        game.controller.hint.ShowHintBox(instant ? CaughtRedHanded : CaughtOnCamera, 4f);
    }
}
