namespace Dravenhollow.Engine.Animation;

/// <summary>A state of an animation controller layer: the clip it plays, how fast, and whether it repeats.</summary>
[Serializable]
public sealed class AnimatorState
{
    /// <summary>How long a state without a clip lasts, for its normalised time and exit times.</summary>
    public const float EmptyStateLength = 1f;

    /// <summary>The name transitions and the game refer to it by.</summary>
    public string Name { get; set; } = "";
    /// <summary>The clip it plays; none for a state that only waits.</summary>
    public AnimationClip? Clip { get; set; }
    /// <summary>Factor on the clip's speed.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Whether the clip repeats; if not, its last pose holds.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Seconds of one play at speed 1.</summary>
    public float Length => Clip is { Length: > 0f } c ? c.Length : EmptyStateLength;
}
