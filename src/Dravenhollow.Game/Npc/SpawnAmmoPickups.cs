using Dravenhollow.Engine;
using Dravenhollow.Game.LevelTasks;

namespace Dravenhollow.Game.Npc;

/// <summary>
/// Places ammunition for the starting weapon at the spawn points (this object's children), one pickup per
/// call, moving on to the next point each time.
/// </summary>
public sealed class SpawnAmmoPickups : Component
{
    public GameController? gameControllerInstance;
    /// <summary>The spawn point used last.</summary>
    public int spawnIndex;

    protected override void OnCreated() => gameControllerInstance = GameController.instance;

    /// <summary>Creates one pickup of the starting weapon's ammunition at the next spawn point.</summary>
    public void SpawnPickup()
    {
        if (!gameControllerInstance || LevelsUIManager.instance is not { } ui || !ui || ui.StartWeapon is not { } start || !start) return;
        var templates = gameControllerInstance!.ammoPrefabs;
        int i = start.Transform.GetSiblingIndex();
        // A bar button without a template, or no spawn point at all, places nothing.
        if (i < 0 || i >= templates.Length || templates[i] is not { } template || !template) return;
        if (ReferenceEquals(template, SceneObject) || Transform.ChildCount == 0) return;
        spawnIndex = (spawnIndex + 1) % Transform.ChildCount;
        var point = Transform.GetChild(spawnIndex);
        Instantiate(template, point.Position, point.Rotation);
    }
}
