namespace Dravenhollow.Content;

/// <summary>
/// Finds the content folder at run time: the first folder named "content" holding a build list, looking
/// next to the executable first and then upwards. A published game carries content/ beside the executable
/// (the desktop project copies it there on publish) and so runs from wherever it is put; a build or test run
/// from the source tree finds the repository's content/ a few folders up, so edits to the data take effect
/// without a rebuild and no stale copy can hide a deleted file.
/// </summary>
public static class ContentFolder
{
    public const string DirectoryName = "content";

    /// <summary>The build list file inside the content folder.</summary>
    public const string BuildListFile = "build.yaml";

    /// <summary>The content folder above <see cref="AppContext.BaseDirectory"/>; throws a <see cref="ContentException"/> when there is none.</summary>
    public static string Find() => Find(AppContext.BaseDirectory);

    /// <summary>The content folder at or above <paramref name="start"/>.</summary>
    public static string Find(string start)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, DirectoryName);
            if (File.Exists(Path.Combine(candidate, BuildListFile))) return candidate;
        }
        throw new ContentException(BuildListFile, 0, 0, $"no '{DirectoryName}/{BuildListFile}' next to '{start}' or in any folder above it.");
    }
}
