using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Kit.Player;

namespace Dravenhollow.Kit.Npc;

/// <summary>
/// The scene's list of NPCs (on the object "NPC Manager"; each NPC joins at its first frame) and the
/// closest-target choice: whom an NPC should go for, from distances alone — the player, reached less far
/// while crouching or prone, or the nearest hostile NPC.
/// </summary>
public sealed class NpcRegistry : Component
{
    public const string ManagerObjectName = "NPC Manager";

    /// <summary>A crouching player is reached at the range times the NPC's sneak factor; a prone one at this share of that again.</summary>
    public const float ProneReachFactor = 0.75f;

    private PlayerWalker? _player;

    /// <summary>The scene's NPCs, in the order they joined.</summary>
    public List<INpc> Npcs { get; } = new();

    /// <summary>The player's walker; found through the camera rig when left empty.</summary>
    public PlayerWalker? Player
    {
        get
        {
            if (_player is null || _player.IsDestroyed) _player = KitLocator.FindPlayer(this)?.Walker;
            return _player;
        }
        set => _player = value;
    }

    /// <summary>Adds an NPC once.</summary>
    public void Register(INpc npc)
    {
        if (!Npcs.Contains(npc)) Npcs.Add(npc);
    }

    /// <summary>
    /// Chooses a target for <paramref name="npc"/> at <paramref name="position"/> within <paramref name="range"/>
    /// for its <paramref name="faction"/>: the player when near enough (always in hunt mode), else the nearest
    /// hostile NPC; with neither, the NPC keeps the target it has. NPCs that are destroyed or switched off are
    /// never chosen.
    /// </summary>
    public void FindClosestTarget(SceneObject npcObject, INpc npc, Vector3 position, float range, int faction)
    {
        var player = Player;
        float reach = range;
        if (!npc.HeardPlayer && player is not null)
        {
            if (player.Crouched) reach = range * npc.SneakRangeMod;
            else if (player.Prone) reach = range * npc.SneakRangeMod * ProneReachFactor;
        }

        INpc? nearest = null;
        float nearestDistance = range;
        for (int i = 0; i < Npcs.Count; i++)
        {
            var other = Npcs[i];
            if (ReferenceEquals(other, npc) || !IsLive(other)) continue;
            float d = Vector3.Distance(position, other.NpcTransform.Position);
            if (d < range && d < nearestDistance && Factions.IsHostile(faction, other.Faction))
            {
                nearest = other;
                nearestDistance = d;
            }
        }

        if (player is not null)
        {
            float playerDistance = Vector3.Distance(position, player.Transform.Position);
            bool near = Factions.MayTargetPlayer(faction) && playerDistance < reach && playerDistance < nearestDistance;
            if (near || npc.HuntPlayer)
            {
                npc.SetTarget(player.Transform, null, 0.25f * player.CapsuleHeight);
                return;
            }
        }
        if (nearest is null) return;
        var t = nearest.NpcTransform;
        npc.SetTarget(t, nearest, nearest.EyeHeight);
        npc.LastVisibleTargetPosition = t.Position + t.Up * nearest.EyeHeight;
    }

    private static bool IsLive(INpc npc) => !npc.SceneObject.IsDestroyed && npc.IsActiveAndEnabled;
}
