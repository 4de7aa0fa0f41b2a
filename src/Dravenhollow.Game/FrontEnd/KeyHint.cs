using System.Globalization;
using Dravenhollow.Engine;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Platform;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>A label that names the key of an action as the player has bound it ("SKIP  [J]"); without player options it keeps its text.</summary>
public sealed class KeyHint : Component
{
    public string action = "";
    /// <summary>The label's text, with {0} for the key.</summary>
    public string format = "{0}";

    protected override void OnActivated()
    {
        if (Host.GetService<IPlayerOptions>()?.KeyOf(action) is not { } key || GetComponent<Text>() is not { } text) return;
        text.Value = string.Format(CultureInfo.InvariantCulture, format, key.ToUpperInvariant());
    }
}
