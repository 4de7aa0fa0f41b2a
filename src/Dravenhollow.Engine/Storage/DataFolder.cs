namespace Dravenhollow.Engine.Storage;

/// <summary>Where the preference store, analytics and logs live on each platform.</summary>
public static class DataFolder
{
    /// <summary>The file of the player's preferences.</summary>
    public const string PreferencesFile = "preferences.txt";
    /// <summary>The file analytics events are appended to.</summary>
    public const string AnalyticsFile = "analytics.jsonl";
    /// <summary>The game's log file.</summary>
    public const string LogFile = "dravenhollow.log";

    /// <summary>The folder given on the command line, else the user's data folder for the platform.</summary>
    public static string Resolve(string? overrideDir)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Dravenhollow");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Dravenhollow");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return Path.Combine(string.IsNullOrWhiteSpace(xdg) ? Path.Combine(home, ".local", "share") : xdg, "dravenhollow");
    }
}
