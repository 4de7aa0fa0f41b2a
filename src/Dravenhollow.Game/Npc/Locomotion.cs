using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Timing;

namespace Dravenhollow.Game.Npc;

/// <summary>
/// How the neighbour moves: the navigation agent's destination and speed, the animation state and footstep
/// pace that go with a speed, the turn on the spot, and the animated model's yaw.
/// </summary>
internal sealed class Locomotion
{
    private readonly AI _ai;

    public Locomotion(AI ai) { _ai = ai; }

    /// <summary>Sends the neighbour towards a point at <see cref="AI.speedAmt"/>; nothing while an attack plays.</summary>
    internal void TravelToPoint(Vector3 position)
    {
        var agent = _ai.agent;
        if (!_ai.attackFinished || agent is null) return;
        agent.SetDestination(position);
        agent.IsStopped = false;
        agent.Speed = _ai.speedAmt;
        SetSpeed(_ai.speedAmt);
    }

    /// <summary>Chooses the animation state and the footstep interval for a speed.</summary>
    internal void SetSpeed(float speed)
    {
        var ai = _ai;
        bool hasPath = ai.agent is not null && ai.agent.HasPath;
        if (speed > ai.walkSpeed && hasPath)
        {
            SetAnimState(AI.AnimRun);
            ai.stepInterval = ai.runStepTime;
        }
        else if (speed > 0f && hasPath)
        {
            SetAnimState(AI.AnimWalk);
            ai.stepInterval = ai.walkStepTime;
        }
        else
        {
            if (ai.attackFinished && ai.attackTime < ai.Now) SetAnimState(AI.AnimIdle);
            ai.stepInterval = -1f;
        }
    }

    internal void SetAnimState(int state) => _ai.AnimatorComponent?.SetInteger(AI.AnimStateParameter, state);

    internal void StopAgent()
    {
        if (_ai.agent is not null) _ai.agent.IsStopped = true;
    }

    /// <summary>Stands still where he is.</summary>
    internal void Stop()
    {
        _ai.speedAmt = 0f;
        StopAgent();
        SetSpeed(0f);
        if (_ai.attackFinished && _ai.attackTime < _ai.Now) SetAnimState(AI.AnimIdle);
    }

    /// <summary>Turns the animated model towards its walking or standing yaw, every frame.</summary>
    internal IEnumerator<Wait> UpdateModelYaw()
    {
        var ai = _ai;
        while (true)
        {
            ai.yawAmt = GameMath.MoveTowards(ai.yawAmt, ai.stepInterval > 0f ? ai.movingYaw : ai.idleYaw, 180f * ai.Time.Delta);
            if (ai.objectWithAnims) ai.objectWithAnims!.LocalRotation = Rotations.Euler(0f, ai.yawAmt, 0f);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Starts a turn towards a point in place of any running one.</summary>
    internal void StartTurn(Vector3 position, float rotationSpeed, bool attacking)
    {
        _ai.StopRoutine(nameof(RotateTowards));
        _ai.StartRoutine(RotateTowards(position, rotationSpeed, 2f, attacking), nameof(RotateTowards));
    }

    /// <summary>Turns the neighbour on the spot towards a point (or its target, when attacking) for up to <paramref name="turnTimer"/> seconds.</summary>
    internal IEnumerator<Wait> RotateTowards(Vector3 position, float rotationSpeed, float turnTimer, bool attacking)
    {
        var ai = _ai;
        var seen = ai.Perception;
        var t = ai.Transform;
        ai.turnTime = ai.Now;
        SetSpeed(0f);
        StopAgent();
        try
        {
            while (ai.Now < ai.turnTime + turnTimer && !ai.cancelRotate)
            {
                ai.turning = true;
                Vector3 facing;
                var lean = seen.LeanTransform;
                if (ai.pursueTarget)
                {
                    if (lean) position = lean!.Position;
                    facing = ai.lastVisibleTargetPosition;
                }
                else if (ai.target && attacking && (seen.IsPlayerBody(ai.target) || seen.TargetNpcLive))
                {
                    ai.lastVisibleTargetPosition = seen.SightPoint(ai.target!, ai.targetEyeHeight);
                    facing = ai.lastVisibleTargetPosition;
                }
                else
                {
                    ai.lastVisibleTargetPosition = position;
                    facing = position;
                }
                var at = t.Position;
                float dx = facing.X - at.X, dz = facing.Z - at.Z;
                if (dx == 0f || dz == 0f) break;
                var towards = Rotations.LookRotation(new Vector3(dx, 0f, dz));
                var turned = Rotations.Slerp(t.Rotation, towards, rotationSpeed * ai.Time.Delta);
                t.Rotation = Rotations.Euler(0f, Rotations.ToEuler(turned).Y, 0f);
                yield return Wait.NextFrame;
            }
        }
        finally
        {
            // Also when stopped by name or by a deactivation, so that a stopped turn never leaves "turning" set.
            ai.cancelRotate = false;
            ai.turning = false;
        }
    }
}
