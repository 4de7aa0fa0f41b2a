namespace Dravenhollow.Engine.Animation;

/// <summary>What the animation system advances once a frame: an animator or a legacy animation player.</summary>
internal interface IAnimated
{
    /// <summary>Index in the system's list while active; −1 otherwise.</summary>
    int AnimationSlot { get; set; }

    void Advance(float delta, float realDelta);
}
