using Dravenhollow.Engine;
using Dravenhollow.Kit.Player;

namespace Dravenhollow.Kit.Camera;

/// <summary>
/// A component's cached way to the camera rig: looked up when first needed, and again (at most twice a
/// second) while there is none or it was destroyed, so a missing rig costs no search every frame.
/// </summary>
public struct RigLink
{
    private ICameraRig? _rig;
    private float _nextTry;

    public ICameraRig? Get(Component owner)
    {
        if (_rig is not null && !_rig.Transform.IsDestroyed) return _rig;
        _rig = null;
        float now = owner.Time.RealTime;
        if (now < _nextTry) return null;
        _nextTry = now + 0.5f;
        _rig = KitLocator.FindRig(owner);
        return _rig;
    }

    /// <summary>Forgets the rig so the next read searches at once.</summary>
    public void Reset()
    {
        _rig = null;
        _nextTry = 0f;
    }
}
