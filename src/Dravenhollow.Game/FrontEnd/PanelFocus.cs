using Dravenhollow.Engine;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>
/// A panel shown over play: while it is up the mouse is free for the pointer, and when no control the keys
/// can reach has the focus (the panel just came, or its focused button went away), its first reachable
/// button takes it, so Enter always acts on the panel in front.
/// </summary>
public sealed class PanelFocus : Component
{
    /// <summary>The control to start on; none takes the panel's first reachable button.</summary>
    public Selectable? first;

    protected override void OnLateFrame()
    {
        Input.WantsMouseCaptured = false;
        var ui = UiSystem.Of(Host);
        if (ui.Focused is { } f && ui.IsReachable(f)) return;
        if (first is not null && ui.IsReachable(first)) { ui.Focus(first); return; }
        foreach (var b in GetComponentsInChildren<Button>())
            if (ui.IsReachable(b)) { ui.Focus(b); return; }
    }
}
