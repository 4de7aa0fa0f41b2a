using Dravenhollow.Engine;
using Dravenhollow.Kit.Camera;

namespace Dravenhollow.Kit.Player;

/// <summary>
/// The aiming dot in the middle of the view: its object's children are shown while the player is alive and
/// not looking down the sights (or orbiting the third-person camera with the toggle held).
/// </summary>
public sealed class Crosshair : Component
{
    private RigLink _rig;
    private bool _shown = true;

    /// <summary>The player whose aim it shows; found through the rig when left empty.</summary>
    public PlayerCore? Player { get; set; }

    protected override void OnLateFrame()
    {
        var rig = _rig.Get(this);
        if (Player is null || Player.IsDestroyed) Player = rig?.PlayerObject?.GetComponent<PlayerCore>();
        bool show = Player is { Dead: false, Aiming: false } && !(rig?.Rotating ?? false);
        if (show == _shown) return;
        _shown = show;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.SetActive(show);
    }
}
