using Raylib_cs;

namespace Dravenhollow.Desktop.Rendering;

/// <summary>Writes what has been drawn this frame to a PNG (call before the frame is shown).</summary>
internal static class Screenshot
{
    /// <summary>Writes the PNG; null when written, else why not (a folder that cannot be made or written).</summary>
    public static string? Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // raylib reports a failed write only as false, so the reason is looked for here first.
            if (Directory.Exists(full)) return $"{full} is a folder";
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
        var img = Raylib.LoadImageFromScreen();
        try { return Raylib.ExportImage(img, full) ? null : $"{full} could not be written"; }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>A new file name in the screenshots folder of the data folder.</summary>
    public static string NextPath(string dataDir)
    {
        string dir = Path.Combine(dataDir, "screenshots");
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(dir, $"dravenhollow-{stamp}.png");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(dir, $"dravenhollow-{stamp}-{i}.png");
        return path;
    }
}
