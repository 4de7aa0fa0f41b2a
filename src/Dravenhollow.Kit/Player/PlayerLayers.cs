namespace Dravenhollow.Kit.Player;

/// <summary>The layers the player's and the NPCs' colliders live on.</summary>
public static class PlayerLayers
{
    /// <summary>The player's body capsule.</summary>
    public const int Body = 11;

    /// <summary>Other player colliders that take damage (the lean collider).</summary>
    public const int DamageCollider = 20;

    /// <summary>NPC bodies.</summary>
    public const int Npc = 13;

    /// <summary>What the player's shots, blows and use action can hit: everything but the player and ignored objects.</summary>
    public static readonly int ShotMask = Engine.Layers.Everything & ~Engine.Layers.Mask(Body, DamageCollider, Engine.Layers.IgnoreRaycast);
}
