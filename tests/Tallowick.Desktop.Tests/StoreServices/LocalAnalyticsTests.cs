/*
 * Pins what the analytics log looks like on disk: one JSON object per line, in UTF-8 without a
 * byte order mark. The tests send events through LocalAnalytics and read the file back without
 * closing anything, so an event must be on disk when its call returns. A manual clock supplies the
 * times, and each test has its own temporary folder.
 */
using Tallowick.Desktop.Services;
using Tallowick.Platform;

namespace Tallowick.Tests.StoreServices;

public sealed class LocalAnalyticsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void FormatLine_LevelEvent_IsOneCompactJsonObject()
    {
        // The last argument is 250 milliseconds, which must come out as ".250" with no zone
        // suffix.
        var ticks = new DateTime(2026, 12, 22, 21, 5, 3, 250).Ticks;

        var line = LocalAnalytics.FormatLine(ticks, AnalyticsEventKind.LevelStart, "L17_8", new Dictionary<string, object> { ["difficulty"] = "EASY" });

        Assert.Equal("{\"time\":\"2026-12-22T21:05:03.250\",\"kind\":\"LevelStart\",\"name\":\"L17_8\",\"parameters\":{\"difficulty\":\"EASY\"}}", line);
    }

    [Fact]
    public void Events_AreAppendedOnePerLine()
    {
        var path = _folder.File("analytics.jsonl");
        var analytics = new LocalAnalytics(path, new ManualClock());

        analytics.CustomEvent("total_play_count", new Dictionary<string, object> { ["count"] = 5 });
        analytics.ScreenVisit("RecordsUIManager");
        analytics.CustomEvent("Delete_all_records");

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.Contains("\"parameters\":{\"count\":5}", lines[0], StringComparison.Ordinal);
        // An event without parameters still writes an empty object, so readers find the same four
        // fields.
        Assert.Contains("\"kind\":\"ScreenVisit\",\"name\":\"RecordsUIManager\",\"parameters\":{}", lines[1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Events_AreWrittenWithoutAByteOrderMark_AndAnOldMarkIsDropped(bool oldFileWithMark)
    {
        var path = _folder.File("analytics.jsonl");
        var old = "{\"time\":\"2026-01-01T00:00:00.000\",\"kind\":\"Custom\",\"name\":\"old\",\"parameters\":{}}\n";
        if (oldFileWithMark)
        {
            // GetBytes adds no mark of its own, so the three mark bytes are put in front by hand.
            File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(old)]);
        }

        new LocalAnalytics(path, new ManualClock()).CustomEvent("select_menu");
        // A second instance on the same path must append, and must not put a mark in the middle of
        // the file.
        new LocalAnalytics(path, new ManualClock()).CustomEvent("日本語");

        var bytes = File.ReadAllBytes(path);
        Assert.NotEqual(0xEF, bytes[0]);
        // GetString keeps a mark as a character, so one left in any line would make the JSON parse
        // below fail.
        var lines = System.Text.Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(oldFileWithMark ? 3 : 2, lines.Length);
        Assert.All(lines, line => System.Text.Json.JsonDocument.Parse(line).Dispose());
        if (oldFileWithMark)
        {
            Assert.Equal(old.TrimEnd('\n'), lines[0]);
        }
        // Counted from the end, this is the first new event whether or not an old line stands
        // before it.
        Assert.Contains("\"name\":\"select_menu\"", lines[^2], StringComparison.Ordinal);
    }

    [Fact]
    public void Events_UnwritableFile_AreDroppedQuietly()
    {
        // The path given is a folder, which cannot be opened as a file; the test passes if
        // LevelFail does not throw.
        var analytics = new LocalAnalytics(_folder.Path, new ManualClock());

        analytics.LevelFail("L17_8");
    }
}
