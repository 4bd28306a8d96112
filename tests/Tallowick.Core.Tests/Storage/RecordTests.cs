/*
 * Checks the counting rules of a single record, without the manager or the store: plays, clears,
 * streaks, the best time and the analytics events sent along the way. A play is opened by
 * StartPlay and closed by Clear or Fail, and the tests follow that order or break it on purpose.
 * The platform is installed for each test because records send their events through it.
 */
using Rezazerizu;
using Tallowick.Platform;
using Tallowick.Storage;
using Record = Tallowick.Storage.Record;
using Tallowick.Tests.Platform;

namespace Tallowick.Tests.Storage;

[Collection("Platform")]
public sealed class RecordTests(PlatformFixture fixture)
{
    private readonly TestPlatform _platform = fixture.Install();

    [Fact]
    public void NewRecord_ShowsZeroTimeButHoldsTheLargestTime()
    {
        var record = new Record(StageSize.L17_8, Difficulty.EASY);

        Assert.Equal(0, record.ClearTime);
        Assert.Equal(0, record.ClearRatio);
        // The record holds the largest time from the start, so that any smaller time becomes the
        // best by a plain comparison; the 0 above is just what is shown.
        Assert.Contains("\"_ClearTime\":3599999990", StoredJson.Serialize(record), StringComparison.Ordinal);
    }

    [Fact]
    public void Clear_TimesInTurn_KeepTheBestAndCountTheStreak()
    {
        var record = new Record(StageSize.L17_8, Difficulty.EASY);

        Play(record, 5000);
        Play(record, 8000);
        // The slower 8000 raises the clears and the streak but leaves the best time at 5000.
        Assert.Equal((2, 2, 5000L), (record.ClearCount, record.ClearStreaksCount, record.ClearTime));

        Play(record, 4000);
        Assert.Equal(4000, record.ClearTime);
        Assert.Equal(3, record.MaxClearStreaksCount);
        Assert.Equal(1.0, record.ClearRatio);
    }

    [Fact]
    public void StartPlay_Twice_BreaksTheStreak()
    {
        var record = new Record(StageSize.L17_8, Difficulty.EASY);
        Play(record, 100);

        record.StartPlay();
        // Starting while a play is open counts another play and drops the streak from 1 to 0. The
        // clear that follows brings it back to 1, so the best streak stays 1 after two clears.
        record.StartPlay();
        record.Clear(200);

        Assert.Equal(3, record.PlayCount);
        Assert.Equal(2, record.ClearCount);
        Assert.Equal(1, record.ClearStreaksCount);
        Assert.Equal(1, record.MaxClearStreaksCount);
    }

    [Fact]
    public void Fail_AfterAStreak_ResetsTheStreakButKeepsTheBest()
    {
        var record = new Record(StageSize.L17_8, Difficulty.EASY);
        Play(record, 1);
        Play(record, 1);
        Play(record, 1);

        record.StartPlay();
        record.Fail();

        Assert.Equal(0, record.ClearStreaksCount);
        Assert.Equal(3, record.MaxClearStreaksCount);
        Assert.False(record.IsPlaying);
    }

    /// <summary>
    /// Without an open play both calls are ignored, so a doubled or late call can't spoil the
    /// counts or send an event.
    /// </summary>
    [Fact]
    public void ClearAndFail_WithoutAPlay_ChangeNothingAndSendNothing()
    {
        var record = new Record(StageSize.L17_8, Difficulty.EASY);

        record.Fail();
        record.Clear(10);

        Assert.Equal(0, record.ClearCount);
        Assert.Equal(0, record.PlayCount);
        Assert.Empty(_platform.Analytics.Events);
    }

    /// <summary>
    /// The largest time itself, one above it, and the extreme of the type: none may be held as more
    /// than the largest, or the stored record would be refused as a best time on the next restore.
    /// </summary>
    [Theory]
    [InlineData(3599999990L)]
    [InlineData(3599999991L)]
    [InlineData(long.MaxValue)]
    public void Clear_TimeAtOrAboveTheLargest_KeepsTheLargest(long time)
    {
        var record = new Record(StageSize.L17_8, Difficulty.EASY);

        Play(record, time);

        Assert.Equal(Tools.MAX_PALYING_TIME, record.ClearTime);
    }

    [Fact]
    public void Clear_EqualTime_DoesNotReplace()
    {
        var record = new Record(StageSize.L17_8, Difficulty.EASY);
        Play(record, 700);
        Play(record, 700);

        Assert.Equal(700, record.ClearTime);
    }

    [Fact]
    public void SizeRecord_Events_CarryTheSizeAndDifficulty()
    {
        var record = new Record(StageSize.L17_8, Difficulty.NORMAL);

        record.StartPlay();
        record.Fail();
        record.StartPlay();
        record.Clear(10);

        Assert.Equal(
            [AnalyticsEventKind.LevelStart, AnalyticsEventKind.LevelFail, AnalyticsEventKind.LevelStart, AnalyticsEventKind.LevelComplete],
            _platform.Analytics.Events.Select(e => e.Kind));
        Assert.All(_platform.Analytics.Events, e =>
        {
            Assert.Equal("L17_8", e.Name);
            Assert.Equal("NORMAL", Assert.Single(e.Parameters).Value);
        });
    }

    [Fact]
    public void TotalRecord_EveryFifthPlay_SendsTheCount()
    {
        var total = new Record(StageSize.UNDEFINED, Difficulty.UNDEFINED);

        // Eleven plays pass the multiples 5 and 10, so two events are expected. The total sends
        // nothing for the other starts or for the fails, unlike the record of a size.
        for (var i = 0; i < 11; i++)
        {
            total.StartPlay();
            total.Fail();
        }

        var events = _platform.Analytics.Events;
        Assert.All(events, e => Assert.Equal(("total_play_count", AnalyticsEventKind.Custom), (e.Name, e.Kind)));
        Assert.Equal([5, 10], events.Select(e => (int)e.Parameters["count"]));
    }

    [Fact]
    public void GetCopy_IsIndependentButSharesTheKey()
    {
        var record = new Record(StageSize.L17_8, Difficulty.EASY);
        Play(record, 100);

        var copy = record.GetCopy();
        copy.StartPlay();
        copy.Clear(50);

        // The key may be shared, but figures changed in the copy must not show in the record.
        Assert.Same(record.RecordKey, copy.RecordKey);
        Assert.Equal(1, record.ClearCount);
        Assert.Equal(100, record.ClearTime);
        Assert.Equal(50, copy.ClearTime);
    }

    /// <summary>
    /// One whole won play. The start is needed, since a clear without an open play is ignored.
    /// </summary>
    private static void Play(Record record, long time)
    {
        record.StartPlay();
        record.Clear(time);
    }
}
