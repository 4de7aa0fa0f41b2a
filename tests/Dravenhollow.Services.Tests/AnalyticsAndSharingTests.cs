/*
 * Checks the analytics sink and the share sheet through a ServiceWorld, which installs the
 * services on a headless engine with a fresh data folder. Events go in through the static
 * AnalyticsHandler and are read back from the file in that folder; two checks use
 * JsonLinesAnalytics directly, for the exact text and for a failing path. Sharing is judged by the
 * recording clipboard and the overlay's notice.
 */
using System.Text.Json;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Storage;
using Dravenhollow.Game.Ads;
using Dravenhollow.Services.Analytics;
using Dravenhollow.Services.Sharing;
using Dravenhollow.Services.Timing;

namespace Dravenhollow.Services.Tests;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters because
/// AnalyticsHandler is reached statically.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class AnalyticsAndSharingTests
{
    [Fact]
    public void Each_event_is_one_json_line_with_its_time_name_and_parameters()
    {
        using var w = new ServiceWorld();
        AnalyticsHandler.SetAnalytics("Level_Complete", "Level_Number", "0");
        AnalyticsHandler.SetAnalytics("Player_Caught", "Level_Number", "3 \"quoted\"\n");
        var lines = File.ReadAllLines(Path.Combine(w.DataDir, DataFolder.AnalyticsFile));
        // The second value holds a line break, so a count of two also proves that it was escaped
        // inside the JSON.
        Assert.Equal(2, lines.Length);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("Player_Caught", second.RootElement.GetProperty("name").GetString());
        Assert.Equal("3 \"quoted\"\n", second.RootElement.GetProperty("parameters").GetProperty("Level_Number").GetString());
        Assert.True(DateTimeOffset.TryParse(second.RootElement.GetProperty("time").GetString(), out _));
        Assert.Equal("{\"time\":\"2025-01-01T00:00:00.000Z\",\"name\":\"Times_Up\",\"parameters\":{\"Level_Number\":\"9\"}}",
            JsonLinesAnalytics.Format(new FrameTimeProvider().GetUtcNow(), "Times_Up", new[] { KeyValuePair.Create("Level_Number", "9") }));
    }

    [Fact]
    public void Analytics_turned_off_writes_nothing()
    {
        using var w = new ServiceWorld(s => s.AnalyticsEnabled = false);
        AnalyticsHandler.SetAnalytics("Level_Complete", "Level_Number", "0");
        Assert.False(File.Exists(Path.Combine(w.DataDir, DataFolder.AnalyticsFile)));
    }

    [Fact]
    public void An_unwritable_analytics_file_costs_one_log_line()
    {
        var log = new MemoryLog();
        // The randomly named parent folder is never created, so both writes below fail, yet only
        // the first may log.
        var sink = new JsonLinesAnalytics(Path.Combine(Path.GetTempPath(), "dh-missing-" + Guid.NewGuid().ToString("N"), "a.jsonl"), log);
        sink.LogEvent("Times_Up", new[] { KeyValuePair.Create("Level_Number", "1") });
        sink.LogEvent("Times_Up", new[] { KeyValuePair.Create("Level_Number", "1") });
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Sharing_copies_the_subject_and_text_and_says_so_briefly()
    {
        using var w = new ServiceWorld();
        var sheet = w.Engine.GetService<Game.Platform.IShareSheet>()!;
        sheet.Share("Dravenhollow", "https://x.test/details\nCome.");
        Assert.Equal("Dravenhollow\nhttps://x.test/details\nCome.", w.Clipboard.Text);
        Assert.Equal(ClipboardShareSheet.Notice, w.Services.Overlay.NoticeText);
        // The notice is timed by the frame clock, so stepping 2.6 simulated seconds outlasts it
        // without real waiting.
        w.Host.StepSeconds(2.6f);
        Assert.Null(w.Services.Overlay.NoticeText);
    }
}
