using Dravenhollow.Engine;

namespace Dravenhollow.Kit.Npc;

/// <summary>A patrol path: an ordered list of waypoint transforms (its children, in order, when left empty).</summary>
public sealed class WaypointGroup : Component
{
    public List<Transform> WayPoints { get; set; } = new();

    protected override void OnCreated()
    {
        if (WayPoints.Count > 0) return;
        for (int i = 0; i < Transform.ChildCount; i++) WayPoints.Add(Transform.GetChild(i));
    }
}
