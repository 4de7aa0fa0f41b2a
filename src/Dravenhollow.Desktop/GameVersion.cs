using System.Reflection;

namespace Dravenhollow.Desktop;

/// <summary>The game's version, as the project's Version property stamps it on this assembly.</summary>
internal static class GameVersion
{
    public static string Number { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The window title and the line <c>--version</c> prints.</summary>
    public static string Title => "Dravenhollow " + Number;
}
