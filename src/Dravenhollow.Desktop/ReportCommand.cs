namespace Dravenhollow.Desktop;

/// <summary>Writes the "where players get caught" pictures and table from the data folder's replays.</summary>
internal static class ReportCommand
{
    public static int Run(string dataDir, string contentHash, TextWriter output, TextWriter error)
    {
        error.WriteLine("dravenhollow: --report caught is not built yet.");
        return 2;
    }
}
