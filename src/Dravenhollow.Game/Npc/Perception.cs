using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Kit.Npc;

namespace Dravenhollow.Game.Npc;

/// <summary>
/// The neighbour's eyes and ears for the player and other NPCs: the sight ray to his target, the player's
/// shot heard, the examination of what the ray hit, and an attacking NPC heard behind cover.
/// </summary>
internal sealed class Perception
{
    private const int HitBufferSize = 32;

    private readonly AI _ai;

    /// <summary>The last sight ray's hits, nearest first.</summary>
    internal readonly RaycastHit[] hits = new RaycastHit[HitBufferSize];

    /// <summary>How many of <see cref="hits"/> the last sight ray filled.</summary>
    internal int hitCount;

    public Perception(AI ai) { _ai = ai; }

    /// <summary>Whether the current target is seen, or the player was heard firing, or another NPC heard attacking.</summary>
    public void CanSeeTarget()
    {
        float now = _ai.Now;
        if (now - _ai.spawnTime < 1f) return;
        // The player may have been hidden when the neighbour woke (the level's opening): look again.
        if (!_ai.FPSWalker) _ai.FindPlayer();
        if ((_ai.TargetAIComponent && !_ai.TargetAIComponent!.Enabled) || (_ai.target && !_ai.target!.SceneObject.ActiveInHierarchy))
        {
            _ai.heardTarget = false;
            _ai.targetVisible = false;
            _ai.TargetAIComponent = null;
            _ai.target = null;
            return;
        }
        var eye = _ai.EyePosition;
        var lean = _ai.LeanTransform;
        if ((_ai.factionNum != Factions.Friendly || _ai.playerAttacked) && _ai.FPSWalker && _ai.FPSWalker!.Capsule is not null && _ai.playerTransform)
        {
            float d = Vector3.Distance(eye, _ai.OriginOf(_ai.playerTransform!) + _ai.upVec * _ai.PlayerEyeHeight);
            if (!_ai.heardPlayer && !_ai.huntPlayer && now - _ai.FPSWalker.DropTime > 2.5f && d < _ai.listenRange && HeardShot(lean, now)) return;
            if (_ai.huntPlayer)
            {
                _ai.target = _ai.playerTransform;
                _ai.targetEyeHeight = _ai.PlayerEyeHeight;
            }
            if (d < _ai.attackRangeAmt)
            {
                float leanAmount = MathF.Abs(_ai.FPSWalker.LeanAmount);
                if (d > 2f && leanAmount > 0.1f && lean && _ai.IsPlayerBody(_ai.target) && (_ai.attackedTime + 6f > now || _ai.heardPlayer))
                {
                    _ai.targetEyeHeight = 0f;
                    _ai.target = lean;
                }
                if ((d < 2f || leanAmount < 0.1f) && _ai.IsLeanObject(_ai.target))
                {
                    _ai.target = _ai.playerTransform;
                    _ai.targetEyeHeight = _ai.PlayerEyeHeight;
                }
            }
        }

        bool towardsPlayer = _ai.TargetIsPlayer;
        if (!towardsPlayer && !(_ai.TargetNpcLive && _ai.target))
        {
            _ai.targetVisible = false;
            return;
        }
        _ai.targetPos = _ai.SightPoint(_ai.target!, _ai.targetEyeHeight);
        var toTarget = _ai.targetPos - eye;
        _ai.targetDistance = toTarget.Length();
        _ai.targetDirection = _ai.targetDistance > 1e-6f ? toTarget / _ai.targetDistance : _ai.Transform.Forward;
        if (_ai.targetDistance > _ai.attackRangeAmt)
        {
            _ai.targetVisible = false;
            _ai.sightBlocked = true;
            return;
        }
        hitCount = _ai.Physics.RaycastAll(eye, _ai.targetDirection, hits, _ai.targetDistance, _ai.searchMask);
        _ai.sightBlocked = false;
        if (!_ai.huntPlayer && _ai.timeout < now && _ai.attackedTime + 6f < now && towardsPlayer && !_ai.heardPlayer
            && !(_ai.FPSWalker?.SprintActive ?? false) && Vector3.Dot(_ai.targetDirection, _ai.Transform.Forward) < -0.45f)
        {
            _ai.sightBlocked = true;
            _ai.playerIsBehind = true;
            _ai.targetVisible = false;
            return;
        }
        _ai.playerIsBehind = false;
        if (!ExamineHits())
        {
            Blocked(now);
            return;
        }
        _ai.targetVisible = true;
        _ai.pursueTarget = _ai.IsLeanObject(_ai.target);
    }

    // Hearing the player's shot; true when it was heard (the sight test waits for the next cycle).
    private bool HeardShot(Transform? lean, float now)
    {
        if (_ai.target && !_ai.IsPlayerBody(_ai.target) && !_ai.IsLeanObject(_ai.target)) return false;
        if (!_ai.PlayerWeaponsComponent || _ai.PlayerWeaponsComponent!.CurrentWeapon is not { } weapon || !weapon) return false;
        if (now - weapon.ShotStartTime >= 2f || weapon.SilentShots) return false;
        if (lean && _ai.IsLeanObject(_ai.target))
        {
            _ai.targetEyeHeight = 0f;
            _ai.pursueTarget = true;
        }
        else
        {
            _ai.target = _ai.playerTransform;
            _ai.targetEyeHeight = _ai.PlayerEyeHeight;
        }
        _ai.heardPlayer = true;
        _ai.timeout = now + AI.PursuitTime;
        return true;
    }

    // The sight ray's hits, nearest first: false when something other than the target or the neighbour itself is in the way.
    private bool ExamineHits()
    {
        var self = _ai.Transform;
        bool friendUnprovoked = _ai.factionNum == Factions.Friendly && !_ai.playerAttacked;
        var capsule = _ai.FPSWalker?.Capsule;
        var leanCollider = _ai.FPSWalker?.LeanCollider;
        for (int i = 0; i < hitCount; i++)
        {
            var hit = hits[i];
            var t = hit.Transform;
            bool onTarget = t.IsChildOf(_ai.target!);
            if (!onTarget && !t.IsChildOf(self)) return false;
            if (friendUnprovoked && (ReferenceEquals(hit.Collider, capsule) || ReferenceEquals(hit.Collider, leanCollider))) return false;
            if (onTarget) return true;
        }
        return true;
    }

    private void Blocked(float now)
    {
        _ai.sightBlocked = true;
        if (_ai.TargetAIComponent && !_ai.huntPlayer && _ai.TargetAIComponent!.attackTime > now && _ai.target
            && Vector3.Distance(_ai.Transform.Position, _ai.target!.Position) < _ai.listenRange)
        {
            _ai.heardTarget = true;
            _ai.timeout = now + AI.PursuitTime;
        }
        _ai.targetVisible = false;
    }
}
