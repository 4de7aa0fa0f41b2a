using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Navigation;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Tests.Gameplay.Content;

namespace Dravenhollow.Game.Tests.ShippedLevels;

/// <summary>
/// The shipped gameplay scene loaded once, with the house's navigation mesh baked: every level object is in it
/// (hidden but for level 0), so the routes of all ten can be read and measured against the one mesh.
/// </summary>
public sealed class ShippedHouse : IDisposable
{
    public ShippedLevel Scene { get; } = new();
    public NavMesh Mesh => NavigationSystem.Of(Scene.Host.Engine).Mesh;
    public Transform Levels => Scene.Board.view.level.Transform;

    /// <summary>How far a place may lie from the mesh and still be stood on.</summary>
    public const float OnMesh = 0.6f;

    /// <summary>The place on the mesh a point stands on, if there is one close enough (same floor).</summary>
    public bool Stand(Vector3 point, out Vector3 onMesh) =>
        Mesh.SamplePosition(point, OnMesh, out onMesh) && MathF.Abs(onMesh.Y - point.Y) < OnMesh;

    public LevelView Level(int n) => Levels.GetChild(n).SceneObject.GetComponent<LevelView>()!;

    /// <summary>Whether a point lies inside a box collider's volume, wherever the box is turned or scaled.</summary>
    public static bool Inside(BoxCollider box, Vector3 world)
    {
        var local = box.Transform.InverseTransformPoint(world) - box.Center;
        var half = box.Size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    public void Dispose() => Scene.Dispose();
}
