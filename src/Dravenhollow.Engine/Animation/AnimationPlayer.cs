namespace Dravenhollow.Engine.Animation;

/// <summary>A simple player of named clips without a state machine.</summary>
public sealed class AnimationPlayer : Component
{
    public bool IsPlaying { get; internal set; }

    public bool Play(string clipName) => false;

    public void Stop() => IsPlaying = false;
}
