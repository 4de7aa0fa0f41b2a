using Dravenhollow.Engine;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>
/// Shows an object exactly while another is shown (a picture drawn elsewhere in the tree than its switch),
/// or, inverted, exactly while the other is hidden (what a lock covers).
/// </summary>
public sealed class MirrorActive : Component
{
    public SceneObject source = null!;
    public SceneObject target = null!;
    public bool inverted;

    protected override void OnLateFrame()
    {
        if (source is null || target is null) return;
        bool shown = source.ActiveSelf != inverted;
        if (target.ActiveSelf != shown) target.SetActive(shown);
    }
}
