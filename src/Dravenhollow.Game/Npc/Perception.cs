using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Kit.Npc;

namespace Dravenhollow.Game.Npc;

/// <summary>
/// The neighbour's eyes and ears for the player and other NPCs: where he looks from and the point of a target
/// he looks at, the look-out of a watch or patrol cycle, the sight ray to his target, the player's shot heard,
/// the examination of what the ray hit, and an attacking NPC heard behind cover.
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

    // --- where he looks from and what he looks at ----------------------------------------------------

    /// <summary>The lean object's transform (the point the player leans out to), if the player has one.</summary>
    internal Transform? LeanTransform => _ai.FPSWalker && _ai.FPSWalker!.LeanObject is { } lean && lean ? lean.Transform : null;

    /// <summary>Sight height of the player's body: a quarter of the capsule's height above its centre.</summary>
    internal float PlayerEyeHeight => _ai.FPSWalker ? 0.25f * _ai.FPSWalker!.CapsuleHeight : 0f;

    internal bool IsPlayerBody(Transform? t) => t && _ai.playerTransform && ReferenceEquals(t, _ai.playerTransform);

    internal bool IsLeanObject(Transform? t) => t && ReferenceEquals(t, LeanTransform);

    internal bool TargetIsPlayer => IsPlayerBody(_ai.target) || IsLeanObject(_ai.target);

    internal bool TargetNpcLive => _ai.TargetAIComponent && _ai.TargetAIComponent!.Enabled;

    /// <summary>The neighbour's eye.</summary>
    internal Vector3 EyePosition => _ai.Transform.Position + _ai.upVec * _ai.eyeHeight;

    /// <summary>
    /// Where heights of a target are measured from. The player's body stands on its feet, so its sight point
    /// is taken from the middle of its capsule, where a body's own centre is, rather than from the floor.
    /// </summary>
    internal Vector3 OriginOf(Transform t)
    {
        if (IsPlayerBody(t) && _ai.FPSWalker?.Capsule is { } capsule) return t.TransformPoint(capsule.Center);
        return t.Position;
    }

    /// <summary>
    /// A target's sight (and aim) point: its origin raised along its own up by a height. The player's body is
    /// measured as it stands now, so a player who crouches or drops prone after being picked is seen (and hit)
    /// at his current shape, and cover that hides that shape hides him; the height the blow's aim reads for
    /// its target is kept to match.
    /// </summary>
    internal Vector3 SightPoint(Transform t, float height)
    {
        if (IsPlayerBody(t))
        {
            if (ReferenceEquals(t, _ai.target)) _ai.targetEyeHeight = PlayerEyeHeight;
            return OriginOf(t) + t.Up * PlayerEyeHeight;
        }
        return OriginOf(t) + t.Up * height;
    }

    /// <summary>Effective sight range: six times as far within 6 s after being hurt.</summary>
    internal void UpdateSightRange() => _ai.attackRangeAmt = _ai.attackedTime + 6f > _ai.Now ? _ai.attackRange * 6f : _ai.attackRange;

    // --- the look-out of a watch or patrol cycle -----------------------------------------------------

    /// <summary>A watch or patrol cycle's look-out: the sight range, the player's body made passable, sight and hearing; true when an attack is due.</summary>
    internal bool Perceive()
    {
        UpdateSightRange();
        IgnorePlayerContact();
        CanSeeTarget();
        _ai.Hearing.Listen(_ai.Now);
        return (_ai.target && _ai.targetVisible) || _ai.heardPlayer || _ai.heardTarget;
    }

    /// <summary>Lets the registry hand him the closest enemy within his sight range.</summary>
    internal void ChooseTarget()
    {
        if (_ai.NPCRegistryComponent) _ai.NPCRegistryComponent!.FindClosestTarget(_ai.SceneObject, _ai, _ai.Transform.Position, _ai.attackRangeAmt, _ai.factionNum);
    }

    /// <summary>One behaviour cycle's perception of a watching or patrolling neighbour: the look-out, then the closest-target choice when no attack is due; no attack is started.</summary>
    internal bool PerceptionCycle()
    {
        bool due = Perceive();
        if (!due) ChooseTarget();
        return due;
    }

    /// <summary>Switches off collisions with the player's capsule, once.</summary>
    private void IgnorePlayerContact()
    {
        if (_ai.collisionState || !_ai.playerObj || !_ai.playerObj!.ActiveInHierarchy || _ai.FPSWalker?.Capsule is not { } capsule) return;
        foreach (var c in _ai.colliders)
            if (c) _ai.Physics.IgnoreCollision(c, capsule);
        _ai.collisionState = true;
    }

    // --- sight and hearing of the target -------------------------------------------------------------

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
        var eye = EyePosition;
        var lean = LeanTransform;
        if ((_ai.factionNum != Factions.Friendly || _ai.playerAttacked) && _ai.FPSWalker && _ai.FPSWalker!.Capsule is not null && _ai.playerTransform)
        {
            float d = Vector3.Distance(eye, OriginOf(_ai.playerTransform!) + _ai.upVec * PlayerEyeHeight);
            if (!_ai.heardPlayer && !_ai.huntPlayer && now - _ai.FPSWalker.DropTime > 2.5f && d < _ai.listenRange && HeardShot(lean, now)) return;
            if (_ai.huntPlayer)
            {
                _ai.target = _ai.playerTransform;
                _ai.targetEyeHeight = PlayerEyeHeight;
            }
            if (d < _ai.attackRangeAmt)
            {
                float leanAmount = MathF.Abs(_ai.FPSWalker.LeanAmount);
                if (d > 2f && leanAmount > 0.1f && lean && IsPlayerBody(_ai.target) && (_ai.attackedTime + 6f > now || _ai.heardPlayer))
                {
                    _ai.targetEyeHeight = 0f;
                    _ai.target = lean;
                }
                if ((d < 2f || leanAmount < 0.1f) && IsLeanObject(_ai.target))
                {
                    _ai.target = _ai.playerTransform;
                    _ai.targetEyeHeight = PlayerEyeHeight;
                }
            }
        }

        bool towardsPlayer = TargetIsPlayer;
        if (!towardsPlayer && !(TargetNpcLive && _ai.target))
        {
            _ai.targetVisible = false;
            return;
        }
        _ai.targetPos = SightPoint(_ai.target!, _ai.targetEyeHeight);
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
        _ai.pursueTarget = IsLeanObject(_ai.target);
    }

    // Hearing the player's shot; true when it was heard (the sight test waits for the next cycle).
    private bool HeardShot(Transform? lean, float now)
    {
        if (_ai.target && !IsPlayerBody(_ai.target) && !IsLeanObject(_ai.target)) return false;
        if (!_ai.PlayerWeaponsComponent || _ai.PlayerWeaponsComponent!.CurrentWeapon is not { } weapon || !weapon) return false;
        if (now - weapon.ShotStartTime >= 2f || weapon.SilentShots) return false;
        if (lean && IsLeanObject(_ai.target))
        {
            _ai.targetEyeHeight = 0f;
            _ai.pursueTarget = true;
        }
        else
        {
            _ai.target = _ai.playerTransform;
            _ai.targetEyeHeight = PlayerEyeHeight;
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
