using System.Globalization;
using Dravenhollow.Engine;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>Shows the loading screen's progress as a bar and a percentage; the bar eases towards the real value.</summary>
public sealed class LoadingProgress : Component
{
    public Loading loading = null!;
    public Image bar = null!;
    public Text percent = null!;
    /// <summary>How fast the bar catches up, in fractions per second of real time.</summary>
    public float catchUp = 2.5f;

    private float shown;

    protected override void OnFrame()
    {
        float target = loading?.async?.Progress ?? 0f;
        shown = Math.Min(target, shown + catchUp * Time.RealDelta);
        if (bar is not null) bar.FillAmount = shown;
        if (percent is not null) percent.Value = ((int)(shown * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
