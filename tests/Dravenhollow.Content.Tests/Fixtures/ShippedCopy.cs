namespace Dravenhollow.Content.Tests.Fixtures;

/// <summary>A copy of the shipped content folder in a temporary directory, to break on purpose; deleted afterwards.</summary>
public sealed class ShippedCopy : IDisposable
{
    public ShippedCopy()
    {
        Root = Path.Combine(Path.GetTempPath(), "dravenhollow-shipped-" + Guid.NewGuid().ToString("N"));
        string source = ContentFolder.Find();
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(Root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Root { get; }

    public string Read(string relative) => File.ReadAllText(Path.Combine(Root, relative));

    public void Write(string relative, string text) => File.WriteAllText(Path.Combine(Root, relative), text);

    /// <summary>The 1-based number of the first line of a file that holds <paramref name="text"/>.</summary>
    public int LineOf(string relative, string text)
    {
        var lines = Read(relative).Split('\n');
        int i = Array.FindIndex(lines, l => l.Contains(text, StringComparison.Ordinal));
        return i >= 0 ? i + 1 : throw new InvalidOperationException($"'{text}' is not in {relative}");
    }

    /// <summary>Loads the copy the way the game does at its start: the build list, then the rules over the scenes they look at.</summary>
    public ContentLibrary Load()
    {
        var library = ContentLibrary.Load(Root);
        library.Validate();
        return library;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
