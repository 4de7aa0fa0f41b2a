using System.Globalization;

namespace Dravenhollow.Game.Core;

/// <summary>
/// Every key of the preference store. Per-level and per-car keys are the prefix followed at once by the
/// number in plain decimal (no separator, no leading zeros): "Star7", "Car3". Levels count from 0.
/// </summary>
public static class PrefKeys
{
    /// <summary>Index of the highest unlocked level.</summary>
    public const string Level = "Level";
    public const string StarPrefix = "Star";
    public const string TimePrefix = "Time";
    public const string Cash = "Cash";
    /// <summary>1 = the untimed mode is unlocked.</summary>
    public const string Mode = "Mode";
    public const string RewardedSeen = "RewardedSeen";
    public const string CarPrefix = "Car";
    public const string LastUnlocked = "LastUnlocked";
    public const string Consent = "Consent";
    /// <summary>Steering choice: 0 wheel, 1 buttons, 2 tilt.</summary>
    public const string Steer = "Steer";
    public const string SoundSystem = "SoundSystem";
    public const string MusicSystem = "MusicSystem";
    public const string StartSoundVolume = "StartSoundVolume";
    public const string StartMusicVolume = "StartMusicVolume";
    public const string SoundVolume = "SoundVolume";
    public const string MusicVolume = "MusicVolume";
    public const string RateUs = "RateUs";
    public const string FirstCycle = "FirstCycle";
    public const string LevelsUnlocked = "LevelsUnlocked";

    /// <summary>Number of levels; the last is <see cref="LastLevel"/>.</summary>
    public const int LevelCount = 10;
    public const int LastLevel = LevelCount - 1;

    /// <summary>Best medal count (0–3) of a level.</summary>
    public static string Star(int level) => StarPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Best completion time of a level in whole seconds; 0 means none stored.</summary>
    public static string Time(int level) => TimePrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>1 = that car is owned.</summary>
    public static string Car(int car) => CarPrefix + car.ToString(CultureInfo.InvariantCulture);
}
