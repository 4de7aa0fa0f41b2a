using Dravenhollow.Engine;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.Gameplay;

/// <summary>
/// The cars of the gameplay scene, one per car of the shop: only the chosen one stands in the street, from
/// the first frame on, waiting at the night's start point. It stays there when the player gets out.
/// </summary>
public sealed class ChosenCar : GameElements
{
    /// <summary>Each car's whole rig, in the shop's order.</summary>
    public SceneObject?[] cars = Array.Empty<SceneObject?>();

    protected override void OnFirstFrame()
    {
        int chosen = game.model.general.selected_vehicle;
        for (int i = 0; i < cars.Length; i++)
            if (cars[i] is { } car && car) car.SetActive(i == chosen);
        if (chosen >= 0 && chosen < cars.Length && game.model.level.CurrentLevelInfo is not null)
            game.controller.level.SetTheActiveLevelStartingPosition();
    }
}
