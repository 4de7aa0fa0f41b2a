using System.Globalization;
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Npc;
using Dravenhollow.Kit.Player;

namespace Dravenhollow.Game.Autoplay;

/// <summary>
/// Measures how close a played night came to the catch: the least distance between the player and the
/// neighbour, and the least time between the player being somewhere and his eye having that spot in sight
/// (in front of him, within his range — his sneak range for a crouching player — nothing in between), before
/// or after. A run he sees the player in has
/// no time to spare (0 s). It only watches; it changes nothing.
/// </summary>
public sealed class NightMeter : GameElements
{
    /// <summary>Seconds between samples, and how far apart in time a sighting still counts.</summary>
    public float SampleInterval = 0.1f, Window = 8f;

    /// <summary>Least distance to him over the run, metres (infinite when he never showed).</summary>
    public float NearestDistance { get; private set; } = float.PositiveInfinity;

    /// <summary>Least time between the player at a spot and his sight on that spot, seconds (capped at the window).</summary>
    public float NearestSighting { get; private set; } = float.PositiveInfinity;

    /// <summary>The frame of the nearest distance (for a look at that moment).</summary>
    public int NearestFrame { get; private set; } = -1;

    // Worked out when the meter is made, not at his first sighting: that would be the first use of his
    // type's statics, which allocates in the middle of a night.
    private readonly int _blockers = AI.SightLayers & ~Layers.Mask(PlayerLayers.Body, PlayerLayers.DamageCollider, PlayerLayers.Npc);

    private readonly record struct PlayerSample(float Time, Vector3 Point, bool Low);

    private readonly record struct HisSample(float Time, Vector3 Eye, Vector3 Forward, float Range, float Sneak);

    // Sized for the window's samples up front: a gameplay frame allocates nothing once warm.
    private readonly Queue<PlayerSample> _player = new(128);
    private readonly Queue<HisSample> _his = new(128);
    private float _nextSample;
    private Game? _board;

    /// <summary>The measures as the line printed after a level's outcome line (a catch had no time to spare).</summary>
    public string LineFor(LevelOutcome outcome) => string.Create(CultureInfo.InvariantCulture,
        $"margin: nearest {Show(NearestDistance)} m, sighting {Show(outcome.End == LevelEnd.Caught ? 0f : MathF.Min(NearestSighting, Window))} s, nearest at frame {NearestFrame}");

    private static string Show(float v) => float.IsFinite(v) ? v.ToString("0.0", CultureInfo.InvariantCulture) : "-";

    protected override void OnFrame()
    {
        _board ??= game;
        var g = _board.model.general;
        var panels = g.panels;
        bool playing = GeneralController.ControlsPanel < panels.Length && panels[GeneralController.ControlsPanel]
            && panels[GeneralController.ControlsPanel].ActiveInHierarchy && !g.isGameOver && !g.isLevelComplete;
        if (!playing) return;
        float now = Time.Time;
        if (now < _nextSample) return;
        _nextSample = now + SampleInterval;
        var body = g.selected_vehicle < g.player_vehicles.Length ? g.player_vehicles[g.selected_vehicle] : null;
        if (!body || !body!.ActiveInHierarchy) return;
        var walker = body.GetComponentInChildren<PlayerWalker>();
        if (walker is null || !(g.Enemy && g.Enemy.ActiveInHierarchy && g.Enemy.GetComponent<AI>() is { } ai && ai.IsActiveAndEnabled && !(ai.GetComponent<Kit.Damage.CharacterDamage>()?.Dead ?? false))) return;
        var t = walker.Transform;
        var point = (walker.Capsule is { } capsule ? t.TransformPoint(capsule.Center) : t.Position) + t.Up * (0.25f * walker.CapsuleHeight);
        var his = new HisSample(now, ai.Perception.EyePosition, Flat(ai.Transform.Forward), ai.attackRangeAmt, ai.sneakRangeMod);
        bool low = walker.Crouched || walker.Prone;
        float d = Vector3.Distance(t.Position, ai.Transform.Position);
        if (d < NearestDistance)
        {
            NearestDistance = d;
            NearestFrame = Host.Clock.FrameCount;
        }
        _player.Enqueue(new PlayerSample(now, point, low));
        _his.Enqueue(his);
        while (_player.Peek().Time < now - Window) _player.Dequeue();
        while (_his.Peek().Time < now - Window) _his.Dequeue();
        // He now, on where the player was; he then, on where the player is.
        foreach (var p in _player)
            if (now - p.Time < NearestSighting && Sees(his, p.Point, p.Low)) NearestSighting = now - p.Time;
        foreach (var h in _his)
            if (now - h.Time < NearestSighting && Sees(h, point, low)) NearestSighting = now - h.Time;
    }

    // His sight as he notices a player: a crouching one only nearer (his sneak range).
    private bool Sees(in HisSample he, Vector3 point, bool low)
    {
        var to = point - he.Eye;
        float d = to.Length();
        if (d > he.Range * (low ? he.Sneak : 1f)) return false;
        if (d > 1e-3f && Vector3.Dot(Flat(to), he.Forward) < -0.45f * Flat(to).Length()) return false;
        return !Physics.Linecast(he.Eye, point, _blockers);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v;
    }
}
