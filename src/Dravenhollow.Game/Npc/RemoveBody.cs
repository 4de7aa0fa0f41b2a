using Dravenhollow.Engine;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.Gameplay;

namespace Dravenhollow.Game.Npc;

/// <summary>
/// On the body the neighbour leaves when it is killed: the kill sequence (the player hidden, the cinematic
/// panel, the danger sound and the kill hint), the current destination completed 5 s later, and the body
/// removed after <see cref="bodyStayTime"/>, leaving the pickup it carried in the scene.
/// </summary>
public sealed class RemoveBody : GameElements
{
    public const string KillHint = "Finally you killed that scary vorrick....!";
    public const float KillHintTime = 4f;
    public const float LevelCompleteDelay = 5f;

    public float startTime;
    public float bodyStayTime = 15f;
    public SceneObject? GunPickup;

    private bool _removed;

    protected override void OnFirstFrame()
    {
        startTime = Time.Time;
        var g = game;
        if (Player is { } player) player.SetActive(false);
        g.controller.general.activatingPanels(GeneralController.CinematicPanel);
        g.controller.sound.OtherSource2();
        g.controller.hint.ShowHintBox(KillHint, KillHintTime);
        CallLater(nameof(ShowLevelComplete), LevelCompleteDelay);
    }

    /// <summary>
    /// The kill completes the current destination (the last one wins the level). A night that goes on after
    /// it gives the player and the controls back rather than leave him hidden on the cinematic panel.
    /// </summary>
    public void ShowLevelComplete()
    {
        var g = game;
        g.controller.level.ActivateNextDestinationPoint();
        var general = g.model.general;
        if (general.isLevelComplete || general.isGameOver) return;
        if (Player is { } player) player.SetActive(true);
        g.controller.general.activatingPanels(GeneralController.ControlsPanel);
    }

    private SceneObject? Player
    {
        get
        {
            var general = game.model.general;
            int v = general.selected_vehicle;
            return v >= 0 && v < general.player_vehicles.Length && general.player_vehicles[v] is { } player && player ? player : null;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (_removed || Time.Time <= startTime + bodyStayTime) return;
        _removed = true;
        if (GunPickup) GunPickup!.Transform.SetParent(null);
        Destroy(SceneObject);
    }
}
