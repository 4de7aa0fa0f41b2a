using System.Globalization;
using Dravenhollow.Engine;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Kit.Vehicles;

/// <summary>Shows a car's speed in kilometres an hour on a text.</summary>
public sealed class CarSpeedometer : Component
{
    public CarBody? Car { get; set; }
    public Text? Readout { get; set; }

    protected override void OnFrame()
    {
        if (Car is not { } car || !car || Readout is not { } text || !text) return;
        text.Value = MathF.Round(MathF.Abs(car.Speed) * 3.6f).ToString(CultureInfo.InvariantCulture) + " km/h";
    }
}
