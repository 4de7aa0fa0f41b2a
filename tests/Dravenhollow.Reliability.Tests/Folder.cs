/*
 * Creates a uniquely named directory on construction and deletes it with its contents on disposal,
 * swallowing I/O and access errors so cleanup cannot fail a test.
 */
namespace Dravenhollow.Reliability.Tests;

/// <summary>A fresh temporary folder, removed afterwards.</summary>
public sealed class Folder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("dravenhollow-rel-").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
