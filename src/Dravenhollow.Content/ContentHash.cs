using System.Security.Cryptography;
using System.Text;

namespace Dravenhollow.Content;

/// <summary>
/// A short fingerprint of every file of a content folder (names and bytes): two folders with the same hash
/// build the same nights, so a recorded night plays back only where its content hash matches.
/// </summary>
public static class ContentHash
{
    /// <summary>The first 16 hex digits of a SHA-256 over the folder's files in name order.</summary>
    public static string Of(string contentDir) =>
        Of(contentDir, Directory.EnumerateFiles(Path.GetFullPath(contentDir), "*", SearchOption.AllDirectories));

    /// <summary>The same over the files a scene is built from: a night's replay is bound to its own scene only.</summary>
    public static string OfScene(ContentLibrary library, string sceneName)
    {
        library.Prepare(sceneName);
        return Of(library.Root, library.LoadedFiles.Select(f => Path.Combine(library.Root, f)));
    }

    private static string Of(string contentDir, IEnumerable<string> paths)
    {
        var root = Path.GetFullPath(contentDir);
        var files = paths.Select(p => Path.GetFullPath(p)).Distinct()
            .Select(f => (Name: Path.GetRelativePath(root, f).Replace('\\', '/'), Path: f))
            .Where(f => !f.Name.StartsWith('.') && !f.Name.Contains("/.", StringComparison.Ordinal))
            .OrderBy(f => f.Name, StringComparer.Ordinal);
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (name, path) in files)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(name));
            sha.AppendData([0]);
            byte[] bytes = File.ReadAllBytes(path);
            sha.AppendData(BitConverter.GetBytes((long)bytes.Length));
            sha.AppendData(bytes);
        }
        return Convert.ToHexString(sha.GetHashAndReset(), 0, 8).ToLowerInvariant();
    }
}
