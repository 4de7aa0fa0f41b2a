using System.Diagnostics;

namespace Dravenhollow.Reliability.Tests;

/// <summary>
/// The built game in a folder of its own beside a copy of the shipped content, which the test may change: the
/// game finds the content folder next to its executable or above it. Files of the game are hard links where the
/// system allows, so a copy costs next to nothing.
/// </summary>
public sealed class GameCopy : IDisposable
{
    public const string QuickNight = "QuickNight";

    private readonly Folder _root = new();

    public GameCopy()
    {
        GameDir = Path.Combine(_root.Path, "game");
        ContentDir = Path.Combine(_root.Path, "content");
        LinkOrCopy(AppContext.BaseDirectory, GameDir);
        CopyTree(Dravenhollow.Content.ContentFolder.Find(), ContentDir);
    }

    public string GameDir { get; }

    public string ContentDir { get; }

    public string ContentPath(string relative) => Path.Combine(ContentDir, relative);

    public string Read(string relative) => File.ReadAllText(ContentPath(relative));

    public void Write(string relative, string text) => File.WriteAllText(ContentPath(relative), text);

    /// <summary>
    /// Adds the scene "QuickNight" to the build list: the gameplay scene with the house and its ten nights
    /// swapped for a flat yard and one night the built-in player wins in a few seconds.
    /// </summary>
    public GameCopy WithQuickNight()
    {
        string fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures");
        File.Copy(Path.Combine(fixtures, "quick-level.yaml"), ContentPath("levels/quick-level.yaml"));
        File.Copy(Path.Combine(fixtures, "quick-yard.yaml"), ContentPath("house/quick-yard.yaml"));
        var scene = Read("scenes/GamePlay.yaml").Split('\n').ToList();
        int first = scene.FindIndex(l => l.Contains("- include: levels/level0.yaml", StringComparison.Ordinal));
        int last = scene.FindIndex(l => l.Contains("- include: levels/level9.yaml", StringComparison.Ordinal));
        scene.RemoveRange(first + 1, last - first);
        scene[first] = scene[first].Replace("levels/level0.yaml", "levels/quick-level.yaml", StringComparison.Ordinal);
        scene.RemoveAll(l => l.Contains("- include: levels/doors.yaml", StringComparison.Ordinal));
        int house = scene.FindIndex(l => l.Contains("- include: house/house.yaml", StringComparison.Ordinal));
        scene[house] = scene[house].Replace("house/house.yaml", "house/quick-yard.yaml", StringComparison.Ordinal);
        Write($"scenes/{QuickNight}.yaml", string.Join('\n', scene));
        File.AppendAllText(ContentPath("build.yaml"), $"  - {QuickNight}\n");
        return this;
    }

    private static void LinkOrCopy(string from, string to)
    {
        if (!OperatingSystem.IsWindows())
        {
            using var cp = Process.Start(new ProcessStartInfo("cp", ["-al", from.TrimEnd('/') + "/.", to]) { RedirectStandardError = true })!;
            cp.WaitForExit();
            if (cp.ExitCode == 0) return;
        }
        CopyTree(from, to);
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    public void Dispose() => _root.Dispose();
}
