/*
 * Tests the naming of floors directly and the report as a whole by running the game on a folder of
 * saved plays. The second test writes four plays for levels 1 and 4, runs the report on that
 * folder, then reads the printed table and the pictures left on disk.
 */
using System.Numerics;
using Dravenhollow.Desktop.Reports;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Replays;

namespace Dravenhollow.Desktop.Tests;

/// <summary>"--report caught": the floors' names on the pictures, and a picture and a table line per night with plays.</summary>
public sealed class CaughtReportTests
{
    [Theory]
    // Heights, floor areas, and the names: the floor with the most area is the yard's, the ground floor.
    [InlineData(new[] { -2.6f, 0f, 2.7f }, new[] { 80f, 900f, 80f }, "basement (-2.6 m)|ground floor (0.0 m)|upper floor (+2.7 m)")]
    [InlineData(new[] { 0f, 2.7f, 5.4f }, new[] { 900f, 80f, 60f }, "ground floor (0.0 m)|upper floor (+2.7 m)|upper floor 2 (+5.4 m)")]
    [InlineData(new[] { -5.2f, -2.6f, 0f }, new[] { 40f, 80f, 900f }, "basement 2 (-5.2 m)|basement (-2.6 m)|ground floor (0.0 m)")]
    [InlineData(new[] { 0.2f }, new[] { 10f }, "ground floor (+0.2 m)")]
    public void Each_floor_is_named_from_the_ground_floor_with_its_height(float[] heights, float[] areas, string names)
    {
        // The area is looked up by exact height, so FloorNames must pass back the very numbers it
        // was given; any other value gives index -1 and an exception.
        Assert.Equal(names.Split('|'), CaughtReport.FloorNames(heights, y => areas[Array.IndexOf(heights, y)]));
    }

    [Fact]
    public void A_picture_and_a_line_of_figures_for_each_night_with_plays()
    {
        using var dir = new TempFolder();
        var library = new ReplayLibrary(dir.Path);
        // Builds a play whose path points lie PathEvery apart in time. The last point also serves
        // as the place of first sight and, for a caught play, of capture, so at least one point is
        // required.
        ReplayFile Play(int level, LevelEnd end, int seconds, params Vector3[] path)
        {
            var p = new ReplayFile { Level = level, End = end, Seconds = seconds, RecordedAt = DateTime.UtcNow };
            for (int i = 0; i < path.Length; i++) p.Path.Add((i * ReplayFile.PathEvery, path[i]));
            if (end == LevelEnd.Caught) p.CaughtAt = path[^1];
            p.FirstSeen = path[^1];
            return p;
        }
        library.Save(Play(1, LevelEnd.Won, 30, new Vector3(0f, 0f, -10f), new Vector3(0f, 0f, -5f), new Vector3(1f, 0f, 0f)));
        library.Save(Play(1, LevelEnd.Won, 40, new Vector3(0f, 0f, -10f), new Vector3(2f, 0f, -4f)));
        library.Save(Play(1, LevelEnd.Caught, 0, new Vector3(0f, 0f, -10f), new Vector3(0f, 0f, -6f)));
        library.Save(Play(4, LevelEnd.Caught, 0, new Vector3(1f, 3f, 2f)));

        var (code, text) = GameProcess.Run(null, "--headless", "--report", "caught", "--data-dir", dir.Path);
        Assert.Equal(0, code);
        var lines = text.Split('\n').Select(l => l.Trim()).ToArray();
        // Level 1 has three plays, two won and one caught. The time is the middle of the won
        // plays' 30 s and 40 s; the caught play's 0 s is left out. Level 4 has no won play, so a
        // dash stands in place of a time.
        Assert.Contains("1      3     2        1     35.0 s", lines);
        Assert.Contains("4      1     0        1          -", lines);
        string report = Path.Combine(dir.Path, CaughtReport.FolderName);
        Assert.Equal(new[] { "caught-level1.png", "caught-level4.png" }, Directory.GetFiles(report).Select(Path.GetFileName).Order());
        // The first four bytes of the PNG signature show that a real picture was written, without
        // fixing what is drawn in it.
        foreach (var png in Directory.GetFiles(report))
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(png).AsSpan(0, 4).ToArray());
    }
}
