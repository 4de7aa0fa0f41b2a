using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Navigation;
using Dravenhollow.Game.Npc;
using Dravenhollow.Kit.Player;

namespace Dravenhollow.Game.Autoplay;

public sealed partial class StealthAdvisor
{
    /// <summary>Farthest a hiding place is looked for, metres, and how many ways round the player.</summary>
    public float CoverRadius = 4f;
    public int CoverDirections = 16;

    /// <summary>Seconds a hiding place must keep the player out of his sight (he walks on meanwhile).</summary>
    public float CoverHorizon = 7f;

    private readonly List<Vector3> _coverRoute = new(32);
    private readonly NavMeshPath _coverPath = new();

    /// <summary>
    /// Where to wait when waiting here would not do: when staying crouched where the player is would still put it
    /// in his sight on his way, the nearest place on the floor round about (behind furniture, round a corner)
    /// that he would not see on the way there or while the player waits in it; none when here is good enough
    /// or nowhere near is.
    /// </summary>
    private Vector3? Hide(AI npc, PlayerWalker walker, Transform body, float now, out bool hereSeen)
    {
        var here = body.Position;
        hereSeen = Seen(npc, walker, body, now, here, here);
        if (!hereSeen) return null;
        var mesh = NavigationSystem.Of(_owner.Host).Mesh;
        if (mesh.IsEmpty) return null;
        Vector3? best = null;
        float bestLength = float.PositiveInfinity;
        // Near first; farther (twice as far) only when nothing near will do.
        for (float r = 1f; r <= 2f * CoverRadius && best is null; r += 1f)
            for (int i = 0; i < CoverDirections; i++)
            {
                float a = i * (MathF.Tau / CoverDirections);
                var probe = here + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * r;
                if (!mesh.SamplePosition(probe, 1f, out var spot) || MathF.Abs(spot.Y - here.Y) > 0.5f) continue;
                if (!mesh.CalculatePath(here, spot, _coverPath) || _coverPath.Status != NavMeshPathStatus.Complete) continue;
                float length = PathLength(_coverPath);
                if (length > 1.6f * r + 1f || length >= bestLength) continue;
                if (Seen(npc, walker, body, now, here, spot)) continue;
                best = spot;
                bestLength = length;
            }
        return best;
    }

    // Whether he would see a crouching player going from a place to a spot and waiting there, over the look ahead.
    private bool Seen(AI npc, PlayerWalker walker, Transform body, float now, Vector3 from, Vector3 spot)
    {
        _coverRoute.Clear();
        _coverRoute.Add(from);
        if (Vector3.Distance(from, spot) > 0.05f)
        {
            var mesh = NavigationSystem.Of(_owner.Host).Mesh;
            if (mesh.CalculatePath(from, spot, _coverPath) && _coverPath.Status != NavMeshPathStatus.Invalid)
                for (int i = 1; i < _coverPath.Corners.Count; i++) _coverRoute.Add(_coverPath.Corners[i]);
            _coverRoute.Add(spot);
        }
        else _coverRoute.Add(spot);
        return SeenAhead(npc, walker, body, now, Pace.Crouch, _coverRoute, pauseAt: 0, pause: 0f, stay: true, CoverHorizon, out _);
    }

    private static float PathLength(NavMeshPath path)
    {
        float length = 0f;
        for (int i = 1; i < path.Corners.Count; i++) length += Vector3.Distance(path.Corners[i - 1], path.Corners[i]);
        return length;
    }
}
