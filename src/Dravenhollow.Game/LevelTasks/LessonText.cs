using Dravenhollow.Engine;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Game.LevelTasks;

/// <summary>What a training task teaches: its line on the screen when the task starts.</summary>
public sealed class LessonText : Component
{
    public Text? hud;
    public string text = "";

    protected override void OnActivated()
    {
        if (hud) hud!.Value = text;
    }
}
