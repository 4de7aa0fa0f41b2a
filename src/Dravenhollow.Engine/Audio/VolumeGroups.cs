namespace Dravenhollow.Engine.Audio;

/// <summary>
/// The two volume groups a game's sound and music settings reach through the audio system: a world source
/// whose own volume its content or component keeps names its group, and the scene's sound owner sets the
/// group's volume wherever it applies the stored settings.
/// </summary>
public static class VolumeGroups
{
    /// <summary>Sound effects of the world: voices, steps, engines, doors, weapons.</summary>
    public const string Sounds = "Sounds";
    /// <summary>Music.</summary>
    public const string Music = "Music";
}
