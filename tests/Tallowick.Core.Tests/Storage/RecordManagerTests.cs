/*
 * Checks how the record manager counts plays, writes them as JSON to the platform's store and
 * reads them back, including from damaged text. Most tests restore first, play or plant a text
 * under the record file's key, and then look at the manager, the store and the log. A restart is
 * played by resetting the shared manager and restoring again, so that whatever survives must have
 * come from the store. For damaged text the tests hold two rules: what can still be read is kept,
 * and the whole original text is put aside under a key of its own.
 */
using Rezazerizu;
using Tallowick.Storage;
using Tallowick.Supply;
using Tallowick.Tests.Platform;

namespace Tallowick.Tests.Storage;

/// <summary>
/// The manager is reached through a static instance, so these tests must not run beside others that
/// use it; xUnit runs the classes of one collection one after another.
/// </summary>
[Collection("Platform")]
public sealed class RecordManagerTests(PlatformFixture fixture)
{
    /// <summary>
    /// One started and failed play, in the exact form that is stored: first the record of the size,
    /// then the total, whose key is UNDEFINED in both parts. The time 3599999990 is the largest one
    /// and stands for no best time yet. Tests compare with this text character by character and cut
    /// it at known places, so the order of its fields and records matters.
    /// </summary>
    private const string OneFailedPlay =
        "{\"Records\":[{\"IsPlaying\":false,\"RecordKey\":{\"StageSizeString\":\"L17_8\",\"DifficltyString\":\"EASY\"},\"_PlayCount\":1,\"_ClearCount\":0,\"_ClearStreaksCount\":0,\"_MaxClearStreaksCount\":0,\"_ClearTime\":3599999990},{\"IsPlaying\":false,\"RecordKey\":{\"StageSizeString\":\"UNDEFINED\",\"DifficltyString\":\"UNDEFINED\"},\"_PlayCount\":1,\"_ClearCount\":0,\"_ClearStreaksCount\":0,\"_MaxClearStreaksCount\":0,\"_ClearTime\":3599999990}]}";

    private const string RecordFile = "FILE:record.dat";

    /// <summary>
    /// xUnit builds the class anew for each test, so the install runs before every one of them.
    /// </summary>
    private readonly TestPlatform _platform = fixture.Install();

    /// <summary>
    /// Looks the instance up on each use, so that a test which calls ResetInstance does not go on
    /// with the manager it had before.
    /// </summary>
    private static RecordManager Records => RecordManager.Instance;

    [Fact]
    public void Store_OneFailedPlay_MatchesTheStoredExample()
    {
        Records.Restore(GameSettings.RECORD_FILE_NAME);
        Records.StartPlay(StageSize.L17_8, Difficulty.EASY);
        Records.Fail(StageSize.L17_8, Difficulty.EASY);

        Records.Store(GameSettings.RECORD_FILE_NAME);

        Assert.Equal(OneFailedPlay, _platform.Store.GetString(RecordFile));
        // The count covers the Restore above as well, so restoring with no stored file must not
        // save.
        Assert.Equal(1, _platform.Store.SaveCount);
        Assert.Contains("RecordManager Stored", _platform.Log.Lines);
    }

    [Fact]
    public void Restore_StoredExample_GivesTheRecordsInOrder()
    {
        _platform.Store.SetString(RecordFile, OneFailedPlay);

        Records.Restore(GameSettings.RECORD_FILE_NAME);

        Assert.True(Records.IsRestored);
        Assert.Equal(2, Records.Count);
        Assert.Equal(
            [new RecordKey(StageSize.L17_8, Difficulty.EASY), new RecordKey(StageSize.UNDEFINED, Difficulty.UNDEFINED)],
            Records.Records.Keys);
        // Comes from the total record, which is why a list of two records with one play each gives
        // 1 and not 2.
        Assert.Equal(1, Records.TotalPlayCount);
        // The stored 3599999990 is shown as 0 while the record has no clear.
        Assert.Equal(0, Records[StageSize.L17_8, Difficulty.EASY].ClearTime);
        Assert.Contains("RecordManager Restored", _platform.Log.Lines);
    }

    [Fact]
    public void StoreThenRestore_KeepsFiguresOrderAndOpenPlays()
    {
        Records.Restore(GameSettings.RECORD_FILE_NAME);
        Records.StartPlay(StageSize.P9_12, Difficulty.NORMAL);
        Records.Clear(StageSize.P9_12, Difficulty.NORMAL, 12340);
        // This play is left open on purpose, to see that the open state is stored too.
        Records.StartPlay(StageSize.L14_6, Difficulty.DIFFICULT);
        Records.Store(GameSettings.RECORD_FILE_NAME);
        var stored = _platform.Store.GetString(RecordFile);

        RecordManager.ResetInstance();
        Records.Restore(GameSettings.RECORD_FILE_NAME);

        // Two sizes and the total record.
        Assert.Equal(3, Records.Count);
        var cleared = Records[StageSize.P9_12, Difficulty.NORMAL];
        Assert.Equal((1, 1, 12340L, false), (cleared.PlayCount, cleared.ClearCount, cleared.ClearTime, cleared.IsPlaying));
        Assert.True(Records[new RecordKey(StageSize.L14_6, Difficulty.DIFFICULT)].IsPlaying);
        Assert.Equal(2, Records.TotalPlayCount);
        Records.Store(GameSettings.RECORD_FILE_NAME);
        // Storing what was restored must give the same text again, which also proves that the
        // order of the records was kept.
        Assert.Equal(stored, _platform.Store.GetString(RecordFile));
    }

    [Fact]
    public void Restore_OpenPlay_NextStartBreaksTheStreak()
    {
        Records.Restore(GameSettings.RECORD_FILE_NAME);
        Records.StartPlay(StageSize.L17_8, Difficulty.EASY);
        Records.Clear(StageSize.L17_8, Difficulty.EASY, 1);
        // Opens a play after a clear, while the streak stands at 1, and stores it unfinished, as
        // when the game is closed in the middle of a play.
        Records.StartPlay(StageSize.L17_8, Difficulty.EASY);
        Records.Store(GameSettings.RECORD_FILE_NAME);
        RecordManager.ResetInstance();
        Records.Restore(GameSettings.RECORD_FILE_NAME);

        // The restored play is still open, so this start counts it as lost: the streak falls from
        // 1 to 0 in the size's record and in the total, while the best streak stays 1.
        Records.StartPlay(StageSize.L17_8, Difficulty.EASY);

        Assert.Equal(0, Records[StageSize.L17_8, Difficulty.EASY].ClearStreaksCount);
        Assert.Equal(0, Records.TotalClearStreaksCount);
        Assert.Equal(1, Records.TotalMaxClearStreaksCount);
    }

    [Fact]
    public void Totals_OnAnEmptyMap_CreateTheTotalRecord()
    {
        Records.Restore(GameSettings.RECORD_FILE_NAME);

        // Reading a total is enough to create its record, so the count below is 1 although nothing
        // was played.
        Assert.Equal(0, Records.TotalPlayCount);
        // With no plays the ratio is 0, not the NaN that 0 / 0 would give.
        Assert.Equal(0, Records.TotalClearRatio);
        Assert.Equal(1, Records.Count);

        Records.Store(GameSettings.RECORD_FILE_NAME);
        Assert.Contains("\"StageSizeString\":\"UNDEFINED\"", _platform.Store.GetString(RecordFile), StringComparison.Ordinal);
    }

    [Fact]
    public void Indexers_BySizeGiveACopyAndByKeyTheRecordItself()
    {
        Records.Restore(GameSettings.RECORD_FILE_NAME);
        var key = new RecordKey(StageSize.L16_7, Difficulty.EASY);

        var copy = Records[StageSize.L16_7, Difficulty.EASY];
        // Changes the copy alone; a caller that wants to change the stored record has to go
        // through the key.
        copy.StartPlay();
        Assert.Equal(0, Records[key].PlayCount);

        Records[key].StartPlay();
        Assert.Equal(1, Records[StageSize.L16_7, Difficulty.EASY].PlayCount);
        // A second key object with the same size and difficulty finds the same record, so keys are
        // compared by value.
        Assert.Same(Records[key], Records[new RecordKey(StageSize.L16_7, Difficulty.EASY)]);
    }

    [Fact]
    public void StartPlayAndClear_UpdateTheSizeAndTheTotal()
    {
        Records.Restore(GameSettings.RECORD_FILE_NAME);

        Records.StartPlay(StageSize.L17_8, Difficulty.EASY);
        Records.Clear(StageSize.L17_8, Difficulty.EASY, 900);
        Records.StartPlay(StageSize.P8_10, Difficulty.NORMAL);
        Records.Clear(StageSize.P8_10, Difficulty.NORMAL, 800);

        Assert.Equal(2, Records.TotalClearCount);
        // The total's streak runs on across sizes: one clear in each of two sizes makes 2, though
        // each size has a streak of 1.
        Assert.Equal(2, Records.TotalClearStreaksCount);
        Assert.Equal(1.0, Records.TotalClearRatio);
        // The total keeps the best time over all sizes, here the smaller of 900 and 800.
        Assert.Equal(800, Records[StageSize.UNDEFINED, Difficulty.UNDEFINED].ClearTime);
        Assert.Equal(3, Records.Count);
    }

    [Fact]
    public void Restore_DuplicateKeys_LaterReplacesAndKeepsTheFirstPosition()
    {
        // The closing "]}" occurs once in the text, so this adds a third record at the end of the
        // list, with the key of the first one and a play count of 9.
        var text = OneFailedPlay.Replace("]}", ",{\"IsPlaying\":true,\"RecordKey\":{\"StageSizeString\":\"L17_8\",\"DifficltyString\":\"EASY\"},\"_PlayCount\":9,\"_ClearCount\":0,\"_ClearStreaksCount\":0,\"_MaxClearStreaksCount\":0,\"_ClearTime\":3599999990}]}", StringComparison.Ordinal);
        _platform.Store.SetString(RecordFile, text);

        Records.Restore(GameSettings.RECORD_FILE_NAME);

        Assert.Equal(2, Records.Count);
        // The later record takes over the place of the earlier one, so the size still comes before
        // the total.
        Assert.Equal(StageSize.L17_8, Records.Records.Keys.First().StageSize);
        Assert.Equal(9, Records[StageSize.L17_8, Difficulty.EASY].PlayCount);
    }

    [Fact]
    public void Delete_WithFileName_EmptiesAndRemovesTheFile()
    {
        _platform.Store.SetString(RecordFile, OneFailedPlay);
        Records.Restore(GameSettings.RECORD_FILE_NAME);

        Records.Delete(GameSettings.RECORD_FILE_NAME);

        // After a delete the manager counts as not restored, unlike after restoring an empty or
        // unreadable file.
        Assert.False(Records.IsRestored);
        Assert.Empty(Records.Records);
        Assert.False(_platform.Store.HasKey(RecordFile));
    }

    [Fact]
    public void Delete_WithoutFileName_KeepsTheFile()
    {
        _platform.Store.SetString(RecordFile, OneFailedPlay);
        Records.Restore(GameSettings.RECORD_FILE_NAME);

        // Without a name the records in memory are emptied and the stored text stays, so a later
        // Restore could read it again.
        Records.Delete(null);

        Assert.Empty(Records.Records);
        Assert.True(_platform.Store.HasKey(RecordFile));
    }

    [Fact]
    public void Restore_FileOfAnotherKind_StartsEmpty()
    {
        // Puts a number where a text is expected. Restore must still finish and mark itself as
        // restored, with no records.
        _platform.Store.SetInt(RecordFile, 12);

        Records.Restore(GameSettings.RECORD_FILE_NAME);

        Assert.True(Records.IsRestored);
        Assert.Empty(Records.Records);
    }

    [Fact]
    public void Restore_HugeUnreadableText_StartsEmptyAndKeepsItAside()
    {
        // Cuts off the closing "]}" and opens 200,000 objects inside each other without closing
        // them, about four million characters. The two sound records at the front are not kept,
        // because the text as a whole is not valid JSON; the reader must get through the depth and
        // the length without failing.
        var huge = OneFailedPlay[..^2] + string.Concat(Enumerable.Repeat(",{\"IsPlaying\":false,", 200_000));
        _platform.Store.SetString(RecordFile, huge);

        Records.Restore(GameSettings.RECORD_FILE_NAME);

        Assert.Empty(Records.Records);
        var aside = Assert.Single(_platform.Store.Keys, k => k.Contains(".unreadable-", StringComparison.Ordinal));
        Assert.Equal(huge.Length, _platform.Store.GetString(aside).Length);
    }

    [Fact]
    public void Restore_ManyValidRecords_ReadsThemAll()
    {
        // The keys repeat after 15 * 3 = 45 records: i % 15 picks the size and i / 15 % 3 the
        // difficulty, each moved up by 1 to pass over the value 0. Adding an enum value to a
        // string writes its name, the form in which keys are stored.
        var records = string.Join(",", Enumerable.Range(0, 5000).Select(i =>
            "{\"IsPlaying\":false,\"RecordKey\":{\"StageSizeString\":\"" + (StageSize)(1 + (i % 15)) + "\",\"DifficltyString\":\"" + (Difficulty)(1 + (i / 15 % 3)) +
            "\"},\"_PlayCount\":" + i + ",\"_ClearCount\":0,\"_ClearStreaksCount\":0,\"_MaxClearStreaksCount\":0,\"_ClearTime\":3599999990}"));
        _platform.Store.SetString(RecordFile, "{\"Records\":[" + records + "]}");

        Records.Restore(GameSettings.RECORD_FILE_NAME);

        Assert.Equal(15 * 3, Records.Count);
        // For i = 4999 the remainder is 4 and 4999 / 15 = 333 gives 0, so the key has size value 5
        // and difficulty value 1. It is the last record with that key and must have replaced all
        // earlier ones.
        Assert.Equal(4999, Records[(StageSize)(1 + (4999 % 15)), (Difficulty)(1 + (4999 / 15 % 3))].PlayCount);
    }

    /// <summary>
    /// Texts from which no record can be saved: broken JSON, the wrong shape, or a list in which
    /// every record is bad. Replace changes every match, so the cases made from OneFailedPlay spoil
    /// the size's record and the total alike; with one of them left sound, the text would belong to
    /// the tests for partly readable lists.
    /// </summary>
    public static TheoryData<string> UnreadableTexts() =>
    [
        "not json",
        "{",
        "null",
        "[]",
        "{\"Records\":null}",
        "{\"Records\":[null]}",
        "{\"Records\":[{\"IsPlaying\":false}]}",
        OneFailedPlay[..(OneFailedPlay.Length / 2)],
        OneFailedPlay.Replace("\"_PlayCount\":1,", "\"_PlayCount\":\"1\",", StringComparison.Ordinal),
        OneFailedPlay.Replace("\"_PlayCount\":1,", "\"_PlayCount\":99999999999999999999,", StringComparison.Ordinal),
        OneFailedPlay.Replace("\"_PlayCount\":1,", "\"_PlayCount\":-4,", StringComparison.Ordinal),
        OneFailedPlay.Replace("3599999990", "1e400", StringComparison.Ordinal),
        new string('[', 5000),
    ];

    [Theory]
    [MemberData(nameof(UnreadableTexts))]
    public void Restore_UnreadableText_StartsEmptyAndKeepsTheTextAside(string text)
    {
        _platform.Store.SetString(RecordFile, text);

        Records.Restore(GameSettings.RECORD_FILE_NAME);
        // Playing and storing after the restore writes over the record file, so the checks below
        // show that the text put aside outlives that.
        Records.StartPlay(StageSize.L17_8, Difficulty.EASY);
        Records.Store(GameSettings.RECORD_FILE_NAME);

        Assert.True(Records.IsRestored);
        // Exactly the one play started here; a total taken over from the damaged text would make
        // it 2.
        Assert.Equal(1, Records.TotalPlayCount);
        var aside = Assert.Single(_platform.Store.Keys, k => k.StartsWith(RecordFile + ".unreadable-", StringComparison.Ordinal));
        Assert.Equal(text, _platform.Store.GetString(aside));
        Assert.Contains(_platform.Log.Lines, l => l.StartsWith("Warning: ", StringComparison.Ordinal) && l.Contains(aside, StringComparison.Ordinal));
    }

    // Ways one record of a list can be unreadable or make no sense: a text of the first record of
    // OneFailedPlay and what it becomes (the total record after it stays as it is).
    public static TheoryData<string, string, string> OneBadRecord() => new()
    {
        { "size name", "\"L17_8\"", "\"L17_9\"" },
        { "difficulty name in lower case", "\"EASY\"", "\"easy\"" },
        { "half-undefined key", "\"L17_8\"", "\"UNDEFINED\"" },
        { "bound size", "\"L17_8\"", "\"MAXIMUM\"" },
        { "clears above plays", "\"_ClearCount\":0", "\"_ClearCount\":2" },
        { "streak above the best", "\"_ClearStreaksCount\":0", "\"_ClearStreaksCount\":1" },
        { "playing without a play", "false,\"RecordKey\":{\"StageSizeString\":\"L17_8\",\"DifficltyString\":\"EASY\"},\"_PlayCount\":1", "true,\"RecordKey\":{\"StageSizeString\":\"L17_8\",\"DifficltyString\":\"EASY\"},\"_PlayCount\":0" },
        { "count as text", "\"_PlayCount\":1", "\"_PlayCount\":\"1\"" },
        { "count beyond 32 bits", "\"_PlayCount\":1", "\"_PlayCount\":4294967296" },
        { "fraction", "\"_PlayCount\":1", "\"_PlayCount\":1.5" },
        { "key null", "{\"StageSizeString\":\"L17_8\",\"DifficltyString\":\"EASY\"}", "null" },
        { "key of the wrong shape", "{\"StageSizeString\":\"L17_8\",\"DifficltyString\":\"EASY\"}", "[1,2]" },
    };

    /// <summary>
    /// One bad record costs that record alone. The total after it stays and keeps its own count, so
    /// it may include plays whose size record is gone.
    /// </summary>
    [Theory]
    [MemberData(nameof(OneBadRecord))]
    public void Restore_OneRecordBad_KeepsTheOthersAndTheWholeTextAside(string why, string text, string becomes)
    {
        // The first "},{" is the border between the two records, since the key's closing brace is
        // followed by a comma and a quote. Replacing only in front of it leaves the total
        // untouched.
        var first = OneFailedPlay.IndexOf("},{", StringComparison.Ordinal);
        var damaged = OneFailedPlay[..first].Replace(text, becomes, StringComparison.Ordinal) + OneFailedPlay[first..];
        // Guards the table itself: a row whose text is not found would change nothing and test an
        // undamaged file.
        Assert.NotEqual(OneFailedPlay, damaged);
        _platform.Store.SetString(RecordFile, damaged);

        Records.Restore(GameSettings.RECORD_FILE_NAME);

        // The name of the case is used just as the message here, to tell which row failed.
        Assert.True(Records.IsRestored, why);
        Assert.Equal([new RecordKey(StageSize.UNDEFINED, Difficulty.UNDEFINED)], Records.Records.Keys);
        Assert.Equal(1, Records.TotalPlayCount);
        var aside = Assert.Single(_platform.Store.Keys, k => k.StartsWith(RecordFile + ".unreadable-", StringComparison.Ordinal));
        Assert.Equal(damaged, _platform.Store.GetString(aside));
    }

    /// <summary>
    /// A bad time is treated more mildly than a bad count: the record stays and loses its time
    /// alone. 3599999991 is one above the largest time.
    /// </summary>
    [Theory]
    [InlineData("-1")]
    [InlineData("-120")]
    [InlineData("3599999991")]
    public void Restore_BestTimeThatMakesNoSense_KeepsTheCountsForgetsTheTimeAndKeepsTheTextAside(string time)
    {
        // Earlier builds stored a negative time; the plays, clears and streaks beside it are sound.
        var damaged = "{\"Records\":[{\"IsPlaying\":false,\"RecordKey\":{\"StageSizeString\":\"L17_8\",\"DifficltyString\":\"EASY\"},\"_PlayCount\":3,\"_ClearCount\":2,\"_ClearStreaksCount\":1,\"_MaxClearStreaksCount\":2,\"_ClearTime\":" + time + "}]}";
        _platform.Store.SetString(RecordFile, damaged);

        Records.Restore(GameSettings.RECORD_FILE_NAME);

        var record = Records[StageSize.L17_8, Difficulty.EASY];
        Assert.Equal((3, 2, 1, 2), (record.PlayCount, record.ClearCount, record.ClearStreaksCount, record.MaxClearStreaksCount));
        Assert.False(record.HasBestTime);
        var aside = Assert.Single(_platform.Store.Keys, k => k.StartsWith(RecordFile + ".unreadable-", StringComparison.Ordinal));
        Assert.Equal(damaged, _platform.Store.GetString(aside));
        // A clear counts only while a play is open, so the start has to come first. The new time
        // must then win; a kept -1 would be smaller than every real time and could not be beaten.
        record.StartPlay();
        record.Clear(65_000);
        Assert.Equal(65_000, record.ClearTime);
    }

    [Fact]
    public void Restore_DamagedText_WritesWhatWasReadInTheSameSaveSoItIsKeptAsideOnce()
    {
        var damaged = OneFailedPlay.Replace("\"L17_8\"", "\"L17_9\"", StringComparison.Ordinal);
        _platform.Store.SetString(RecordFile, damaged);
        // Taken after planting the text, so that the difference below counts the saves of the two
        // restores alone.
        var saves = _platform.Store.SaveCount;

        Records.Restore(GameSettings.RECORD_FILE_NAME);
        // A fresh manager reads the file again, as after a restart.
        RecordManager.ResetInstance();
        Records.Restore(GameSettings.RECORD_FILE_NAME);

        // One save for both restores: the first puts the text aside and writes the readable rest
        // together, and the second finds a sound file and has nothing to save. Were the rest not
        // written back, each start would put the same text aside again.
        Assert.Equal(saves + 1, _platform.Store.SaveCount);
        Assert.Single(_platform.Store.Keys, k => k.Contains(Tools.UnreadableSuffix, StringComparison.Ordinal));
        // Cuts out the total record: + 2 steps over "}," to its opening brace, and ^2 drops the
        // closing "]}".
        var total = OneFailedPlay[(OneFailedPlay.IndexOf("},{", StringComparison.Ordinal) + 2)..^2];
        Assert.Equal("{\"Records\":[" + total + "]}", _platform.Store.GetString(RecordFile));
        Assert.Equal(1, Records.TotalPlayCount);
    }

    /// <summary>
    /// Entries that are not records are passed over, before or after a good one. With the list
    /// given twice, the record in the second list must be found although the first is empty.
    /// </summary>
    [Theory]
    [InlineData("{\"Records\":[null,RECORD]}")]
    [InlineData("{\"Records\":[RECORD,7,\"x\",[],{}]}")]
    [InlineData("{\"Records\":[],\"Records\":[RECORD]}")]
    public void Restore_ListWithJunkBesideARecord_KeepsTheRecord(string shape)
    {
        var total = OneFailedPlay[(OneFailedPlay.IndexOf("},{", StringComparison.Ordinal) + 2)..^2];
        // The match is by exact case, so the property name "Records" is not touched.
        _platform.Store.SetString(RecordFile, shape.Replace("RECORD", total, StringComparison.Ordinal));

        Records.Restore(GameSettings.RECORD_FILE_NAME);

        Assert.Equal(1, Records.TotalPlayCount);
        Assert.Equal(1, Records.Count);
    }

    /// <summary>
    /// A key must be defined in both parts or in neither. A play under a half-defined key counts in
    /// the total but gets no record, and looking one up shows an empty record without adding it.
    /// </summary>
    [Fact]
    public void HalfUndefinedKey_IsNeverKeptNorStored()
    {
        Records.Restore(GameSettings.RECORD_FILE_NAME);

        Records.StartPlay(StageSize.UNDEFINED, Difficulty.EASY);
        Records.Clear(StageSize.UNDEFINED, Difficulty.EASY, 5000);
        var shown = Records[StageSize.P8_10, Difficulty.UNDEFINED];
        Records.Store(GameSettings.RECORD_FILE_NAME);

        Assert.Equal(0, shown.PlayCount);
        Assert.Equal([new RecordKey(StageSize.UNDEFINED, Difficulty.UNDEFINED)], Records.Records.Keys);
        Assert.Equal(1, Records.TotalClearCount);
        Assert.DoesNotContain("EASY", _platform.Store.GetString(RecordFile), StringComparison.Ordinal);
    }

    /// <summary>
    /// A negative time must not become the best time, yet the clear itself counts. With a clear but
    /// no usable time the record shows the largest time, not the 0 of a record without clears.
    /// </summary>
    [Fact]
    public void Clear_NegativeTime_CountsTheClearButNotTheTime()
    {
        Records.Restore(GameSettings.RECORD_FILE_NAME);
        Records.StartPlay(StageSize.L17_8, Difficulty.EASY);

        Records.Clear(StageSize.L17_8, Difficulty.EASY, -120);
        Records.Store(GameSettings.RECORD_FILE_NAME);
        RecordManager.ResetInstance();
        Records.Restore(GameSettings.RECORD_FILE_NAME);

        Assert.Equal(1, Records[StageSize.L17_8, Difficulty.EASY].ClearCount);
        Assert.Equal(Tools.MAX_PALYING_TIME, Records[StageSize.L17_8, Difficulty.EASY].ClearTime);
        // Nothing is put aside on the way back, so the negative time did not reach the file.
        Assert.DoesNotContain(_platform.Store.Keys, k => k.Contains(Tools.UnreadableSuffix, StringComparison.Ordinal));
    }
}
