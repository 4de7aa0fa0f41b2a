namespace Dravenhollow.Engine.Audio;

/// <summary>Where the player hears from (on the main camera).</summary>
public sealed class AudioListener : Component
{
    /// <inheritdoc/>
    protected internal override void OnActivated() => AudioSystem.Of(Host).AddListener(this);

    /// <inheritdoc/>
    protected internal override void OnDeactivated() => AudioSystem.Of(Host).RemoveListener(this);
}
