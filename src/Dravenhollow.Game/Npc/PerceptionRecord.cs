using System.Globalization;
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Engine.Rendering;

namespace Dravenhollow.Game.Npc;

/// <summary>What ended a night that was lost.</summary>
public enum NightEnd { None, Blow, Camera, FailZone }

/// <summary>How the neighbour came to see the player the first time.</summary>
public enum FirstNotice { InView, FromBehind, HeardFirst }

/// <summary>The player as the neighbour saw him at one moment.</summary>
public readonly record struct Sighting(float Time, float Distance, Stance Stance, bool Lit, bool Moving, FirstNotice How);

/// <summary>What the indicator over his head says.</summary>
public enum AwarenessState { None, Suspicious, Searching, Chasing }

/// <summary>His awareness now: the state, how full its mark is (0–1) and, while searching, the seconds left.</summary>
public readonly record struct Awareness(AwarenessState State, float Fill, float SecondsLeft);

/// <summary>
/// A small record kept beside the neighbour's perception: the first and last time he saw the player, when he
/// last heard him, and what ended the night. It watches the neighbour's perception fields after each frame's
/// behaviour and never changes them; the indicator, the catch's log line and the failed panel's card read it.
/// </summary>
public sealed class PerceptionRecord : Component
{
    /// <summary>How long a fresh hearing shows as suspicion before the search it starts.</summary>
    public const float SuspicionTime = 0.9f;

    /// <summary>Faster than this (m/s, along the floor) the player counts as moving.</summary>
    public const float MovingSpeed = 0.3f;

    /// <summary>Light at the player's point above this counts as lit.</summary>
    public const float LitLevel = 0.2f;

    public AI? Npc;

    public Sighting? FirstSight { get; private set; }
    public Sighting? LastSight { get; private set; }

    /// <summary>Game time he last started hearing the player (a shot) or another NPC's attack; −∞ before.</summary>
    public float HeardTime { get; private set; } = float.NegativeInfinity;

    public NightEnd End { get; private set; }
    public float EndTime { get; private set; }

    /// <summary>How far the blow that ended the night reached, when it was his blow.</summary>
    public float EndDistance { get; private set; }

    private bool _saw, _heard;

    protected override void OnActivated() => Npc ??= GetComponent<AI>();

    protected override void OnLateFrame() => Observe();

    /// <summary>The record of the neighbour on a gameplay board, if he has one.</summary>
    public static PerceptionRecord? Of(Dravenhollow.Game.Game? board) =>
        board is not null && board.model.general.Enemy is { } enemy && enemy ? enemy.GetComponent<PerceptionRecord>() : null;

    /// <summary>Reads the neighbour's perception as it stands now; runs after each frame's behaviour.</summary>
    public void Observe()
    {
        var npc = Npc;
        if (!npc || End != NightEnd.None) return;
        float now = Time.Time;
        bool heard = npc!.heardPlayer || npc.heardTarget;
        if (heard && !_heard) HeardTime = now;
        _heard = heard;
        bool sees = npc.targetVisible && TargetsPlayer(npc);
        if (sees)
        {
            var how = HeardTime > float.NegativeInfinity ? FirstNotice.HeardFirst
                : Vector3.Dot(npc.targetDirection, npc.Transform.Forward) < -0.45f ? FirstNotice.FromBehind : FirstNotice.InView;
            if (!_saw || LastSight is null)
            {
                var s = Capture(npc, now, how);
                FirstSight ??= s;
                LastSight = s;
            }
            else LastSight = LastSight.Value with { Time = now, Distance = npc.targetDistance };
        }
        _saw = sees;
    }

    private Sighting Capture(AI npc, float now, FirstNotice how)
    {
        var walker = npc.FPSWalker;
        var stance = walker && walker!.Prone ? Stance.Prone : walker && walker!.Crouched ? Stance.Crouching : Stance.Standing;
        bool moving = false;
        if (npc.playerObj && npc.playerObj!.GetComponent<CharacterMotor>() is { } motor)
            moving = new Vector2(motor.Velocity.X, motor.Velocity.Z).Length() > MovingSpeed;
        return new Sighting(now, npc.targetDistance, stance, LightAt(npc.targetPos) > LitLevel, moving, how);
    }

    /// <summary>
    /// Light reaching a point from the scene's lamps (point and spot lights with a clear line to it) and its
    /// directional lights: about 1 under a lamp, 0 in the dark.
    /// </summary>
    public float LightAt(Vector3 point)
    {
        float level = 0f;
        // The render world's live lamps, not a scene search.
        var lights = RenderWorld.Of(Host).Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (!light.IsActiveAndEnabled || light.Intensity <= 0f) continue;
            if (light.Kind == LightKind.Directional)
            {
                level += light.Intensity * 0.25f;
                continue;
            }
            var from = light.Transform.Position;
            float d = Vector3.Distance(from, point);
            if (d >= light.Range) continue;
            if (light.Kind == LightKind.Spot && d > 1e-3f
                && Vector3.Dot((point - from) / d, light.Transform.Forward) < MathF.Cos(light.SpotAngle * 0.5f * MathF.PI / 180f)) continue;
            float falloff = 1f - d / MathF.Max(0.01f, light.Range);
            float share = light.Intensity * falloff * falloff;
            if (share <= 0.02f) continue;
            if (Physics.Linecast(from, point, 1 << Layers.Default)) continue;
            level += share;
        }
        return level;
    }

    private static bool TargetsPlayer(AI npc)
    {
        var t = npc.target;
        if (!t) return false;
        if (npc.playerTransform && ReferenceEquals(t, npc.playerTransform)) return true;
        var walker = npc.FPSWalker;
        return walker && walker!.LeanObject is { } lean && lean && ReferenceEquals(t, lean.Transform);
    }

    /// <summary>The night is lost; the first end counts.</summary>
    public void Ended(NightEnd end, float distance = 0f)
    {
        if (End != NightEnd.None) return;
        Observe();
        End = end;
        EndTime = Time.Time;
        EndDistance = distance;
    }

    // --- reading it ----------------------------------------------------------------------------

    /// <summary>His awareness now, from his perception fields and this record.</summary>
    public Awareness Current()
    {
        var npc = Npc;
        if (!npc || !npc!.IsActiveAndEnabled) return default;
        float now = Time.Time;
        bool towardsPlayer = TargetsPlayer(npc);
        if (npc.targetVisible && towardsPlayer) return new Awareness(AwarenessState.Chasing, 1f, 0f);
        bool heard = npc.heardPlayer || npc.heardTarget;
        if (heard && now - HeardTime < SuspicionTime)
            return new Awareness(AwarenessState.Suspicious, Math.Clamp((now - HeardTime) / SuspicionTime, 0f, 1f), 0f);
        if (towardsPlayer && (heard || npc.timeout > now))
        {
            float left = Math.Clamp(npc.timeout - now, 0f, AI.PursuitTime);
            return new Awareness(AwarenessState.Searching, left / AI.PursuitTime, left);
        }
        // Being picked from distance alone is not noticing: he has neither seen nor heard anything yet.
        return default;
    }

    public static string Word(NightEnd end) => end switch
    {
        NightEnd.Blow => "his blow",
        NightEnd.Camera => "a security camera",
        NightEnd.FailZone => "the floodlight zone",
        _ => "caught",
    };

    public static string Word(Stance s) => s switch { Stance.Crouching => "crouched", Stance.Prone => "prone", _ => "standing" };

    public static string Word(FirstNotice n) => n switch { FirstNotice.HeardFirst => "heard first", FirstNotice.FromBehind => "from behind", _ => "in view" };

    /// <summary>The facts of the first sighting, e.g. "first seen at 6.2 m, standing, lit, moving, in view".</summary>
    public static string Facts(Sighting s) => string.Create(CultureInfo.InvariantCulture,
        $"first seen at {s.Distance:0.0} m, {Word(s.Stance)}, {(s.Lit ? "lit" : "dark")}, {(s.Moving ? "moving" : "still")}, {Word(s.How)}");

    /// <summary>Seconds from the first sighting to the end of the night.</summary>
    public float SecondsFromFirstSight => FirstSight is { } s ? MathF.Max(0f, EndTime - s.Time) : 0f;

    /// <summary>The card's facts in one line: what ended the night, and the first sighting with the time since.</summary>
    public string Summary()
    {
        string end = End == NightEnd.Blow ? string.Create(CultureInfo.InvariantCulture, $"his blow at {EndDistance:0.00} m") : Word(End);
        if (FirstSight is not { } s) return end + "; never seen";
        return string.Create(CultureInfo.InvariantCulture, $"{end}; {Facts(s)}; {SecondsFromFirstSight:0.0} s from first sight");
    }

    /// <summary>One line of advice drawn from the facts of the first sighting.</summary>
    public string Advice(float sneakRangeMod, float sightRange)
    {
        switch (End)
        {
            case NightEnd.Camera: return "Watch for the camera's cone: go round it, not through it.";
            case NightEnd.FailZone: return "Lit zones end the night at once: find another way round.";
        }
        if (FirstSight is not { } s) return "Keep out of his sight line and out of his reach.";
        var inv = CultureInfo.InvariantCulture;
        if (s.How == FirstNotice.HeardFirst) return "He heard you first: a shot carries far, so stay quiet near him.";
        float crouchReach = sightRange * sneakRangeMod, proneReach = crouchReach * 0.75f;
        if (s.Stance == Stance.Standing && s.Distance > crouchReach)
            return string.Format(inv, "Crouch: at {0:0.0} m a crouched player is out of his reach ({1:0} m).", s.Distance, crouchReach);
        if (s.Stance == Stance.Crouching && s.Distance > proneReach)
            return string.Format(inv, "Go prone: at {0:0.0} m a prone player is out of his reach ({1:0} m).", s.Distance, proneReach);
        if (s.How == FirstNotice.FromBehind) return "Walk, don't sprint, behind him: a running player is seen even from behind.";
        return "Put furniture or a wall between you: his sight stops at cover.";
    }
}
