using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>Shows on a toggle's caption whether its source is muted right now.</summary>
public sealed class MuteIndicator : Component
{
    public AudioSource source = null!;
    public Text label = null!;
    public string playingText = "On";
    public string mutedText = "Off";

    protected override void OnFrame()
    {
        if (label is not null && source is not null) label.Value = source.Mute ? mutedText : playingText;
    }
}
