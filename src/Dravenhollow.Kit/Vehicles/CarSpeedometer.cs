using System.Globalization;
using Dravenhollow.Engine;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Kit.Vehicles;

/// <summary>Shows a car's speed in kilometres an hour on a text.</summary>
public sealed class CarSpeedometer : Component
{
    public CarBody? Car { get; set; }
    public Text? Readout { get; set; }

    private int _shown = -1;

    // A new text only when the reading changes: a string a frame would be garbage every frame.
    protected override void OnFrame()
    {
        if (Car is not { } car || !car || Readout is not { } text || !text) return;
        int kmh = (int)MathF.Round(MathF.Abs(car.Speed) * 3.6f);
        if (kmh == _shown && text.Value.Length > 0) return;
        _shown = kmh;
        text.Value = kmh.ToString(CultureInfo.InvariantCulture) + " km/h";
    }
}
