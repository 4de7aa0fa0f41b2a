using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Game.Gameplay;

/// <summary>The fade overlay's look: each time it is shown its image darkens from clear to its colour.</summary>
public sealed class ScreenFade : Engine.Component
{
    /// <summary>Seconds from clear to full colour.</summary>
    public float FadeTime = 0.5f;

    private Image? _image;
    private Color _full;
    private float _t;

    protected override void OnCreated()
    {
        _image = GetComponent<Image>();
        if (_image) _full = _image!.Color;
    }

    protected override void OnActivated()
    {
        _t = 0f;
        Apply();
    }

    protected override void OnFrame()
    {
        if (_t >= FadeTime) return;
        _t += Time.RealDelta;
        Apply();
    }

    private void Apply()
    {
        if (!_image) return;
        float a = FadeTime > 0f ? Math.Clamp(_t / FadeTime, 0f, 1f) : 1f;
        _image!.Color = _full.WithAlpha(_full.A * a);
    }
}
