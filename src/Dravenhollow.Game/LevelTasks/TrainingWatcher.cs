using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.UI;
using Dravenhollow.Kit.Player;

namespace Dravenhollow.Game.LevelTasks;

/// <summary>
/// The training yard's watcher: his head sweeps from side to side, and while his lesson runs a player standing
/// in his sight (within range and angle, nothing in between) is sent back to the lesson's start. Crouching or
/// lying down keeps the player out of sight.
/// </summary>
public sealed class TrainingWatcher : Component
{
    private static readonly int SightBlockers = Layers.Everything & ~Layers.Mask(PlayerLayers.Body, PlayerLayers.DamageCollider, PlayerLayers.Npc, Layers.IgnoreRaycast);

    /// <summary>The player's body (its feet are its origin).</summary>
    public SceneObject? player;
    /// <summary>The head that turns; its forward is where he looks.</summary>
    public Transform? head;
    /// <summary>He only watches while this object (his lesson) is shown.</summary>
    public SceneObject? activeDuring;
    /// <summary>Where a player he spots is sent.</summary>
    public Transform? returnPoint;
    public Text? hud;
    public string spottedText = "";
    public float sightRange = 12f;
    /// <summary>Half the width of his view, degrees.</summary>
    public float halfAngle = 30f;
    /// <summary>How far his head turns each way, degrees, and the seconds of one full sweep.</summary>
    public float sweepAngle = 45f;
    public float sweepPeriod = 7f;
    public float eyeHeight = 1.7f;

    /// <summary>Times he has sent the player back.</summary>
    public int timesSpotted;

    protected override void OnFrame()
    {
        if (head)
            head!.LocalRotation = Rotations.Euler(0f, sweepAngle * MathF.Sin(Time.Time * MathF.Tau / MathF.Max(0.1f, sweepPeriod)), 0f);
        if (!activeDuring || !activeDuring!.ActiveInHierarchy || !player || !player!.ActiveInHierarchy) return;
        if (!Sees(player)) return;
        timesSpotted++;
        if (returnPoint && player.GetComponent<PlayerWalker>() is { } walker)
            walker.Teleport(returnPoint!.Position, returnPoint.EulerAngles.Y);
        if (hud) hud!.Value = spottedText;
    }

    /// <summary>Whether he sees the player's body now: standing, in range, inside his view and with a clear line.</summary>
    public bool Sees(SceneObject body)
    {
        if (body.GetComponent<PlayerWalker>() is { } w && (w.Crouched || w.Prone)) return false;
        var look = head ? head!.Forward : Transform.Forward;
        var eye = Transform.Position + Vector3.UnitY * eyeHeight;
        var target = body.Transform.Position + Vector3.UnitY * 1.4f;
        var to = target - eye;
        float distance = to.Length();
        if (distance > sightRange || distance < 1e-3f) return false;
        if (GameMath.Angle(GameMath.Flat(look), GameMath.Flat(to)) > halfAngle) return false;
        return !Physics.Linecast(eye, target, SightBlockers);
    }
}
