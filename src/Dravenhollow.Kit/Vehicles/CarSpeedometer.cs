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

    // Every reading's text is made once for the process: a string for each change would be garbage while driving.
    private static readonly string?[] Readings = new string?[400];

    private static string Reading(int kmh) =>
        kmh < Readings.Length
            ? Readings[kmh] ??= kmh.ToString(CultureInfo.InvariantCulture) + " km/h"
            : kmh.ToString(CultureInfo.InvariantCulture) + " km/h";

    protected override void OnFrame()
    {
        if (Car is not { } car || !car || Readout is not { } text || !text) return;
        int kmh = (int)MathF.Round(MathF.Abs(car.Speed) * 3.6f);
        if (kmh == _shown && text.Value.Length > 0) return;
        _shown = kmh;
        text.Value = Reading(kmh);
    }
}
