using Raylib_cs;

namespace Dravenhollow.Desktop.Rendering;

/// <summary>Writes what has been drawn this frame to a PNG (call before the frame is shown).</summary>
internal static class Screenshot
{
    /// <summary>Writes the PNG; null when written, else a short reason for the player and the whole story for the log.</summary>
    public static (string Reason, string Detail)? Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                if (File.Exists(dir)) return ($"'{Path.GetFileName(dir)}' is a file, not a folder", $"{dir} is a file, not a folder");
                Directory.CreateDirectory(dir);
            }
            if (Directory.Exists(full)) return ("a folder has that name", $"{full} is a folder");
            // raylib reports a failed write only as false, so the reason is looked for here first.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
        }
        catch (UnauthorizedAccessException e) { return ("no permission to write there", e.Message); }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException) { return ("the folder cannot be written", e.Message); }
        var img = Raylib.LoadImageFromScreen();
        try { return Raylib.ExportImage(img, full) ? null : ("the image could not be written", $"{full} could not be written"); }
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
