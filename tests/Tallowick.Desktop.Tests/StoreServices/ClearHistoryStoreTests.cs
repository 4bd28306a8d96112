using Rezazerizu;
using Tallowick.Desktop.Services;
using Tallowick.Platform;
using Tallowick.Records;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Tests.StoreServices;

/// <summary>The clear history on the real store, across runs of the game on one data folder.</summary>
[Collection("Platform")]
public sealed class ClearHistoryStoreTests : IDisposable
{
    private static readonly RecordKey Easy = new(StageSize.P8_10, Difficulty.EASY);

    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();

    public ClearHistoryStoreTests() => RecordManager.ResetInstance();

    public void Dispose()
    {
        // The in-memory services the other tests expect, in place of the desktop's.
        HeadlessServices.Installed();
        _folder.Dispose();
    }

    [Fact]
    public void Clears_StoreReopenedInANewRun_AreAllThereAndFeedThePlot()
    {
        using (DesktopServices.Install(_folder.Path, _log))
        {
            var records = RecordManager.Instance;
            records.Restore(GameSettings.RECORD_FILE_NAME);
            // The times are deliberately out of order with the best in the middle, so a history
            // sorted by time would fail the checks below. Storing after each clear also shows that
            // a later save keeps the earlier entries.
            foreach (var (time, hints) in (ReadOnlySpan<(long, int)>)[(120_000, 2), (95_500, 0), (101_250, 1)])
            {
                records.StartPlay(StageSize.P8_10, Difficulty.EASY);
                records.Clear(StageSize.P8_10, Difficulty.EASY, time, hints, stepBackCount: 1);
                records.Store(GameSettings.RECORD_FILE_NAME);
            }
        }
        // Without this reset the second run would find the clears still in memory and prove
        // nothing about the store.
        RecordManager.ResetInstance();

        using (DesktopServices.Install(_folder.Path, _log))
        {
            var records = RecordManager.Instance;
            records.Restore(GameSettings.RECORD_FILE_NAME);
            var clears = records.Clears[Easy];
            Assert.Equal([120_000L, 95_500L, 101_250L], clears.Select(c => c.Time).ToArray());
            Assert.Equal([2, 0, 1], clears.Select(c => c.Hints).ToArray());
            Assert.All(clears, c => Assert.Equal(1, c.StepBacks));

            var plot = new ClearTimePlot();
            plot.Show(clears, records[StageSize.P8_10, Difficulty.EASY].ClearTime);

            Assert.Equal(3, plot.Count);
            // 95,500 is the lowest of the three times and was the second clear, hence index 1.
            Assert.Equal(1, plot.BestIndex);
            Assert.Equal(95_500, plot.BestTime);
            Assert.Equal(plot.Points[1].Y, plot.BestLevel);
        }
        // The log is shared by both runs, so this covers the reading in each.
        Assert.DoesNotContain(_log.Lines, l => l.Contains("Unreadable", StringComparison.Ordinal));
    }
}
