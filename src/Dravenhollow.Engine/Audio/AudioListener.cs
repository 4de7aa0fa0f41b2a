namespace Dravenhollow.Engine.Audio;

/// <summary>Where the player hears from (on the main camera).</summary>
public sealed class AudioListener : Component
{
}
