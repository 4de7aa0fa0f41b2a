using Dravenhollow.Engine;
using Dravenhollow.Kit.Camera;

namespace Dravenhollow.Kit.Player;

/// <summary>Finds the camera rig and the player from any component. Call it on events or once, not every frame.</summary>
public static class KitLocator
{
    /// <summary>The rig on the main camera: the enabled camera tagged "MainCamera" that carries one.</summary>
    public static ICameraRig? FindRig(Component from)
    {
        // The render world's list of live cameras, not a scene search: this is asked on frame paths.
        var cameras = Engine.Rendering.RenderWorld.Of(from.Host).Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (!cam.SceneObject.CompareTag(Engine.Rendering.Camera.MainCameraTag)) continue;
            if (cam.GetComponent<ICameraRig>() is { } rig) return rig;
        }
        return from.FindObjectOfType<ICameraRig>();
    }

    /// <summary>The player core: on the rig's player object, else the first one in the scene.</summary>
    public static PlayerCore? FindPlayer(Component from)
    {
        var rig = FindRig(from);
        if (rig?.PlayerObject is { } po && po && po.GetComponent<PlayerCore>() is { } core) return core;
        return from.FindObjectOfType<PlayerCore>();
    }
}
