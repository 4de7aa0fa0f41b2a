using System.Globalization;
using Dravenhollow.Engine;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>Names the night about to be played (the selected level, counted from 1 for the player).</summary>
public sealed class SelectedNightText : Component
{
    public Text text = null!;
    /// <summary>The line; {0} is the night's number.</summary>
    public string format = "Night {0}";

    protected override void OnActivated()
    {
        if (text is not null) text.Value = string.Format(CultureInfo.InvariantCulture, format, LevelSelection.levelSelected + 1);
    }
}
