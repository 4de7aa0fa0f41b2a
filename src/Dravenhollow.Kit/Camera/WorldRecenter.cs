using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Kit.Player;

namespace Dravenhollow.Kit.Camera;

/// <summary>
/// Optional, on the player body: when the player wanders farther than <see cref="Threshold"/> from the
/// world's origin, every root object of the scene moves back by the player's offset so that numbers stay
/// small. The camera rig jumps with the world for a moment after <see cref="RecenterTime"/>.
/// </summary>
public sealed class WorldRecenter : Component
{
    /// <summary>Horizontal distance from the origin that triggers a recentre.</summary>
    public float Threshold { get; set; } = 2000f;

    /// <summary>Game time of the last recentre.</summary>
    public float RecenterTime { get; set; } = -10f;

    protected override void OnFrame()
    {
        var p = Transform.Position;
        if (p.X * p.X + p.Z * p.Z < Threshold * Threshold || SceneObject.Scene is not { } scene) return;
        var shift = new Vector3(-p.X, 0f, -p.Z);
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) roots[i].Transform.Position += shift;
        if (GetComponent<PlayerWalker>() is { } walker && Transform.Parent is null) walker.Teleport(p + shift);
        RecenterTime = Time.Time;
    }
}
