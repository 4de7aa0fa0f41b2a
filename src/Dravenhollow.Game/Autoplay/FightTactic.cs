using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Input;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Engine.Rendering;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Npc;
using Dravenhollow.Kit.Input;

namespace Dravenhollow.Game.Autoplay;

/// <summary>
/// The careful player's fight, for a destination only his body completes: stand, turn the view onto him with
/// the mouse as a player would, and pull the trigger while the sights are on him and nothing stands between.
/// It knows only what the player knows (<see cref="NeighbourWatch"/>): where he was last seen or heard, and
/// where the view points; it shoots only at him in view.
/// </summary>
public sealed class FightTactic
{
    /// <summary>Degrees off his chest within which a shot is taken, and seconds between pulls of the trigger.</summary>
    public float AimTolerance = 2.5f, TriggerInterval = 0.4f;

    /// <summary>Share of the view's error turned away each frame.</summary>
    public float Gain = 0.35f;

    // Scenery between the eye and him spoils the shot; his own body and the player's do not.
    private static readonly int Blockers = AI.SightLayers & ~Layers.Mask(Kit.Player.PlayerLayers.Body, Kit.Player.PlayerLayers.DamageCollider, Kit.Player.PlayerLayers.Npc);

    private readonly Component _owner;
    private float _nextPull = float.NegativeInfinity;

    public FightTactic(Component owner) { _owner = owner; }

    /// <summary>Whether a destination waits for his body: no zone to walk into, no door to open, nothing to pick up.</summary>
    public static bool WaitsForHisBody(Transform destination) =>
        destination.SceneObject.GetComponent<Collider>() is null && destination.ChildCount == 0
        && destination.SceneObject.GetComponent<DestinationInfo>() is { isDestinationDoorOpen: false };

    /// <summary>Game time of the last pull of the trigger.</summary>
    public float LastPull => _nextPull - TriggerInterval;

    /// <summary>
    /// One frame of the fight against the neighbour's body: turns the view onto his chest where the player
    /// last made him out (led by the pace he went) and fires when on target; false when there is no view to aim
    /// with or he is not in view from it.
    /// </summary>
    public bool Fight(ScriptedInput input, NeighbourWatch watch)
    {
        var view = Camera.Main(_owner.Host)?.Transform;
        if (view is null || !watch.Known) return false;
        var chest = watch.LastKnown + watch.Velocity * MathF.Min(watch.Age, 1f) + new Vector3(0f, 1.2f, 0f);
        // Out of sight, the view still turns to where he comes from (his steps say where).
        bool clear = watch.InView && !_owner.Physics.Linecast(view.Position, chest, Blockers);
        var local = Vector3.Transform(Vector3.Normalize(chest - view.Position), Quaternion.Inverse(view.Rotation));
        float yaw = MathF.Atan2(local.X, local.Z) * (180f / MathF.PI);
        float pitch = MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * (180f / MathF.PI);
        // A pixel of mouse movement turns the view by the raw factor (the look's sensitivity on top).
        float perPixel = InputNames.RawMousePerPixel * 1.6f;
        input.MoveMouse(new Vector2(Math.Clamp(yaw * Gain, -25f, 25f), Math.Clamp(-pitch * Gain, -25f, 25f)) / perPixel);
        float now = _owner.Time.Time;
        if (clear && MathF.Abs(yaw) < AimTolerance && MathF.Abs(pitch) < AimTolerance * 1.5f && now >= _nextPull)
        {
            input.Tap(InputNames.Fire);
            _nextPull = now + TriggerInterval;
        }
        return clear;
    }
}
