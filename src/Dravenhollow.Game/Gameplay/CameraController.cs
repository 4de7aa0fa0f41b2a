using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.Gameplay;

/// <summary>The driving camera's angles for player objects that are vehicles; filled in with the cars.</summary>
public sealed class CameraController : GameElements
{
    /// <summary>Called when a destination switches the player object; it has no effect.</summary>
    public void changeCameraAngle(int val) { }
}
