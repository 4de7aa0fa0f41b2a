/*
 * Sends the object's navigation agent to the first point, then on to the next whenever a frame
 * finds it without a path, whatever ended that path.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Navigation;

namespace Dravenhollow.Desktop.Debug;

/// <summary>Walks its agent from point to point, round and round.</summary>
public sealed class ShowcaseRound : Component
{
    public Vector3[] Points = Array.Empty<Vector3>();
    private int _next;
    private NavMeshAgent? _agent;

    protected override void OnFirstFrame()
    {
        _agent = GetComponent<NavMeshAgent>();
        if (_agent is not null && Points.Length > 0) _agent.SetDestination(Points[0]);
    }

    protected override void OnFrame()
    {
        if (_agent is null || Points.Length == 0 || _agent.HasPath) return;
        // With four points the index runs 1, 2, 3, then 0 again.
        _next = (_next + 1) % Points.Length;
        _agent.SetDestination(Points[_next]);
    }
}
