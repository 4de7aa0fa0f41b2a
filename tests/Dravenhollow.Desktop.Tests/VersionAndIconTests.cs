/*
 * Checks how the program presents itself: the version text, from the command line and from
 * GameVersion, and the icon's pixels. Neither test opens a window in this process.
 */
using System.Reflection;
using Dravenhollow.Desktop.Window;

namespace Dravenhollow.Desktop.Tests;

public sealed class VersionAndIconTests
{
    [Fact]
    public void Version_prints_the_projects_version_and_quits_before_anything_starts()
    {
        string version = typeof(GameVersion).Assembly.GetName().Version!.ToString(3);
        using var dir = new TempFolder();
        var (code, output) = GameProcess.Run(null, "--version", "--data-dir", dir.Path);
        Assert.Equal(0, code);
        Assert.Equal("Dravenhollow " + version, output.Trim());
        // An empty data folder shows that the run quit before writing settings or saves there.
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
        Assert.Equal("Dravenhollow " + version, GameVersion.Title);
    }

    [Fact]
    public void The_icon_is_a_night_house_with_a_lit_window_on_a_rounded_square()
    {
        byte[] rgba = GameIcon.Pixels();
        Assert.Equal(GameIcon.Size * GameIcon.Size * 4, rgba.Length);
        (byte R, byte G, byte B, byte A) At(float u, float v)
        {
            // Rows are stored one after another, four bytes a pixel. Were Size 64, At(0.5, 0.1)
            // would read column 32 of row 6, at byte (6 * 64 + 32) * 4 = 1664. Both u and v must
            // stay below 1.
            int i = ((int)(v * GameIcon.Size) * GameIcon.Size + (int)(u * GameIcon.Size)) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
        Assert.Equal(0, At(0, 0).A);
        Assert.Equal(255, At(0.5f, 0.1f).A);
        var lamp = At(0.34f, 0.61f);
        var wall = At(0.6f, 0.8f);
        var sky = At(0.1f, 0.3f);
        Assert.True(lamp.R > 200 && lamp.G > 150, $"the lit window is warm, not {lamp}");
        Assert.True(wall.R + wall.G + wall.B < 60, $"the house is a dark shape, not {wall}");
        Assert.True(sky.B > sky.R && sky.B > wall.B, $"the sky is night blue, not {sky}");
    }
}
