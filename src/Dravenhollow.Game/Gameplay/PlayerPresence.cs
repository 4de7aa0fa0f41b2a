using Dravenhollow.Engine.Physics;

namespace Dravenhollow.Game.Gameplay;

/// <summary>
/// Which of the player's colliders are inside a zone. The player is in the zone from the first one's entry to
/// the last one's leaving, so switching one of them off (the lean collider, while leaning) inside the zone is
/// neither a leave nor, when it comes back, a second entry.
/// </summary>
internal sealed class PlayerPresence
{
    private readonly HashSet<Collider> _inside = new(ReferenceEqualityComparer.Instance);

    /// <summary>True when this collider brings the player in.</summary>
    public bool Enter(Collider other) => _inside.Add(other) && _inside.Count == 1;

    /// <summary>Whether any of the player's colliders is inside.</summary>
    public bool Any => _inside.Count > 0;

    /// <summary>True when this collider was the last of the player's inside.</summary>
    public bool Leave(Collider other) => _inside.Remove(other) && _inside.Count == 0;
}
