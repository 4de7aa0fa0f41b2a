using System.Numerics;
using Dravenhollow.Engine;

namespace Dravenhollow.Game.Npc;

/// <summary>What a patrol cycle leads to.</summary>
internal enum PatrolNext { Walk, Attack, Watch, Spawn }

/// <summary>
/// The neighbour's rounds: keeping to his post while he stands watch, which waypoint of his path he walks to
/// next, and one patrol cycle's decisions (reach the waypoint, look out, choose a target, walk on, or go back
/// to standing watch).
/// </summary>
internal sealed class PatrolRoute
{
    private readonly AI _ai;

    /// <summary>Walking the path from its end back towards its start.</summary>
    internal bool countBackwards;

    public PatrolRoute(AI ai) { _ai = ai; }

    /// <summary>The end of a watch cycle: back to the post when he strayed from it, or after the player he follows; nothing while an attack plays.</summary>
    public void KeepPost()
    {
        var ai = _ai;
        if (ai.attackTime >= ai.Now) return;
        if (ai.followPlayer && !ai.orderedMove)
        {
            ai.InitializeAnim();
            ai.Orders.FollowThePlayer();
        }
        else if (Vector3.Distance(ai.Transform.Position, ai.startPosition) > ai.pickNextDestDist)
        {
            ai.speedAmt = ai.orderedMove ? ai.runSpeed : ai.walkSpeed;
            ai.InitializeAnim();
            ai.Locomotion.TravelToPoint(ai.startPosition);
        }
        else ai.Locomotion.Stop();
    }

    /// <summary>One cycle of the patrol, up to its wait: the waypoint, perception, the target choice and the walk.</summary>
    public PatrolNext PatrolCycle()
    {
        if (_ai.huntPlayer) return PatrolNext.Spawn;
        if (!_ai.curWayPoint || !_ai.waypointGroup) return PatrolNext.Watch;
        var path = _ai.waypointGroup!.WayPoints;
        var w = _ai.curWayPoint!.Position;
        float d = Vector3.Distance(w, _ai.Transform.Position);
        int n = path.IndexOf(_ai.curWayPoint);
        if (d < _ai.pickNextDestDist)
        {
            if ((_ai.patrolOnce && n == path.Count - 1) || path.Count == 1)
            {
                _ai.startPosition = w;
                _ai.speedAmt = 0f;
                return PatrolNext.Watch;
            }
            _ai.curWayPoint = PickNextWaypoint(_ai.curWayPoint, n);
            if (_ai.spawned) _ai.walkOnPatrol = true;
        }
        if (_ai.Perception.Perceive()) return PatrolNext.Attack;
        _ai.Perception.ChooseTarget();
        if (_ai.attackTime >= _ai.Now) return PatrolNext.Walk;
        if (!_ai.orderedMove && _ai.followPlayer) _ai.Orders.FollowThePlayer();
        else if (_ai.orderedMove && !_ai.followPlayer)
        {
            if (Vector3.Distance(_ai.Transform.Position, _ai.startPosition) <= _ai.pickNextDestDist)
            {
                _ai.Locomotion.Stop();
                return PatrolNext.Watch;
            }
            _ai.speedAmt = _ai.runSpeed;
            _ai.Locomotion.TravelToPoint(_ai.startPosition);
        }
        else
        {
            _ai.speedAmt = _ai.walkOnPatrol ? _ai.walkSpeed : _ai.runSpeed;
            _ai.Locomotion.TravelToPoint(w);
        }
        return PatrolNext.Walk;
    }

    /// <summary>The waypoint after number <paramref name="curWaypointNumber"/> (0-based), walking the path back and forth.</summary>
    internal Transform PickNextWaypoint(Transform currentWaypoint, int curWaypointNumber)
    {
        var path = _ai.waypointGroup ? _ai.waypointGroup!.WayPoints : null;
        int count = path?.Count ?? 0;
        if (count < 2) return currentWaypoint;
        return path![NextWaypointIndex(curWaypointNumber, count, ref countBackwards)];
    }

    /// <summary>
    /// The index after <paramref name="n"/> on a path of <paramref name="count"/> (at least 2) walked back and
    /// forth: A, B, C, B, A, B, … — turning at either end.
    /// </summary>
    internal static int NextWaypointIndex(int n, int count, ref bool backwards)
    {
        if (backwards)
        {
            if (n <= 0)
            {
                backwards = false;
                return 1;
            }
            return Math.Min(n, count) - 1;
        }
        if (n >= count - 1)
        {
            backwards = true;
            return count - 2;
        }
        return Math.Max(n, -1) + 1;
    }
}
