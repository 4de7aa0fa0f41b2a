using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>Scrolls a row so that a control reached with the keys or the gamepad comes into view.</summary>
public sealed class KeepFocusInView : Component
{
    public ScrollView view = null!;
    /// <summary>Canvas units kept between the control and the edge of the view.</summary>
    public float margin = 24f;

    private Selectable? lastFocused;

    protected override void OnLateFrame()
    {
        var ui = UiSystem.Of(Host);
        var focused = ui.Focused;
        if (ReferenceEquals(focused, lastFocused)) return;
        lastFocused = focused;
        if (focused is null || view?.Content is not { } content || !focused.Transform.IsChildOf(content.Transform)) return;
        var target = focused.GetComponent<UiRect>()?.ScreenRect;
        var port = view.GetComponent<UiRect>()?.ScreenRect;
        var canvas = GetComponentInParent<Canvas>();
        if (target is not { } t || port is not { } p || canvas is null) return;
        float scale = canvas.ScaleFor(Input.ScreenSize), m = margin * scale;
        float dx = t.X < p.X + m ? p.X + m - t.X : t.Right > p.Right - m ? p.Right - m - t.Right : 0f;
        if (dx != 0f) ui.ScrollBy(view, new Vector2(dx / scale, 0f));
    }
}
