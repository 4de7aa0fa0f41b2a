using Dravenhollow.Engine;

namespace Dravenhollow.Content.Tests.Fixtures;

/// <summary>Records the calls that buttons and sliders make.</summary>
public sealed class Receiver : Component
{
    public List<string> calls = new();

    public void btnEvents(string name) => calls.Add("btn:" + name);

    public void Volume(float v) => calls.Add("volume:" + v.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
