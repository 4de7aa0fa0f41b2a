namespace Dravenhollow.Game.Audio;

/// <summary>
/// The volume groups the sound and music settings reach through the audio system: a world source whose own
/// volume the content or its component keeps (a car's engine and tyres) names its group, and the scene's
/// sound owner sets the group's volume wherever it applies the stored settings.
/// </summary>
public static class VolumeGroups
{
    public const string Sounds = "Sounds";
    public const string Music = "Music";
}
