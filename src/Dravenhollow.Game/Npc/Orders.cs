using System.Numerics;
using Dravenhollow.Kit.Npc;

namespace Dravenhollow.Game.Npc;

/// <summary>
/// A friendly NPC's answer to the player: using it toggles between following him and staying put (with a
/// line to say so), and following keeps it near him, running to catch up when he is far ahead.
/// </summary>
internal sealed class Orders
{
    private readonly AI _ai;

    public Orders(AI ai) { _ai = ai; }

    /// <summary>The player used this NPC: a friend that follows on use toggles following and staying; quick repeated uses tell a joke.</summary>
    public void Command(float now)
    {
        var ai = _ai;
        bool companion = ai.factionNum == Factions.Friendly && ai.followOnUse;
        if (companion && now - ai.commandedTime > 0.5f)
        {
            ai.cancelRotate = false;
            ai.orderedMove = false;
            ai.commandedTime = now;
            if (ai.attackFinished && !ai.turning && ai.playerTransform) ai.Locomotion.StartTurn(ai.playerTransform!.Position, 10f, attacking: false);
            bool quiet = ai.Voice.JokePlaying(now);
            if (ai.followPlayer)
            {
                if ((ai.stayFx1 is not null || ai.stayFx2 is not null) && !quiet) ai.Voice.Speak(ai.Host.Random.Value > 0.5f ? ai.stayFx1 : ai.stayFx2);
                ai.startPosition = ai.Transform.Position;
                ai.followPlayer = false;
            }
            else
            {
                if ((ai.followFx1 is not null || ai.followFx2 is not null) && !quiet) ai.Voice.Speak(ai.Host.Random.Value > 0.5f ? ai.followFx1 : ai.followFx2);
                ai.followPlayer = true;
            }
        }
        if (ai.jokeFx is null || !companion) return;
        ai.Voice.CountJoke(now);
    }

    /// <summary>One cycle of following: stop when close, run when far behind, walk again 2 s after the last run.</summary>
    public void FollowThePlayer()
    {
        var ai = _ai;
        if (!ai.playerTransform) return;
        var at = ai.playerTransform!.Position;
        float d = Vector3.Distance(at, ai.Transform.Position);
        if (d <= ai.pickNextDestDist)
        {
            ai.Locomotion.Stop();
            return;
        }
        if (d > 2f * ai.pickNextDestDist)
        {
            ai.speedAmt = ai.runSpeed;
            ai.lastRunTime = ai.Now;
        }
        else if (ai.lastRunTime + 2f < ai.Now) ai.speedAmt = ai.walkSpeed;
        ai.Locomotion.TravelToPoint(at);
    }
}
