using System.Globalization;

namespace Dravenhollow.Game.Replays;

/// <summary>
/// The <c>replays/</c> folder of the data folder: the last <see cref="KeepPlays"/> plays and the best play of
/// each night. Every file is written atomically (a temporary file, flushed to disk, then renamed), so a kill at
/// any moment leaves the old file or the new one; a file that does not read whole is never offered.
/// </summary>
public sealed class ReplayLibrary
{
    public const string FolderName = "replays";
    public const int KeepPlays = 20;
    private const string PlayPrefix = "play-", BestPrefix = "best-level";
    private const string TempSuffix = ".tmp";

    public ReplayLibrary(string dataDir) => Folder = Path.Combine(dataDir, FolderName);

    public string Folder { get; }

    /// <summary>Where the best play of a night is kept.</summary>
    public string BestPath(int level) => Path.Combine(Folder, BestPrefix + level.ToString(CultureInfo.InvariantCulture) + ReplayFile.Extension);

    /// <summary>
    /// Saves a play, makes it the night's best when it is a win of the timed mode quicker than the best kept
    /// (or there is none that reads), and removes the plays beyond the last <see cref="KeepPlays"/>.
    /// <paramref name="bytes"/> are the play's own when the caller has them already. Returns the play's file.
    /// </summary>
    public string Save(ReplayFile play, byte[]? bytes = null)
    {
        Directory.CreateDirectory(Folder);
        bytes ??= play.ToBytes();
        string stamp = play.RecordedAt.ToUniversalTime().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string name = $"{PlayPrefix}{stamp}-level{play.Level.ToString(CultureInfo.InvariantCulture)}";
        string path = Path.Combine(Folder, name + ReplayFile.Extension);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(Folder, $"{name}-{n.ToString(CultureInfo.InvariantCulture)}{ReplayFile.Extension}");
        WriteAtomically(path, bytes);
        if (IsBetter(play, Best(play.Level))) WriteAtomically(BestPath(play.Level), bytes);
        Prune();
        AppendSummary(PlaySummary.Of(play));
        return path;
    }

    /// <summary>Every play finished so far (<see cref="PlaySummary"/>), whole lines only.</summary>
    public IEnumerable<PlaySummary> Summaries()
    {
        string file = Path.Combine(Folder, PlaySummary.FileName);
        if (!File.Exists(file)) yield break;
        foreach (var line in File.ReadLines(file))
            if (line.Length > 0 && PlaySummary.FromLine(line) is { } s) yield return s;
    }

    // One line appended and flushed: a kill can cut only the last line, which the reader skips; the next
    // line starts afresh after it.
    private void AppendSummary(PlaySummary summary)
    {
        string file = Path.Combine(Folder, PlaySummary.FileName);
        using var fs = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.Read);
        var bytes = System.Text.Encoding.UTF8.GetBytes("\n" + summary.ToLine() + "\n");
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>A win of the timed mode beats no best at all and any slower one.</summary>
    public static bool IsBetter(ReplayFile play, ReplayFile? best) =>
        play.Won && play.Mode != 1 && (best is null || play.Seconds < best.Seconds);

    /// <summary>The best play of a night, if one is kept and reads whole.</summary>
    public ReplayFile? Best(int level) => TryRead(BestPath(level));

    /// <summary>The kept plays that read whole, oldest first.</summary>
    public IEnumerable<ReplayFile> Plays()
    {
        foreach (var path in PlayFiles())
            if (TryRead(path) is { } play) yield return play;
    }

    /// <summary>A replay file, or none when it is missing or does not read whole.</summary>
    public static ReplayFile? TryRead(string path)
    {
        try { return File.Exists(path) ? ReplayFile.Read(path) : null; }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException) { return null; }
    }

    private IEnumerable<string> PlayFiles() =>
        Directory.Exists(Folder)
            ? Directory.EnumerateFiles(Folder, PlayPrefix + "*" + ReplayFile.Extension).Order(StringComparer.Ordinal)
            : Enumerable.Empty<string>();

    private void Prune()
    {
        var plays = PlayFiles().ToArray();
        for (int i = 0; i < plays.Length - KeepPlays; i++) TryDelete(plays[i]);
        // What a killed writer left half-written.
        foreach (var tmp in Directory.EnumerateFiles(Folder, "*" + TempSuffix)) TryDelete(tmp);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        string tmp = path + TempSuffix;
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }
}
