/*
 * Draws the passing streaks, puffs and lasting marks of gunfire and blows from three fixed arrays
 * of scene objects, each used as a ring. WeaponBehaviour calls ShowTracer for each ray, and
 * WeaponHits.Apply calls ShowImpact for what was hit. Both call EnsurePool first, then take the
 * piece at a cursor, place it, show it and set its end time. OnFrame hides tracers and puffs whose
 * time is up, while marks stay until their turn in the ring comes round.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Rendering;
using Dravenhollow.Kit.Player;

namespace Dravenhollow.Kit.Weapons;

/// <summary>
/// Tracers and impacts of shots and blows (the player's and the NPCs'), on the player's weapon object.
/// Impact marks stay on walls and furniture until the oldest is reused; surfaces tagged "NoHitMark" and
/// characters get none. All pieces are made once, on first use, and reused, so shooting allocates nothing.
/// </summary>
public sealed class WeaponEffects : Component
{
    public const string NoHitMarkTag = "NoHitMark";

    /// <summary>
    /// Parent of the pieces, created without a parent of its own, so marks stay put in the world
    /// when the weapon object moves.
    /// </summary>
    private SceneObject? _root;
    private Piece[] _tracers = Array.Empty<Piece>();
    private Piece[] _puffs = Array.Empty<Piece>();
    private Piece[] _marks = Array.Empty<Piece>();
    /// <summary>
    /// Index of the piece to hand out next; with 8 tracers, 7 is followed by 0, so the one reused
    /// is the one shown longest ago.
    /// </summary>
    private int _nextTracer, _nextPuff, _nextMark;

    private struct Piece
    {
        public SceneObject Object;
        public float Until;
    }

    /// <summary>
    /// The three counts are read only when the pool is built, so a later change leaves an existing
    /// pool as it is.
    /// </summary>
    public int TracerCount { get; set; } = 8;
    public int PuffCount { get; set; } = 10;
    public int MarkCount { get; set; } = 40;
    public float TracerTime { get; set; } = 0.035f;
    public float TracerWidth { get; set; } = 0.006f;
    public float PuffTime { get; set; } = 0.09f;
    public float MarkSize { get; set; } = 0.04f;

    public Color TracerColor { get; set; } = new(1f, 0.86f, 0.5f);
    public Color SparkColor { get; set; } = new(1f, 0.8f, 0.45f);
    public Color FleshColor { get; set; } = new(0.55f, 0.04f, 0.03f);
    public Color MarkColor { get; set; } = new(0.05f, 0.045f, 0.04f);

    /// <summary>Impact marks in use (for tests and tools).</summary>
    public int ActiveMarks
    {
        get
        {
            int n = 0;
            foreach (var m in _marks) if (m.Object is { } o && o.ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>A streak from a muzzle to where the shot ended.</summary>
    public void ShowTracer(Vector3 from, Vector3 to)
    {
        if (!EnsurePool()) return;
        var d = to - from;
        float len = d.Length();
        // Leaves before a piece is taken, and keeps the division by len below away from zero.
        if (len < 0.05f) return;
        // Taken by ref because Piece is a struct: on a copy, the new Until would never reach the
        // array.
        ref var p = ref _tracers[_nextTracer];
        _nextTracer = (_nextTracer + 1) % _tracers.Length;
        var t = p.Object.Transform;
        // The box is centred halfway and stretched along its Z: a 10 unit shot puts it 5 units out
        // with a Z scale of 10.
        t.Position = from + d * 0.5f;
        t.Rotation = Rotations.LookRotation(d / len);
        t.LocalScale = new Vector3(TracerWidth, TracerWidth, len);
        p.Object.SetActive(true);
        p.Until = Time.Time + TracerTime;
    }

    /// <summary>The impact of a shot or blow at a surface point: a puff, and a mark where marks belong.</summary>
    public void ShowImpact(Vector3 point, Vector3 normal, SceneObject? hitObject, bool melee)
    {
        if (!EnsurePool()) return;
        int layer = hitObject?.Layer ?? 0;
        // The layer alone decides this; a missing object counts as layer 0.
        bool flesh = layer is PlayerLayers.Npc or PlayerLayers.Body or PlayerLayers.DamageCollider;
        var n = GameMath.Normalized(normal);
        if (n == Vector3.Zero) n = Vector3.UnitY;

        ref var puff = ref _puffs[_nextPuff];
        _nextPuff = (_nextPuff + 1) % _puffs.Length;
        var pt = puff.Object.Transform;
        pt.Position = point + n * 0.03f;
        pt.LocalScale = new Vector3(flesh ? 0.12f : 0.05f);
        // Set on each use, since the same puff may have shown the other colour last time.
        if (puff.Object.GetComponent<MeshRenderer>() is { } pr) pr.Material.Color = flesh ? FleshColor : SparkColor;
        puff.Object.SetActive(true);
        // With the default PuffTime, flesh puffs last 0.09 * 1.8 = 0.162 seconds.
        puff.Until = Time.Time + (flesh ? PuffTime * 1.8f : PuffTime);

        if (flesh || melee || hitObject is null || hitObject.CompareTag(NoHitMarkTag)) return;
        ref var mark = ref _marks[_nextMark];
        _nextMark = (_nextMark + 1) % _marks.Length;
        var mt = mark.Object.Transform;
        // Lifted slightly off the surface so the two do not flicker through each other.
        mt.Position = point + n * 0.004f;
        mt.Rotation = Rotations.FromToRotation(Vector3.UnitY, n);
        mt.LocalScale = new Vector3(MarkSize, 1f, MarkSize);
        mark.Object.SetActive(true);
        mark.Until = float.PositiveInfinity;
    }

    protected override void OnFrame()
    {
        if (_root is null) return;
        float now = Time.Time;
        Expire(_tracers, now);
        Expire(_puffs, now);
    }

    protected override void OnDestroyed()
    {
        // The root is not a child of this object, so it has to be destroyed explicitly.
        if (_root is { } r && r) Destroy(r);
    }

    private static void Expire(Piece[] pieces, float now)
    {
        for (int i = 0; i < pieces.Length; i++)
        {
            ref var p = ref pieces[i];
            if (p.Object is { } o && o.ActiveSelf && now >= p.Until) o.SetActive(false);
        }
    }

    private bool EnsurePool()
    {
        if (_root is { } r && r) return true;
        // Without a scene nothing is built and the caller draws nothing; the next call tries
        // again.
        if (SceneObject.Scene is not { } scene) return false;
        _root = scene.CreateObject("Weapon Effects");
        var assets = Host.Assets;
        var box = assets.Find<Mesh>("Box");
        var sphere = assets.Find<Mesh>("Sphere");
        var plane = assets.Find<Mesh>("Plane");
        var tracer = new Material { Name = "Tracer", Color = TracerColor, Unlit = true };
        var puff = new Material { Name = "Impact puff", Color = SparkColor, Unlit = true };
        var mark = new Material { Name = "Impact mark", Color = MarkColor };
        _tracers = MakePieces("Tracer", TracerCount, box, tracer, false);
        _puffs = MakePieces("Puff", PuffCount, sphere, puff, true);
        _marks = MakePieces("Mark", MarkCount, plane, mark, false);
        return true;
    }

    private Piece[] MakePieces(string name, int count, Mesh? mesh, Material material, bool ownMaterial)
    {
        // At least one piece, even for a count of 0 or less, because the cursors are wrapped with
        // a modulo by the array length.
        var pieces = new Piece[Math.Max(1, count)];
        for (int i = 0; i < pieces.Length; i++)
        {
            var o = _root!.Scene!.CreateObject(name, _root.Transform);
            o.Layer = Layers.IgnoreRaycast;
            var mr = o.AddComponent<MeshRenderer>();
            mr.Mesh = mesh;
            // Puffs are recoloured one by one, so each needs its own material; tracers and marks
            // share one per kind.
            mr.SharedMaterial = ownMaterial ? material.Clone() : material;
            o.SetActive(false);
            pieces[i] = new Piece { Object = o, Until = 0f };
        }
        return pieces;
    }
}
