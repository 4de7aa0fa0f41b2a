using Dravenhollow.Engine;

namespace Dravenhollow.Game.Gameplay;

/// <summary>
/// Captures the mouse for looking while its object is shown (the play screen), and frees it for the pointer
/// when the object hides (pause, the end panels). While captured, its screen's buttons answer to their keys.
/// </summary>
public sealed class MouseCapture : Component
{
    protected override void OnActivated() => Input.WantsMouseCaptured = true;

    protected override void OnDeactivated() => Input.WantsMouseCaptured = false;
}
