/*
 * Checks that the state of a game in progress (clock, counters, clear times and the board)
 * survives being written to a key-value store and read back. The constructor puts an in-memory
 * store and a hand-driven clock into the shared platform services, so time moves only when a test
 * advances it. Tests build a condition, play and store it, then restore into a new one, so that
 * whatever matches must have come through the store. Others read the raw entries or spoil one
 * before restoring.
 */
using Rezazerizu;
using Tallowick.Gameplay;
using Tallowick.Platform;
using Tallowick.Storage;

namespace Tallowick.Tests.Gameplay;

/// <summary>
/// PlatformServices is shared by the whole process, and xUnit doesn't run classes of one collection
/// in parallel, so no other class in it can swap the store or clock mid-test.
/// </summary>
[Collection("GamePlatform")]
public sealed class PlayingConditionTests
{
    private readonly ManualClock _clock = new();
    private readonly MemoryKeyValueStore _store = new();

    /// <summary>
    /// xUnit creates the class anew for each test case, so a case starts with its own empty store
    /// and clock. The services must be installed before a test creates a stopwatch or condition.
    /// </summary>
    public PlayingConditionTests() => PlatformServices.Install(keyValueStore: _store, clock: _clock);

    /// <summary>
    /// The route holds 40 numbers, one per pair, which covers the 80 cells of an 8 by 10 board. Its
    /// order matters: tests remove entries from the front.
    /// </summary>
    private static Stage NewStage() => new(StageSize.P8_10, Difficulty.NORMAL, 2098178269, 7, 0.63,
        Tools.String2PaiPairs("11611/12167/51845/22718/15755/6214/5476/10537/7071/10914/11107/11377/51577/5804/36202/37025/21655/21925/22156/16526/26267/16239/17104/6019/17605/16044/31399/27075/22503/17393/27616/42967/37853/27901/31863/32190/6883/6616/37263/31074"));

    /// <summary>
    /// The offset is added before the last digit is cut: 1234 + 5 = 1239 gives 1230, not 1240, and
    /// 9 gives 0.
    /// </summary>
    [Theory]
    [InlineData(1234, 5, 1230)]
    [InlineData(9, 0, 0)]
    [InlineData(0, 1005, 1000)]
    public void ElapsedMillisecondsCutOffByCentiseconds_TimeAndOffset_TruncatesToTens(long elapsed, long offset, long expected)
    {
        var watch = new SimpleMemoryStopwatch();
        watch.Start(offset);
        _clock.Advance(elapsed);
        Assert.Equal(expected, watch.ElapsedMillisecondsCutOffByCentiseconds);
    }

    [Fact]
    public void Stopwatch_PauseAndRelease_KeepsTheTimeWhilePaused()
    {
        var watch = new SimpleMemoryStopwatch();
        watch.Start(0);
        _clock.Advance(500);
        watch.Pause();
        // These ten seconds fall inside the pause and must not count, which leaves 500 + 250 =
        // 750.
        _clock.Advance(10_000);
        watch.ReleasePause();
        _clock.Advance(250);
        Assert.Equal(750, watch.ElapsedMillisecondsCutOffByCentiseconds);
    }

    /// <summary>
    /// The second case expects the 83 seconds played plus the full day of 86,400,000 ms spent
    /// between storing and restoring; the first expects the 83 seconds alone.
    /// </summary>
    [Theory]
    [InlineData(false, 83_000L)]
    [InlineData(true, 86_400_000L + 83_000L)]
    public void StoreAndRestore_ADayLater_TimeCountsOnlyWhenSuspendIsMeasured(bool measured, long expected)
    {
        var condition = new PlayingCondition();
        if (measured)
        {
            condition.SetSuspendTimeMeasured();
        }
        condition.StartPlay();
        _clock.Advance(83_000);
        // The timer is paused before storing, yet the restored stopwatch is expected to run.
        condition.PauseTimer();
        var stage = NewStage();
        stage.Remove(stage.SampleSolveRoute[0]);
        condition.UseHint();
        condition.Store(stage);
        _clock.Advance(86_400_000);

        var restored = new PlayingCondition();
        var back = restored.Restore();

        Assert.Equal(expected, restored.PlayingTime);
        Assert.True(restored.Stopwatch.IsRunning);
        Assert.Equal(1, restored.HintUseCount);
        Assert.Equal(stage.GetRemovedHistory(), back.GetRemovedHistory());
        // The rate is stored as a float, so 0.63 loses its double precision on the way; both sides
        // are narrowed before comparing.
        Assert.Equal((float)0.63, (float)back.DifficultyRate);
        // Starting play on a restored condition must carry the time on, not reset it to zero.
        restored.StartPlay();
        Assert.Equal(expected, restored.PlayingTime);
    }

    [Fact]
    public void Store_StartedPlay_WritesTheFifteenEntriesInTheirKindsAndTexts()
    {
        // Start and suspend moments are stored in ticks of 100 ns, so the 1234 ms advanced below
        // appear as 12,340,000 in the expected entries, while the playing time is in milliseconds,
        // cut to 1230.
        var start = _clock.NowTicks;
        var condition = new PlayingCondition();
        condition.StartPlay();
        _clock.Advance(1234);
        condition.UseHint();
        condition.UseStepBack();
        condition.UseStepBack();
        var stage = NewStage();
        stage.Remove(stage.SampleSolveRoute[0]);
        stage.Remove(stage.SampleSolveRoute[1]);
        // Taken just before Store, so the later check proves that fifteen entries cost a single
        // save.
        var saves = _store.SaveCount;

        condition.Store(stage);

        var route = Tools.PaiPairs2String([.. stage.SampleSolveRoute]);
        (string Key, StoreEntryKind Kind, object Value)[] expected =
        [
            ("StageSize", StoreEntryKind.String, "P8_10"),
            ("Difficulty", StoreEntryKind.String, "NORMAL"),
            ("Seed", StoreEntryKind.Int, 2098178269),
            ("ShuffleSeed", StoreEntryKind.Int, 7),
            ("DifficultyRate", StoreEntryKind.Float, 0.63f),
            ("SampleSolveRoute", StoreEntryKind.String, route),
            ("RemoveHistory", StoreEntryKind.String, "11611/12167"),
            ("HintUseCount", StoreEntryKind.Int, 1),
            ("StepBackUseCount", StoreEntryKind.Int, 2),
            ("PlayStartDatetime", StoreEntryKind.String, start.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("PlaySuspendDatetime", StoreEntryKind.String, (start + 12_340_000).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("PlayingTime", StoreEntryKind.String, "1230"),
            ("ClearTimeList", StoreEntryKind.String, string.Empty),
            ("IsRecordAvailable", StoreEntryKind.String, "True"),
            ("IsSuspendTimeMeasured", StoreEntryKind.String, "False"),
        ];
        // Comparing the sorted key sets makes the test fail when a key is added to StoredKeys
        // without an expected entry here, or the reverse.
        Assert.Equal(PlayingCondition.StoredKeys.Order(StringComparer.Ordinal), expected.Select(e => e.Key).Order(StringComparer.Ordinal));
        foreach (var (key, kind, value) in expected)
        {
            // The key is paired with the value in both comparisons so that a failure names the
            // entry.
            Assert.Equal((key, kind), (key, _store.GetKind(key)));
            object actual = kind switch
            {
                StoreEntryKind.Int => _store.GetInt(key),
                StoreEntryKind.Float => _store.GetFloat(key),
                _ => _store.GetString(key),
            };
            Assert.Equal((key, value), (key, actual));
        }
        Assert.Equal(saves + 1, _store.SaveCount);
        Assert.True(condition.Stopwatch.IsRunning);
    }

    [Fact]
    public void Restore_StoredBeforeStart_ClockStaysStoppedAtZero()
    {
        // Stored without StartPlay, so there is no running clock to resume; the second that passes
        // after Restore must not count.
        new PlayingCondition().Store(NewStage());
        var restored = new PlayingCondition();
        restored.Restore();
        _clock.Advance(1000);
        Assert.False(restored.Stopwatch.IsRunning);
        Assert.Equal(0, restored.PlayingTime);
    }

    [Fact]
    public void EndPlay_Twice_AppendsOneTime()
    {
        var condition = new PlayingCondition();
        condition.StartPlay();
        _clock.Advance(1234);
        condition.EndPlay();
        // The second call must neither add another 1230 to the list nor change the total.
        condition.EndPlay();
        Assert.Equal([1230L], condition.ClearTimeList);
        Assert.Equal(1230, condition.TotalClearTime);
        Assert.Equal(0, condition.PlayStartDatetime);
    }

    /// <summary>
    /// A null text deletes the entry and any other replaces it. The last two history and route
    /// cases are well-formed numbers with bad content: the same pair removed twice, and a route of
    /// 2 pairs where the board needs 40.
    /// </summary>
    [Theory]
    [InlineData(PlayingCondition.STAGE_SIZE, null)]
    [InlineData(PlayingCondition.STAGE_SIZE, "Q9_9")]
    [InlineData(PlayingCondition.DIFFICULTY, "UNDEFINED")]
    [InlineData(PlayingCondition.PLAYING_TIME, "soon")]
    [InlineData(PlayingCondition.IS_RECORD_AVAILABLE, "yes")]
    [InlineData(PlayingCondition.REMOVE_HISTORY, "5442/5442")]
    [InlineData(PlayingCondition.SAMPLE_SOLVE_ROUTE, "1/x")]
    [InlineData(PlayingCondition.SAMPLE_SOLVE_ROUTE, "11611/12167")]
    public void Restore_MissingOrMalformedEntry_ThrowsFormatException(string key, string? text)
    {
        // A valid game is stored first, so the single spoilt entry is the only cause for Restore
        // to throw.
        new PlayingCondition().Store(NewStage());
        if (text == null)
        {
            _store.DeleteKey(key);
        }
        else
        {
            _store.SetString(key, text);
        }
        Assert.Throws<FormatException>(() => new PlayingCondition().Restore());
    }

    [Fact]
    public void ClearStore_AfterStore_RemovesAllFifteenEntries()
    {
        new PlayingCondition().Store(NewStage());
        // Presence is checked first; otherwise the absence after ClearStore would prove nothing.
        Assert.All(PlayingCondition.StoredKeys, key => Assert.True(_store.HasKey(key)));
        PlayingCondition.ClearStore();
        Assert.All(PlayingCondition.StoredKeys, key => Assert.False(_store.HasKey(key)));
    }

    [Fact]
    public void GameRule_StoreAndRestore_KeepsBothAllowances()
    {
        GameRule.ForDifficulty(Difficulty.NORMAL).Store();
        // Made without a difficulty, so the two allowances of 2 can only come from the store.
        var rule = new GameRule();
        rule.Restore();
        Assert.Equal((2, 2), (rule.MaxHintCount, rule.MaxStepBackCount));
        Assert.Equal(2, _store.GetInt(GameRule.MAX_HINT_COUNT));
    }
}
