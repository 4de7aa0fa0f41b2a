using System.Globalization;
using Dravenhollow.Engine;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Platform;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>
/// A label that names the keys of actions as the player has bound them ("SKIP  [J]"); without player options it
/// keeps its text. With several actions, {0}, {1}, … stand for their keys in order; an unbound one reads "-".
/// </summary>
public sealed class KeyHint : Component
{
    public string action = "";
    /// <summary>More actions after <see cref="action"/>, for a line that names several keys.</summary>
    public List<string> actions = new();
    /// <summary>The label's text, with {0} for the key.</summary>
    public string format = "{0}";

    protected override void OnActivated()
    {
        if (Host.GetService<IPlayerOptions>() is not { } options || GetComponent<Text>() is not { } text) return;
        if (actions.Count == 0)
        {
            if (options.KeyOf(action) is { } key) text.Value = string.Format(CultureInfo.InvariantCulture, format, Shown(key));
            return;
        }
        var keys = new object[actions.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = options.KeyOf(actions[i]) is { } k ? Shown(k) : "-";
        text.Value = string.Format(CultureInfo.InvariantCulture, format, keys);
    }

    private static string Shown(string key) => key.ToUpperInvariant();
}
