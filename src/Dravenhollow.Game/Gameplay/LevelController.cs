using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.LevelTasks;

namespace Dravenhollow.Game.Gameplay;

/// <summary>Shows the selected level, places the player at its start and walks the route one destination at a time.</summary>
public sealed class LevelController : GameElements
{
    protected override void OnFirstFrame()
    {
        ActivateTheSelectedLevel();
        NextPointerActivation();
    }

    /// <summary>Shows level <c>selected_level</c> (which registers itself as the current level) and hides the others.</summary>
    public void ActivateTheSelectedLevel()
    {
        int selected = game.model.general.selected_level;
        var levels = game.view.level.Transform;
        for (int i = 0; i < levels.ChildCount; i++) levels.GetChild(i).SceneObject.SetActive(i == selected);
        if (selected >= 0 && selected < levels.ChildCount) return;
        // Nothing could be played: say so on the error screen rather than leave the player on an empty scene.
        string message = $"{Host.Scenes.ActiveScene?.Name}: there is no level {selected}; this scene holds levels 0 to {levels.ChildCount - 1}.";
        Host.Log.Error(message);
        Host.GetService<ErrorScreen>()?.Show(message);
    }

    private DoorScript[]? _doors;

    /// <summary>The scene's doors, found once (they stand for the scene's life).</summary>
    public DoorScript[] Doors => _doors ??= FindObjectsOfType<DoorScript>();

    /// <summary>Places the player object at the selected level's start point.</summary>
    public void SetTheActiveLevelStartingPosition()
    {
        var g = game.model.general;
        var player = g.player_vehicles[g.selected_vehicle];
        var view = game.view.level.Transform.GetChild(g.selected_level).SceneObject.GetComponent<LevelView>()!;
        PlayerPlacement.Place(player, view.StartingPoint.Position, view.StartingPoint.Rotation);
    }

    /// <summary>Completes the current destination (its reactions run) and shows the next; after the last, wins the level.</summary>
    public void ActivateNextDestinationPoint()
    {
        var lv = game.model.level.CurrentLevelInfo;
        if (lv is null || lv.currentDestination == lv.totalDestination) return;
        var point = lv.Destinations.GetChild(lv.currentDestination).SceneObject.GetComponent<DestinationInfo>();
        if (point) point!.DestinationComplete();
        lv.currentDestination++;
        if (lv.currentDestination != lv.totalDestination) NextPointerActivation();
        else
        {
            game.controller.general.LevelComplete();
            game.model.general.skipButton.SetActive(true);
        }
    }

    // Shows only the current destination; showing it runs its set-up.
    private void NextPointerActivation()
    {
        var lv = game.model.level.CurrentLevelInfo;
        if (lv is null) return;
        var points = lv.Destinations;
        for (int i = 0; i < points.ChildCount; i++) points.GetChild(i).SceneObject.SetActive(i == lv.currentDestination);
    }
}
