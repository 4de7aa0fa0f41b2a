using System.Numerics;

namespace Dravenhollow.Engine.Navigation;

/// <summary>A smoothed path over the navigation mesh: its corners from the start to the end, on the mesh surface.</summary>
public sealed class NavMeshPath
{
    private readonly List<Vector3> _corners = new();

    /// <summary>The path's corners, from the start to the end.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Whether the path reaches the destination, only comes near it, or is no path.</summary>
    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.Invalid;

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            float l = 0f;
            for (int i = 1; i < _corners.Count; i++) l += Vector3.Distance(_corners[i - 1], _corners[i]);
            return l;
        }
    }

    internal List<Vector3> CornerList => _corners;

    /// <summary>Empties the path (it becomes invalid).</summary>
    public void Clear()
    {
        _corners.Clear();
        Status = NavMeshPathStatus.Invalid;
    }
}
