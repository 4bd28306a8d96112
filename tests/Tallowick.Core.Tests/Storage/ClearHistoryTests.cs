/*
 * Runs the per-board history of cleared games through the shared RecordManager and an in-memory
 * test store, and checks what is kept, what is written and what survives a restart. Most tests
 * restore the records, play and clear some boards, store, then call Restart, which throws the
 * shared manager away and reads everything back. StartPlay has to come before Clear for a clear to
 * count, and the helper PlayAndClear keeps that order. The later tests put damaged, misplaced or
 * overlong text straight into the store and check that readable clears are kept while the text as
 * it was moves to a key of its own.
 */
using Rezazerizu;
using Tallowick.Storage;
using Tallowick.Supply;
using Tallowick.Tests.Platform;

namespace Tallowick.Tests.Storage;

/// <summary>
/// RecordManager.Instance is static state, so these tests share a collection with the other users
/// of the fixture; xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection("Platform")]
public sealed class ClearHistoryTests(PlatformFixture fixture)
{
    /// <summary>
    /// The store key of the P8_10, EASY history: the file prefix, the history's name, then size and
    /// difficulty joined by a hyphen. Tests that plant or inspect text use it directly, so it must
    /// match the key the history itself builds.
    /// </summary>
    private const string EasyFile = Tools.FilePreFix + ClearHistory.FILE_NAME + "/P8_10-EASY";

    private static readonly RecordKey Easy = new(StageSize.P8_10, Difficulty.EASY);

    // One clear as the game writes it, and the same with each member damaged in turn.
    private const string GoodClear = "{\"Date\":\"2026-01-01T00:00:00\",\"StageSize\":\"P8_10\",\"Difficulty\":\"EASY\",\"Time\":83450,\"Hints\":1,\"StepBacks\":2}";

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this initializer installs the
    /// platform before each test body runs.
    /// </summary>
    private readonly TestPlatform _platform = fixture.Install();

    /// <summary>
    /// Looks the instance up on each use, so after ResetInstance it gives the new manager. A
    /// reference held in a local from before a restart would still point at the old one.
    /// </summary>
    private static RecordManager Records => RecordManager.Instance;

    /// <summary>
    /// A clear with no started play behind it is not kept, so both calls are needed, for the same
    /// size and difficulty.
    /// </summary>
    private static void PlayAndClear(StageSize size, Difficulty difficulty, long time, int hints = 0, int stepBacks = 0)
    {
        Records.StartPlay(size, difficulty);
        Records.Clear(size, difficulty, time, hints, stepBacks);
    }

    /// <summary>
    /// Stands in for ending and reopening the game: the old manager is dropped without being
    /// stored, so the one returned knows just what earlier Store calls wrote.
    /// </summary>
    private static RecordManager Restart()
    {
        RecordManager.ResetInstance();
        Records.Restore(GameSettings.RECORD_FILE_NAME);
        return Records;
    }

    /// <summary>
    /// Three clears on two boards go through a store and a restart, which checks the order within a
    /// board, the separation between boards and the stored text.
    /// </summary>
    [Fact]
    public void Clear_OfAPlay_KeepsDateSizeDifficultyTimeHintsAndStepBacksAcrossARestart()
    {
        Records.Restore(GameSettings.RECORD_FILE_NAME);
        // The 789 milliseconds are there to be lost: the date is kept to the second, so the
        // expected entry reads 17:46:06.
        _platform.Clock.NowTicks = new DateTime(2026, 12, 24, 17, 46, 6, 789).Ticks;
        PlayAndClear(StageSize.P8_10, Difficulty.EASY, 83_450, hints: 1, stepBacks: 2);
        // The clock stands still from here on, so the second and third clears share the date 25
        // December, 9:00.
        _platform.Clock.NowTicks = new DateTime(2026, 12, 25, 9, 0, 0).Ticks;
        PlayAndClear(StageSize.P8_10, Difficulty.EASY, 61_000);
        PlayAndClear(StageSize.L17_8, Difficulty.DIFFICULT, 400_000, stepBacks: 3);
        Records.Store(GameSettings.RECORD_FILE_NAME);

        var restored = Restart().Clears;

        Assert.Equal(
            [
                new ClearEntry(new DateTime(2026, 12, 24, 17, 46, 6), StageSize.P8_10, Difficulty.EASY, 83_450, 1, 2),
                new ClearEntry(new DateTime(2026, 12, 25, 9, 0, 0), StageSize.P8_10, Difficulty.EASY, 61_000, 0, 0),
            ],
            restored[Easy]);
        Assert.Equal([new ClearEntry(new DateTime(2026, 12, 25, 9, 0, 0), StageSize.L17_8, Difficulty.DIFFICULT, 400_000, 0, 3)], restored[new RecordKey(StageSize.L17_8, Difficulty.DIFFICULT)]);
        // Count is the number of clears over all boards, not the number of boards: two on P8_10
        // and one on L17_8 make 3.
        Assert.Equal(3, restored.Count);
        Assert.Equal(2, Records[StageSize.P8_10, Difficulty.EASY].ClearCount);
        // The stored shape: the clears in order, each with its six members, the date to the second.
        Assert.StartsWith(
            "{\"Clears\":[{\"Date\":\"2026-12-24T17:46:06\",\"StageSize\":\"P8_10\",\"Difficulty\":\"EASY\",\"Time\":83450,\"Hints\":1,\"StepBacks\":2},",
            _platform.Store.GetString(EasyFile),
            StringComparison.Ordinal);
    }

    /// <summary>
    /// Records and history must reach the disk together; with two saves, a stop between them could
    /// leave one without the other.
    /// </summary>
    [Fact]
    public void Store_RecordsWithANewClear_WritesBothInOneSave()
    {
        Records.Restore(GameSettings.RECORD_FILE_NAME);
        PlayAndClear(StageSize.P8_10, Difficulty.EASY, 83_450);
        var saves = _platform.Store.SaveCount;
        string? historyAtSave = null;
        // Takes the history text at the moment of the save. Had the history been written after it,
        // this would hold "absent" and the check for 83450 would fail.
        _platform.Store.Saved += store => historyAtSave = store.GetString(EasyFile, "absent");

        Records.Store(GameSettings.RECORD_FILE_NAME);

        Assert.Equal(saves + 1, _platform.Store.SaveCount);
        Assert.Contains("83450", historyAtSave, StringComparison.Ordinal);
    }

    /// <summary>
    /// Two boards are stored once, then just one gets a new clear before the second store.
    /// </summary>
    [Fact]
    public void Store_WritesOnlyTheHistoriesThatChanged()
    {
        Records.Restore(GameSettings.RECORD_FILE_NAME);
        PlayAndClear(StageSize.P8_10, Difficulty.EASY, 83_450);
        PlayAndClear(StageSize.L14_6, Difficulty.NORMAL, 90_000);
        Records.Store(GameSettings.RECORD_FILE_NAME);
        // Something else holds the 14×6 file now; a clear of another board must not write over it.
        var otherFile = Tools.FilePreFix + ClearHistory.GetFileName(new RecordKey(StageSize.L14_6, Difficulty.NORMAL));
        // The manager still holds the 14×6 clear in memory, so a Store that wrote each history
        // again would replace this marker.
        _platform.Store.SetString(otherFile, "untouched");

        PlayAndClear(StageSize.P8_10, Difficulty.EASY, 70_000);
        Records.Store(GameSettings.RECORD_FILE_NAME);

        Assert.Equal("untouched", _platform.Store.GetString(otherFile));
        Assert.Contains("70000", _platform.Store.GetString(EasyFile), StringComparison.Ordinal);
    }

    /// <summary>
    /// A manager made with new and given another file name keeps its records apart from the shared
    /// one. It plays the same board on purpose, so any leak would show in the same history key.
    /// </summary>
    [Fact]
    public void ABookOfItsOwn_NeitherReadsNorWritesNorDeletesTheStocksHistory()
    {
        Records.Restore(GameSettings.RECORD_FILE_NAME);
        PlayAndClear(StageSize.P8_10, Difficulty.EASY, 83_450);
        Records.Store(GameSettings.RECORD_FILE_NAME);
        var stored = _platform.Store.GetString(EasyFile);
        var book = new RecordManager();
        book.Restore("record-other.dat");

        book.StartPlay(StageSize.P8_10, Difficulty.EASY);
        book.Clear(StageSize.P8_10, Difficulty.EASY, 50_000, 0, 0);
        book.Store("record-other.dat");
        book.Delete("record-other.dat");

        Assert.Equal(0, book.Clears.Count);
        Assert.Equal(stored, _platform.Store.GetString(EasyFile));
        // Reading back from the store gives the shared manager's single clear; the other book's
        // 50,000 must not be beside it.
        Assert.Equal([83_450L], Restart().Clears[Easy].Select(c => c.Time));
    }

    /// <summary>
    /// Each row pairs a reason, used as the failure message, with the calls that lead to it. Where
    /// the fault is in a value, the play is started properly first, so that value alone can be why
    /// the clear is dropped.
    /// </summary>
    public static TheoryData<string, Action<RecordManager>> ClearsThatAreNotKept => new()
    {
        { "no play started", r => r.Clear(StageSize.P8_10, Difficulty.EASY, 5000) },
        { "the play already failed", r => { r.StartPlay(StageSize.P8_10, Difficulty.EASY); r.Fail(StageSize.P8_10, Difficulty.EASY); r.Clear(StageSize.P8_10, Difficulty.EASY, 5000); } },
        { "a key that names no board", r => { r.StartPlay(StageSize.UNDEFINED, Difficulty.EASY); r.Clear(StageSize.UNDEFINED, Difficulty.EASY, 5000); } },
        { "a time below zero", r => { r.StartPlay(StageSize.P8_10, Difficulty.EASY); r.Clear(StageSize.P8_10, Difficulty.EASY, -10); } },
        { "hints below zero", r => { r.StartPlay(StageSize.P8_10, Difficulty.EASY); r.Clear(StageSize.P8_10, Difficulty.EASY, 5000, hintCount: -1); } },
    };

    [Theory]
    [MemberData(nameof(ClearsThatAreNotKept))]
    public void Clear_ThatIsNoCountedPlay_LeavesTheHistoryEmpty(string why, Action<RecordManager> plays)
    {
        Records.Restore(GameSettings.RECORD_FILE_NAME);

        plays(Records);
        Records.Store(GameSettings.RECORD_FILE_NAME);

        Assert.True(Records.Clears.Count == 0, why);
        // Storing an empty history must not even create a file, so no key may begin with the
        // history's name.
        Assert.DoesNotContain(_platform.Store.Keys, k => k.StartsWith(Tools.FilePreFix + ClearHistory.FILE_NAME, StringComparison.Ordinal));
    }

    /// <summary>
    /// Times rise by one with each clear, so a time tells which clear it was. With five too many,
    /// 10,000 to 10,004 fall out, the first one left is 10,005 and the last is the newest played.
    /// </summary>
    [Fact]
    public void Add_BeyondTheBound_DropsTheOldestClears()
    {
        Records.Restore(GameSettings.RECORD_FILE_NAME);
        for (var i = 0; i < ClearHistory.MAX_CLEARS_PER_KEY + 5; i++)
        {
            PlayAndClear(StageSize.P8_10, Difficulty.EASY, 10_000 + i);
        }
        Records.Store(GameSettings.RECORD_FILE_NAME);

        var clears = Restart().Clears[Easy];

        Assert.Equal(ClearHistory.MAX_CLEARS_PER_KEY, clears.Count);
        Assert.Equal(10_005, clears[0].Time);
        Assert.Equal(10_000 + ClearHistory.MAX_CLEARS_PER_KEY + 4, clears[^1].Time);
    }

    // Each stored text holds two sound clears (83450 and 61000) beside whatever is damaged; an empty
    // "kept" list means nothing in the text can be read.
    public static TheoryData<string, string, long[]> DamagedHistories => new()
    {
        { "not JSON", "{\"Clears\":[" + GoodClear, [] },
        { "no list of clears", "{\"Clear\":[" + GoodClear + "]}", [] },
        { "clears not a list", "{\"Clears\":" + GoodClear + "}", [] },
        { "a list, not an object", "[" + GoodClear + "]", [] },
        { "junk among clears", "{\"Clears\":[" + GoodClear + ",null,7,\"x\",[]," + Second + "]}", [83_450, 61_000] },
        { "a clear without its hints", "{\"Clears\":[" + GoodClear + "," + GoodClear.Replace(",\"Hints\":1", string.Empty, StringComparison.Ordinal) + "," + Second + "]}", [83_450, 61_000] },
        { "a time below zero", "{\"Clears\":[" + GoodClear + "," + GoodClear.Replace("83450", "-5", StringComparison.Ordinal) + "," + Second + "]}", [83_450, 61_000] },
        { "a time beyond the longest play", "{\"Clears\":[" + GoodClear + "," + GoodClear.Replace("83450", "3599999991", StringComparison.Ordinal) + "," + Second + "]}", [83_450, 61_000] },
        { "step backs below zero", "{\"Clears\":[" + GoodClear + "," + GoodClear.Replace("\"StepBacks\":2", "\"StepBacks\":-1", StringComparison.Ordinal) + "," + Second + "]}", [83_450, 61_000] },
        { "a size that is no size", "{\"Clears\":[" + GoodClear + "," + GoodClear.Replace("P8_10", "P8_11", StringComparison.Ordinal) + "," + Second + "]}", [83_450, 61_000] },
        { "a clear of another board", "{\"Clears\":[" + GoodClear + "," + GoodClear.Replace("P8_10", "L17_8", StringComparison.Ordinal) + "," + Second + "]}", [83_450, 61_000] },
        { "a date that is no date", "{\"Clears\":[" + GoodClear + "," + GoodClear.Replace("2026-01-01T00:00:00", "yesterday", StringComparison.Ordinal) + "," + Second + "]}", [83_450, 61_000] },
        { "a count too large", "{\"Clears\":[" + GoodClear + "," + GoodClear.Replace("\"Hints\":1", "\"Hints\":99999999999", StringComparison.Ordinal) + "," + Second + "]}", [83_450, 61_000] },
    };

    /// <summary>
    /// The sound clear that follows the damaged one in most rows. Its time differs from
    /// GoodClear's, so the result shows that reading went on past the damage.
    /// </summary>
    private const string Second = "{\"Date\":\"2026-01-02T08:30:00\",\"StageSize\":\"P8_10\",\"Difficulty\":\"EASY\",\"Time\":61000,\"Hints\":0,\"StepBacks\":0}";

    /// <summary>
    /// The L17_8 clear is stored first, so that there are sound records and a sound second history
    /// beside the damaged one.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedHistories))]
    public void Restore_DamagedHistory_KeepsWhatReadsSetsTheTextAsideOnceAndKeepsTheRecords(string why, string damaged, long[] kept)
    {
        Records.Restore(GameSettings.RECORD_FILE_NAME);
        PlayAndClear(StageSize.L17_8, Difficulty.EASY, 300_000);
        Records.Store(GameSettings.RECORD_FILE_NAME);
        _platform.Store.SetString(EasyFile, damaged);

        var restored = Restart();
        // The first restart sets the damaged text aside and writes the file anew; the second must
        // find nothing more to set aside, or the Single below would see two keys.
        Restart();

        Assert.Equal(kept, Records.Clears[Easy].Select(c => c.Time).ToArray());
        var aside = Assert.Single(_platform.Store.Keys, k => k.Contains(Tools.UnreadableSuffix, StringComparison.Ordinal));
        Assert.StartsWith(EasyFile + Tools.UnreadableSuffix, aside, StringComparison.Ordinal);
        // The whole text is kept, sound clears included, not just the parts that could not be
        // read.
        Assert.True(damaged == _platform.Store.GetString(aside), why);
        // The file now holds just what was read, and the other board's history and the records are whole.
        Assert.Equal(kept.Length, _platform.Store.GetString(EasyFile).Split("\"Time\"").Length - 1);
        Assert.Single(restored.Clears[new RecordKey(StageSize.L17_8, Difficulty.EASY)]);
        // The total comes from the records, not from the histories: only the L17_8 clear was ever
        // played, and the clears planted in the text do not add to it.
        Assert.Equal(1, Records.TotalClearCount);
    }

    /// <summary>
    /// An entry of the wrong kind is treated like unreadable text: the number 12 is kept aside as
    /// the string "12".
    /// </summary>
    [Fact]
    public void Restore_HistoryStoredAsANumber_IsSetAsideAndStartsEmpty()
    {
        _platform.Store.SetInt(EasyFile, 12);

        Records.Restore(GameSettings.RECORD_FILE_NAME);

        Assert.Empty(Records.Clears[Easy]);
        var aside = Assert.Single(_platform.Store.Keys, k => k.Contains(Tools.UnreadableSuffix, StringComparison.Ordinal));
        Assert.Equal("12", _platform.Store.GetString(aside));
    }

    [Fact]
    public void Restore_MoreClearsThanTheBound_KeepsTheLatestAndTheWholeTextAside()
    {
        // Builds three clears more than the bound, with times from 1000 upwards, by replacing the
        // time in GoodClear. The oldest three, 1000 to 1002, are to be dropped, which leaves 1003
        // in front.
        var clears = string.Join(",", Enumerable.Range(0, ClearHistory.MAX_CLEARS_PER_KEY + 3).Select(i => GoodClear.Replace("83450", (1000 + i).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)));
        var text = "{\"Clears\":[" + clears + "]}";
        _platform.Store.SetString(EasyFile, text);

        Records.Restore(GameSettings.RECORD_FILE_NAME);

        Assert.Equal(ClearHistory.MAX_CLEARS_PER_KEY, Records.Clears[Easy].Count);
        Assert.Equal(1003, Records.Clears[Easy][0].Time);
        Assert.DoesNotContain("\"Time\":1002,", _platform.Store.GetString(EasyFile), StringComparison.Ordinal);
        // The dropped clears are not lost: the file as it was is kept aside, once.
        var aside = Assert.Single(_platform.Store.Keys, k => k.Contains(Tools.UnreadableSuffix, StringComparison.Ordinal));
        Assert.StartsWith(EasyFile + Tools.UnreadableSuffix, aside, StringComparison.Ordinal);
        Assert.Equal(text, _platform.Store.GetString(aside));
        // The file was cut to the bound when it was first read, so a second restart finds it
        // within the bound and sets nothing aside.
        Restart();
        Assert.Single(_platform.Store.Keys, k => k.Contains(Tools.UnreadableSuffix, StringComparison.Ordinal));
    }

    [Fact]
    public void Delete_AllRecords_ForgetsEveryClearAndRemovesTheFilesInOneSave()
    {
        Records.Restore(GameSettings.RECORD_FILE_NAME);
        PlayAndClear(StageSize.P8_10, Difficulty.EASY, 83_450);
        PlayAndClear(StageSize.L17_8, Difficulty.DIFFICULT, 300_000);
        Records.Store(GameSettings.RECORD_FILE_NAME);
        // Taken after Store, so that the difference below counts the saves of Delete alone.
        var saves = _platform.Store.SaveCount;

        Records.Delete(GameSettings.RECORD_FILE_NAME);

        Assert.Equal(saves + 1, _platform.Store.SaveCount);
        Assert.Equal(0, Records.Clears.Count);
        Assert.DoesNotContain(_platform.Store.Keys, k => k.StartsWith(Tools.FilePreFix + GameSettings.RECORD_FILE_NAME, StringComparison.Ordinal) || k.StartsWith(Tools.FilePreFix + ClearHistory.FILE_NAME, StringComparison.Ordinal));
        // Nothing comes back after a restart either, so the clears are gone from the store and not
        // just from memory.
        Assert.Equal(0, Restart().Clears.Count);
    }
}
