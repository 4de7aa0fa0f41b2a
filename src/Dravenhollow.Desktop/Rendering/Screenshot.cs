using Raylib_cs;

namespace Dravenhollow.Desktop.Rendering;

/// <summary>Writes what has been drawn this frame to a PNG (call before the frame is shown).</summary>
internal static class Screenshot
{
    public static bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = Raylib.LoadImageFromScreen();
        try { return Raylib.ExportImage(img, Path.GetFullPath(path)); }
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
