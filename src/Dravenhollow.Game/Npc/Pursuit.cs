using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Timing;

namespace Dravenhollow.Game.Npc;

/// <summary>What a pursuit cycle leads to.</summary>
internal enum PursuitNext { Wait, Attack, End }

/// <summary>
/// The neighbour's chase: one cycle's decisions while he has a target (run to it, stop and turn within shooting
/// range, give up when it is lost, out of range or unseen for <see cref="AI.PursuitTime"/>), and the attack itself.
/// </summary>
internal sealed class Pursuit
{
    private readonly AI _ai;

    public Pursuit(AI ai) { _ai = ai; }

    /// <summary>One cycle of the chase, up to its wait; <see cref="PursuitNext.Attack"/> when a shot or blow is due now.</summary>
    public PursuitNext Cycle()
    {
        var ai = _ai;
        var seen = ai.Perception;
        if (!ai.target || (ai.TargetAIComponent && !ai.TargetAIComponent!.Enabled && !ai.huntPlayer)) return Lose();
        ai.Voice.Taunt();
        ai.Voice.Alert();
        float d = Vector3.Distance(ai.Transform.Position, ai.target!.Position);
        if (ai.huntPlayer)
        {
            ai.InitializeAnim();
            ai.target = ai.playerTransform;
            ai.speedAmt = ai.runSpeed;
            if (ai.playerTransform) ai.Locomotion.TravelToPoint(ai.playerTransform!.Position);
        }
        else
        {
            if (ai.heardPlayer && seen.TargetIsPlayer) Search();
            if (ai.heardTarget) Search();
            if (d > ai.attackRangeAmt)
            {
                ai.target = null;
                ai.speedAmt = ai.walkSpeed;
                return PursuitNext.End;
            }
        }
        if (!ai.target) return Lose();
        var lean = seen.LeanTransform;
        ai.lastVisibleTargetPosition = ai.pursueTarget && lean ? lean!.Position : seen.SightPoint(ai.target!, ai.targetEyeHeight);
        seen.CanSeeTarget();
        if (ai.targetVisible) return Engage(d);
        if (!ai.huntPlayer && ai.attackFinished)
        {
            if (ai.timeout <= ai.Now)
            {
                ai.heardPlayer = ai.heardTarget = ai.alertTaunt = false;
                Halt();
                ai.target = null;
                return PursuitNext.End;
            }
            ai.InitializeAnim();
            ai.speedAmt = ai.runSpeed;
            ai.Locomotion.SetSpeed(ai.runSpeed);
            SearchTarget(ai.lastVisibleTargetPosition);
        }
        return PursuitNext.Wait;
    }

    // The target is gone (destroyed, hidden, or a beaten NPC no longer hunted): he forgets what he heard.
    private PursuitNext Lose()
    {
        _ai.timeout = 0f;
        _ai.TargetAIComponent = null;
        _ai.heardPlayer = _ai.heardTarget = _ai.damaged = false;
        return PursuitNext.End;
    }

    // The target is in sight: run on while out of shooting range, else stand and turn to it; attack once facing it.
    private PursuitNext Engage(float d)
    {
        var ai = _ai;
        ai.timeout = ai.Now + AI.PursuitTime;
        if (d > ai.shootRange)
        {
            if (!ai.huntPlayer) SearchTarget(ai.lastVisibleTargetPosition);
        }
        else
        {
            if (!ai.turning) ai.Locomotion.StartTurn(ai.lastVisibleTargetPosition, 20f, attacking: true);
            ai.speedAmt = 0f;
            ai.Locomotion.SetSpeed(0f);
            if (ai.agent is not null) ai.agent.Speed = 0f;
        }
        ai.InitializeAnim();
        ai.speedAmt = ai.runSpeed;
        var flat = ai.lastVisibleTargetPosition - ai.Perception.EyePosition;
        flat.Y = 0f;
        float a = GameMath.Angle(ai.Transform.Forward, flat);
        if (d < ai.shootRange && a < ai.shootAngle)
        {
            if (ai.attackFinished) return PursuitNext.Attack;
            Halt();
        }
        return PursuitNext.Wait;
    }

    private void Halt()
    {
        _ai.speedAmt = 0f;
        _ai.Locomotion.SetSpeed(0f);
        _ai.Locomotion.StopAgent();
    }

    private void Search()
    {
        _ai.InitializeAnim();
        _ai.speedAmt = _ai.runSpeed;
        SearchTarget(_ai.lastVisibleTargetPosition);
    }

    /// <summary>Runs for where the target is now (the last visible position passed in is not the destination).</summary>
    internal void SearchTarget(Vector3 position)
    {
        var ai = _ai;
        if (!ai.attackFinished) return;
        if (!ai.Perception.TargetIsPlayer && !ai.Perception.TargetNpcLive)
        {
            ai.damaged = false;
            ai.timeout = 0f;
            return;
        }
        if (ai.huntPlayer || !ai.target) return;
        ai.speedAmt = ai.runSpeed;
        ai.Locomotion.TravelToPoint(ai.target!.Position);
    }

    /// <summary>One attack: the wind-up, the NPC attack's shot or blow, and the pause after it.</summary>
    internal IEnumerator<Wait> Shoot()
    {
        var ai = _ai;
        ai.speedAmt = 0f;
        ai.attackFinished = false;
        try
        {
            ai.Locomotion.SetSpeed(0f);
            ai.Locomotion.StopAgent();
            ai.Locomotion.SetAnimState(AI.AnimAttack);
            ai.AnimatorComponent?.SetTrigger(AI.AttackTrigger);
            yield return Wait.ForSeconds(ai.delayShootTime);
            ai.NPCAttackComponent?.Fire();
            if (ai.cancelAttackTaunt && ai.vocalFx) ai.vocalFx!.Stop();
            ai.attackTime = ai.Now + 2f;
            yield return Wait.ForSeconds(ai.delayShootTime + ai.Host.Random.Range(ai.shotDuration, ai.shotDuration + 0.75f));
        }
        finally
        {
            // Also when the routine is stopped half-way (the object hidden): a later activation must not
            // find the neighbour still "attacking", unable to move.
            ai.attackFinished = true;
            ai.Locomotion.SetAnimState(AI.AnimIdle);
        }
    }
}
