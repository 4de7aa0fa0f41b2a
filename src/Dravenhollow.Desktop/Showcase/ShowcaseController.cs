using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Rendering;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Desktop.Showcase;

/// <summary>The showcase's screen logic: buttons routed by name, the slider dims the lamp, the time ring runs down.</summary>
public sealed class ShowcaseController : Component
{
    public Light? Lamp;
    public Text? Status;
    public Image? Ring;
    public Slider? Dimmer;
    public AudioSource? Clicks;
    public AudioClip? ClickClip;
    public float LampIntensity = 2.2f;

    /// <summary>Every button of the screen calls this with its own name.</summary>
    public void OnButton(string name)
    {
        Clicks?.PlayOneShot(ClickClip);
        if (Status is null) return;
        Status.Value = name switch
        {
            "Ok" => "Ok pressed. The lamp flickers.",
            _ => $"{name} pressed.",
        };
        if (name == "Ok" && Lamp is not null) Lamp.Intensity = Lamp.Intensity > 0.1f ? 0.05f : LampIntensity * (Dimmer?.Value ?? 1f);
    }

    public void OnDimmer(float value)
    {
        if (Lamp is not null) Lamp.Intensity = LampIntensity * value;
        if (Status is not null) Status.Value = $"Lamp at {value * 100f:0}%";
    }

    protected override void OnFrame()
    {
        if (Ring is not null) Ring.FillAmount = MathF.Max(0f, 0.72f - Time.RealTime / 300f);
    }
}
