using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Rendering;

namespace Dravenhollow.Game.Replays;

/// <summary>
/// A faint figure walking the night's best play in step with the clock: at each step it stands where the
/// best play's player stood at that step. It is only drawn: it has no collider, so nothing bumps into it and
/// the neighbour cannot see it. Every gameplay scene has one (a playback too, so a recorded night and its
/// playback hold the same objects); it shows only where there is a path to walk.
/// </summary>
public sealed class ReplayGhost : Component
{
    /// <summary>The best play's path, step by step; empty hides the ghost.</summary>
    public IReadOnlyList<(int Step, Vector3 Position)> Path = Array.Empty<(int, Vector3)>();

    private MeshRenderer? _body;
    private int _at;

    public static ReplayGhost Create(Scene scene, IReadOnlyList<(int Step, Vector3 Position)> path)
    {
        var o = scene.CreateObject("Ghost");
        var body = scene.CreateObject("Body", o.Transform);
        // A capsule of 1.8 m standing on the path's point (the body's feet).
        body.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        body.Transform.LocalScale = new Vector3(0.5f, 0.9f, 0.5f);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshPrimitives.Capsule();
        renderer.SharedMaterial = new Material { Name = "Ghost", Color = new Color(0.72f, 0.86f, 1f, 0.2f), Transparent = true, Unlit = true };
        var ghost = o.AddComponent<ReplayGhost>();
        ghost.Path = path;
        ghost._body = renderer;
        body.SetActive(false);
        return ghost;
    }

    /// <summary>Whether the figure is drawn now.</summary>
    public bool Shown => _body is not null && _body.SceneObject.ActiveSelf;

    protected override void OnFrame()
    {
        if (_body is null) return;
        int step = Host.GetService<ReplaySystem>()?.Step - 1 ?? -1;
        var path = Path;
        bool show = path.Count > 1 && step >= path[0].Step && step <= path[^1].Step;
        if (_body.SceneObject.ActiveSelf != show) _body.SceneObject.SetActive(show);
        if (!show) return;
        if (_at >= path.Count || path[_at].Step > step) _at = 0;
        while (_at + 1 < path.Count && path[_at + 1].Step <= step) _at++;
        var (s0, p0) = path[_at];
        var (s1, p1) = _at + 1 < path.Count ? path[_at + 1] : path[_at];
        float t = s1 > s0 ? (step - s0) / (float)(s1 - s0) : 0f;
        var at = Vector3.Lerp(p0, p1, t);
        Transform.Position = at;
    }
}
