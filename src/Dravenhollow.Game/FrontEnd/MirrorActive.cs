using Dravenhollow.Engine;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>Shows an object exactly while another is shown (a picture drawn elsewhere in the tree than its switch).</summary>
public sealed class MirrorActive : Component
{
    public SceneObject source = null!;
    public SceneObject target = null!;

    protected override void OnLateFrame()
    {
        if (source is not null && target is not null && target.ActiveSelf != source.ActiveSelf) target.SetActive(source.ActiveSelf);
    }
}
