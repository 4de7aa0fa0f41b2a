using Dravenhollow.Engine;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Npc;

namespace Dravenhollow.Game.LevelTasks;

/// <summary>What a training task teaches: its line on the screen when the task starts, and the ammunition it lays out.</summary>
public sealed class LessonText : Component
{
    public Text? hud;
    public string text = "";
    /// <summary>Lays out <see cref="ammoCount"/> pickups when the task starts; may be empty.</summary>
    public SpawnAmmoPickups? ammo;
    public int ammoCount;

    protected override void OnActivated()
    {
        if (hud) hud!.Value = text;
        if (!ammo) return;
        for (int i = 0; i < ammoCount; i++) ammo!.SpawnPickup();
    }
}
