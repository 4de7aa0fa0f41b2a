using Dravenhollow.Content;

namespace Dravenhollow.Content.Tests.Fixtures;

/// <summary>A fresh content folder in a temporary directory, filled by the test and deleted afterwards.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent(string buildList = "scenes: []\n")
    {
        Root = Path.Combine(Path.GetTempPath(), "dravenhollow-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Write("build.yaml", buildList);
    }

    public string Root { get; }

    public TempContent Write(string relative, string text)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    /// <summary>A library over this folder that knows the test's fixture components.</summary>
    public ContentLibrary Library()
    {
        var types = new ComponentTypes();
        types.Register(typeof(Probe).Assembly);
        return ContentLibrary.Load(Root, types);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
