using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Dravenhollow.Content.Loading;

/// <summary>Reads and caches the YAML files of one content folder; names files relative to it.</summary>
internal sealed class ContentFiles(string root)
{
    private readonly Dictionary<string, YamlNode?> _parsed = new(StringComparer.Ordinal);
    private Dictionary<string, Lazy<YamlNode?>>? _ahead;

    public string Root { get; } = Path.GetFullPath(root);

    /// <summary>Every file read so far, relative to the content folder.</summary>
    public IReadOnlyCollection<string> Loaded => _parsed.Keys;

    /// <summary>The top node of a file (none for an empty file), read once.</summary>
    /// <param name="from">Where the file is named, for the error when it is missing.</param>
    public YamlNode? Read(string relative, SourceRef? from = null)
    {
        string key = Normalise(relative, from);
        if (_parsed.TryGetValue(key, out var cached)) return cached;
        string full = Path.Combine(Root, key);
        if (!File.Exists(full))
            throw from is { } f ? f.Error($"no file '{key}' in the content folder.") : new ContentException(key, 0, 0, "the file does not exist.");
        var node = _ahead is not null && _ahead.TryGetValue(key, out var ahead) ? ahead.Value : Parse(key, File.ReadAllText(full));
        // No content file is meant to be empty: an emptied one would quietly drop a level or a door table.
        if (node is null || Yaml.IsNull(node)) throw new ContentException(key, 1, 1, "the file is empty; it must hold its objects, templates or scenes.");
        _parsed[key] = node;
        return node;
    }

    /// <summary>
    /// Starts parsing every file of the folder on worker threads, so that reading the scenes finds most of
    /// their files parsed. A file is still only taken in (and its faults only reported) when it is read.
    /// </summary>
    public void ParseAhead()
    {
        var ahead = new Dictionary<string, Lazy<YamlNode?>>(StringComparer.Ordinal);
        foreach (var full in Directory.EnumerateFiles(Root, "*.yaml", SearchOption.AllDirectories))
        {
            string key = Path.GetRelativePath(Root, full).Replace('\\', '/');
            ahead[key] = new Lazy<YamlNode?>(() => Parse(key, File.ReadAllText(full)), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        _ahead = ahead;
        foreach (var lazy in ahead.Values) ThreadPool.UnsafeQueueUserWorkItem(static l => ParseQuietly(l), lazy, preferLocal: false);
    }

    // Whatever the parse throws is kept by the lazy value and thrown again to whoever reads the file; on
    // the worker it must not go further, or it would end the process.
    private static void ParseQuietly(Lazy<YamlNode?> file)
    {
#pragma warning disable CA1031
        try { _ = file.Value; }
        catch (Exception) { }
#pragma warning restore CA1031
    }

    /// <summary>The files of a folder, relative to the content folder, in name order.</summary>
    public IEnumerable<string> List(string folder)
    {
        string dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir, "*.yaml", SearchOption.TopDirectoryOnly)
            .Select(f => Path.GetRelativePath(Root, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>A path inside the content folder with '/' separators; paths that leave the folder are refused.</summary>
    public string Normalise(string relative, SourceRef? from = null)
    {
        string full = Path.GetFullPath(Path.Combine(Root, relative));
        string rel = Path.GetRelativePath(Root, full);
        if (Path.IsPathRooted(rel) || rel == ".." || rel.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            string reason = $"'{relative}' is outside the content folder.";
            throw from is { } f ? f.Error(reason) : new ContentException(relative, 0, 0, reason);
        }
        return rel.Replace('\\', '/');
    }

    internal static YamlNode? Parse(string file, string text)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            // The scanner places a tab in the indentation at the start of the file; name the real line.
            if (TabIndentedLine(text) is { } tab)
                throw new ContentException(file, tab.Line, tab.Column, "a tab in the indentation; indent with spaces.");
            // Past the last line: the file was cut short, and the line to look at is the last one it has.
            var lines = text.Split('\n');
            int last = Array.FindLastIndex(lines, l => l.Trim().Length > 0) + 1;
            if (last > 0 && e.Start.Line > last)
                throw new ContentException(file, last, lines[last - 1].TrimEnd().Length + 1, $"the file ends in the middle of this line; is it cut short? ({Plain(e)})");
            throw new ContentException(file, (int)e.Start.Line, (int)e.Start.Column, Plain(e));
        }
        catch (InvalidOperationException)
        {
            // The scanner gives up without a place on some unclosed brackets; find the last good place ourselves.
            var (line, column) = LastGoodPlace(text);
            throw new ContentException(file, line, column, "this is not valid YAML: a bracket, brace or quote after this point is not closed.");
        }
        if (stream.Documents.Count > 1)
            throw new ContentException(file, (int)stream.Documents[1].RootNode.Start.Line, 1, "a content file holds one document; remove the second '---'.");
        return stream.Documents.Count == 0 ? null : stream.Documents[0].RootNode;
    }

    private static (int Line, int Column)? TabIndentedLine(string text)
    {
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int n = 0;
            while (n < line.Length && line[n] is ' ' or '\t')
            {
                if (line[n] == '\t') return (i + 1, n + 1);
                n++;
            }
        }
        return null;
    }

    private static string Plain(YamlException e)
    {
        string m = e.Message;
        if (m.StartsWith("Duplicate key ", StringComparison.Ordinal)) return $"'{m["Duplicate key ".Length..]}' is written twice in the same mapping.";
        if (e is AnchorNotFoundException) return m.Replace("does not exists", "is not defined above", StringComparison.Ordinal);
        return m;
    }

    private static (int Line, int Column) LastGoodPlace(string text)
    {
        var parser = new Parser(new StringReader(text));
        Mark last = Mark.Empty;
        try
        {
            while (parser.MoveNext()) last = parser.Current!.Start;
        }
        catch (Exception) { }
        return ((int)last.Line, (int)last.Column);
    }
}
