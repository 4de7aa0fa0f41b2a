/*
 * Redraws a button's label each frame from the readability settings service, and changes one
 * setting through the static Change. Both look the service up on every call, so a change appears
 * at the label's next frame. Until a service is registered the label reads Defaults.
 */
using System.Globalization;
using Dravenhollow.Engine;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Gameplay;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>What a readability button of the settings screen stands at now: captions, the mark, or the text size.</summary>
public sealed class ReadabilityToggle : Component
{
    public enum Setting { Captions, Indicator, TextSize }

    public Setting setting;
    public Text label = null!;
    public string onText = "On";
    public string offText = "Off";

    protected override void OnFrame()
    {
        if (label is null) return;
        var r = Host.GetService<ReadabilitySettings>() ?? Defaults;
        // A text size of 1.25 reads "On 125%".
        label.Value = setting switch
        {
            Setting.Captions => r.Captions ? onText : offText,
            Setting.Indicator => r.Indicator ? onText : offText,
            _ => string.Create(CultureInfo.InvariantCulture, $"{onText} {r.TextSize * 100f:0}%"),
        };
    }

    private static readonly ReadabilitySettings Defaults = new();

    /// <summary>Changes one setting as its button asks, and saves them.</summary>
    public static void Change(Engine.Hosting.EngineHost host, Setting setting)
    {
        var r = host.GetService<ReadabilitySettings>();
        // Registers a new instance instead of altering the shared Defaults, so labels find the
        // change.
        if (r is null) host.SetService(r = new ReadabilitySettings());
        switch (setting)
        {
            case Setting.Captions: r.Captions = !r.Captions; break;
            case Setting.Indicator: r.Indicator = !r.Indicator; break;
            default: r.TextSize = r.NextTextSize(); break;
        }
        // Without a Save delegate the change stays in memory only.
        r.Save?.Invoke(r);
    }
}
