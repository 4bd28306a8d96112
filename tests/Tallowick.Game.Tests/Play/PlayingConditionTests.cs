/*
 * Checks how a game in progress is timed, written to the store entry by entry, and rebuilt from
 * it. Most restore tests follow one path: store a sound game, spoil or delete one entry, then
 * restore with a new PlayingCondition. Restore answers a bad entry with a FormatException, while
 * TryRestore returns false with a reason, after which SetAsideStore can move the entries out of
 * the way. The clock and the store come from the HeadlessServices installed for the test, and the
 * tests move the clock by hand. The stopwatch and the GameRule allowances are covered as well.
 */
using Rezazerizu;
using Tallowick.Platform;
using Tallowick.Play;
using Tallowick.Storage;

namespace Tallowick.Tests.Play;

[Collection("GamePlatform")]
public sealed class PlayingConditionTests
{
    /// <summary>
    /// xUnit creates the class anew for each case, so the services are installed afresh each time.
    /// PlayingCondition, GameRule and the stopwatch are built without being handed them, so this
    /// field must be set before any of those is used.
    /// </summary>
    private readonly HeadlessServices _services = HeadlessServices.Installed();

    /// <summary>
    /// The route has 40 pairs, enough for the 80 tiles of an 8 by 10 board, so playing it through
    /// clears the board. Its first two pairs, 11611 and 12167, are written out again in the tests
    /// below; change them together. Each call returns a new stage, because tests remove tiles from
    /// it.
    /// </summary>
    private static Stage NewStage() => new(StageSize.P8_10, Difficulty.NORMAL, 2098178269, 7, 0.63,
        Tools.String2PaiPairs("11611/12167/51845/22718/15755/6214/5476/10537/7071/10914/11107/11377/51577/5804/36202/37025/21655/21925/22156/16526/26267/16239/17104/6019/17605/16044/31399/27075/22503/17393/27616/42967/37853/27901/31863/32190/6883/6616/37263/31074"));

    /// <summary>
    /// The offset counts towards the time and the sum is cut, not rounded: 1234 + 5 = 1239 reads
    /// 1230, where rounding would give 1240.
    /// </summary>
    [Theory]
    [InlineData(1234, 5, 1230)]
    [InlineData(9, 0, 0)]
    [InlineData(0, 1005, 1000)]
    public void ElapsedMillisecondsCutOffByCentiseconds_TimeAndOffset_TruncatesToTens(long elapsed, long offset, long expected)
    {
        var watch = new SimpleMemoryStopwatch();
        watch.Start(offset);
        _services.Clock.Advance(elapsed);
        Assert.Equal(expected, watch.ElapsedMillisecondsCutOffByCentiseconds);
    }

    /// <summary>
    /// 500 before the pause and 250 after it make 750; the 10,000 in between are dropped.
    /// </summary>
    [Fact]
    public void Stopwatch_PauseAndRelease_KeepsTheTimeWhilePaused()
    {
        var watch = new SimpleMemoryStopwatch();
        watch.Start(0);
        _services.Clock.Advance(500);
        watch.Pause();
        _services.Clock.Advance(10_000);
        watch.ReleasePause();
        _services.Clock.Advance(250);
        Assert.Equal(750, watch.ElapsedMillisecondsCutOffByCentiseconds);
    }

    /// <summary>
    /// The game is stored at 83,000 ms and restored 86,400,000 ms later. That day is added only if
    /// the suspended time is measured.
    /// </summary>
    [Theory]
    [InlineData(false, 83_000L)]
    [InlineData(true, 86_400_000L + 83_000L)]
    public void StoreAndRestore_ADayLater_TimeCountsOnlyWhenSuspendIsMeasured(bool measured, long expected)
    {
        var condition = new PlayingCondition();
        if (measured)
        {
            // Set only on the condition that is stored; the restored one has to learn it from its
            // entry.
            condition.SetSuspendTimeMeasured();
        }
        condition.StartPlay();
        _services.Clock.Advance(83_000);
        condition.PauseTimer();
        var stage = NewStage();
        stage.Remove(stage.SampleSolveRoute[0]);
        condition.UseHint();
        condition.Store(stage);
        _services.Clock.Advance(86_400_000);

        var restored = new PlayingCondition();
        var back = restored.Restore();

        Assert.Equal(expected, restored.PlayingTime);
        // The timer was paused when the game was stored, yet it runs again after the restore.
        Assert.True(restored.Stopwatch.IsRunning);
        Assert.Equal(1, restored.HintUseCount);
        Assert.Equal(stage.GetRemovedHistory(), back.GetRemovedHistory());
        // The rate is stored as a float, so it can only be compared at float precision; 0.63 as a
        // double would not match.
        Assert.Equal((float)0.63, (float)back.DifficultyRate);
        // Starting a restored game must carry on from its time and not reset it to zero.
        restored.StartPlay();
        Assert.Equal(expected, restored.PlayingTime);
    }

    /// <summary>
    /// Fixes the stored format: key, kind and exact text of each entry. Changing any of them would
    /// leave games already stored unreadable or misread.
    /// </summary>
    [Fact]
    public void Store_StartedPlay_WritesTheFifteenEntriesInTheirKindsAndTexts()
    {
        var start = _services.Clock.NowTicks;
        var condition = new PlayingCondition();
        condition.StartPlay();
        _services.Clock.Advance(1234);
        condition.UseHint();
        condition.UseStepBack();
        condition.UseStepBack();
        var stage = NewStage();
        stage.Remove(stage.SampleSolveRoute[0]);
        stage.Remove(stage.SampleSolveRoute[1]);
        // Taken just before Store, to show below that all the entries go out in a single save.
        var saves = _services.Store.SaveCount;

        condition.Store(stage);

        // The 1,234 ms appear in two forms: the suspend moment keeps them whole as 12,340,000
        // ticks of 100 ns, while the playing time is cut to 1230.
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
        // Comparing the key sets first makes a key added to StoredKeys fail here until it gets an
        // expected value.
        Assert.Equal(PlayingCondition.StoredKeys.Order(StringComparer.Ordinal), expected.Select(e => e.Key).Order(StringComparer.Ordinal));
        foreach (var (key, kind, value) in expected)
        {
            // The key is paired with the kind, and below with the value, so that a failure names
            // the entry concerned.
            Assert.Equal((key, kind), (key, _services.Store.GetKind(key)));
            object actual = kind switch
            {
                StoreEntryKind.Int => _services.Store.GetInt(key),
                StoreEntryKind.Float => _services.Store.GetFloat(key),
                _ => _services.Store.GetString(key),
            };
            Assert.Equal((key, value), (key, actual));
        }
        Assert.Equal(saves + 1, _services.Store.SaveCount);
        // Storing does not stop the clock; play can go on after a save.
        Assert.True(condition.Stopwatch.IsRunning);
    }

    /// <summary>
    /// A game stored before its start is restored as not started: the 1,000 ms that pass afterwards
    /// leave its time at zero.
    /// </summary>
    [Fact]
    public void Restore_StoredBeforeStart_ClockStaysStoppedAtZero()
    {
        new PlayingCondition().Store(NewStage());
        var restored = new PlayingCondition();
        restored.Restore();
        _services.Clock.Advance(1000);
        Assert.False(restored.Stopwatch.IsRunning);
        Assert.Equal(0, restored.PlayingTime);
    }

    /// <summary>
    /// The second call must change nothing, or the list would hold 1230 twice and the total would
    /// be 2460. Ending the play also sets the start moment back to 0.
    /// </summary>
    [Fact]
    public void EndPlay_Twice_AppendsOneTime()
    {
        var condition = new PlayingCondition();
        condition.StartPlay();
        _services.Clock.Advance(1234);
        condition.EndPlay();
        condition.EndPlay();
        Assert.Equal([1230L], condition.ClearTimeList);
        Assert.Equal(1230, condition.TotalClearTime);
        Assert.Equal(0, condition.PlayStartDatetime);
    }

    /// <summary>
    /// A null text deletes the entry. The last case is well formed but too short: two pairs cannot
    /// clear a board of 40.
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
        new PlayingCondition().Store(NewStage());
        if (text == null)
        {
            _services.Store.DeleteKey(key);
        }
        else
        {
            _services.Store.SetString(key, text);
        }
        Assert.Throws<FormatException>(() => new PlayingCondition().Restore());
    }

    // One entry of a stored game replaced by something it can never be: (key, kind stored, value).
    public static TheoryData<string, string, string> HostileEntries() => new()
    {
        { PlayingCondition.STAGE_SIZE, "text", "UNDEFINED" },
        { PlayingCondition.STAGE_SIZE, "text", "MINIMUM" },
        { PlayingCondition.STAGE_SIZE, "text", "p8_10" },
        { PlayingCondition.STAGE_SIZE, "text", "10" },
        { PlayingCondition.STAGE_SIZE, "text", "P8_10 " },
        { PlayingCondition.STAGE_SIZE, "int", "10" },
        { PlayingCondition.DIFFICULTY, "text", "easy" },
        { PlayingCondition.DIFFICULTY, "text", "" },
        { PlayingCondition.DIFFICULTY, "absent", "" },
        { PlayingCondition.SEED, "text", "2098178269" },
        { PlayingCondition.SEED, "float", "1" },
        { PlayingCondition.SHUFFLE_SEED, "text", "7" },
        { PlayingCondition.DIFFICULTY_RATE, "float", "NaN" },
        { PlayingCondition.DIFFICULTY_RATE, "float", "Infinity" },
        { PlayingCondition.DIFFICULTY_RATE, "float", "-Infinity" },
        { PlayingCondition.DIFFICULTY_RATE, "float", "1.5" },
        { PlayingCondition.DIFFICULTY_RATE, "float", "-0.1" },
        { PlayingCondition.DIFFICULTY_RATE, "text", "0.63" },
        { PlayingCondition.SAMPLE_SOLVE_ROUTE, "text", "99999" },
        { PlayingCondition.SAMPLE_SOLVE_ROUTE, "text", "" },
        { PlayingCondition.SAMPLE_SOLVE_ROUTE, "text", " " },
        { PlayingCondition.SAMPLE_SOLVE_ROUTE, "text", "11611/12167" },
        { PlayingCondition.SAMPLE_SOLVE_ROUTE, "int", "11611" },
        { PlayingCondition.REMOVE_HISTORY, "text", "27867/99999" },
        { PlayingCondition.REMOVE_HISTORY, "text", "11611/11611" },
        { PlayingCondition.REMOVE_HISTORY, "text", "12167" },
        { PlayingCondition.REMOVE_HISTORY, "text", "11611/" },
        { PlayingCondition.REMOVE_HISTORY, "int", "11611" },
        { PlayingCondition.HINT_USE_COUNT, "int", "-1" },
        { PlayingCondition.HINT_USE_COUNT, "text", "1" },
        { PlayingCondition.STEP_BACK_USE_COUNT, "int", "-2147483648" },
        { PlayingCondition.PLAY_START_DATETIME, "text", "-1" },
        { PlayingCondition.PLAY_START_DATETIME, "text", "99999999999999999999" },
        { PlayingCondition.PLAY_START_DATETIME, "text", "3155378976000000000" },
        { PlayingCondition.PLAY_START_DATETIME, "text", "1e5" },
        { PlayingCondition.PLAY_START_DATETIME, "absent", "" },
        { PlayingCondition.PLAY_SUSPEND_DATETIME, "text", "-1" },
        { PlayingCondition.PLAYING_TIME, "text", "-10" },
        { PlayingCondition.PLAYING_TIME, "text", "3599999991" },
        { PlayingCondition.PLAYING_TIME, "text", "9223372036854775807" },
        { PlayingCondition.PLAYING_TIME, "text", "" },
        { PlayingCondition.PLAYING_TIME, "int", "1230" },
        { PlayingCondition.CLEAR_TIME_LIST, "text", "-5" },
        { PlayingCondition.CLEAR_TIME_LIST, "text", "1,,2" },
        { PlayingCondition.CLEAR_TIME_LIST, "text", "1," },
        { PlayingCondition.CLEAR_TIME_LIST, "text", "9223372036854775808" },
        { PlayingCondition.IS_RECORD_AVAILABLE, "text", "1" },
        { PlayingCondition.IS_RECORD_AVAILABLE, "text", "" },
        { PlayingCondition.IS_RECORD_AVAILABLE, "int", "1" },
        { PlayingCondition.IS_SUSPEND_TIME_MEASURED, "text", "maybe" },
    };

    /// <summary>
    /// Covers wrong kinds as well as wrong values: the seed's own digits are refused when stored as
    /// text. A history of 12167 alone is refused too, although that pair is second in the route.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileEntries))]
    public void TryRestore_HostileEntry_RefusesTheGameAndSetAsideKeepsEveryEntry(string key, string kind, string value)
    {
        StartedGame().Store(NewStage());
        Put(key, kind, value);
        // Taken after the damage, so the spoilt value itself must survive being set aside. An
        // entry deleted by Put is absent here and is not looked for later.
        var before = PlayingCondition.StoredKeys.Where(_services.Store.HasKey).ToDictionary(k => k, k => StoredEntry.GetValueText(k));

        var restored = new PlayingCondition().TryRestore(out var stage, out var reason);
        // TryRestore only reports; moving the entries away is this separate step, which takes the
        // reason it gave.
        PlayingCondition.SetAsideStore(reason!);

        Assert.False(restored);
        Assert.Null(stage);
        Assert.False(string.IsNullOrEmpty(reason));
        Assert.All(PlayingCondition.StoredKeys, k => Assert.False(_services.Store.HasKey(k)));
        foreach (var (stored, text) in before)
        {
            // The suffix belongs in the search: "Difficulty" alone would also match the keys of
            // "DifficultyRate". Exactly one copy may exist for each entry, and numbers are kept as
            // text as well.
            var aside = Assert.Single(_services.Store.Keys, k => k.StartsWith(stored + Tools.UnreadableSuffix, StringComparison.Ordinal));
            Assert.Equal(text, _services.Store.GetString(aside));
        }
    }

    /// <summary>
    /// Damages one text entry per round and restores. The fixed random seed repeats the same damage
    /// on each run, so a failing round can be found again.
    /// </summary>
    [Fact]
    public void TryRestore_RandomlyDamagedEntries_NeverRaisesAndRebuildsOnlyAGameThatPlays()
    {
        StartedGame().Store(NewStage());
        // The sound texts are kept to undo each round's damage. Int and float entries are left
        // out, since the damage works on characters.
        var texts = PlayingCondition.StoredKeys.Where(k => _services.Store.GetKind(k) == StoreEntryKind.String).ToDictionary(k => k, k => _services.Store.GetString(k));
        var random = new Random(1224);
        var rebuilt = 0;

        for (var round = 0; round < 400; round++)
        {
            var (key, text) = texts.ElementAt(random.Next(texts.Count));
            var chars = text.ToCharArray();
            // The removal history and the clear times are empty in this game, and an empty array
            // has no character to replace.
            if (chars.Length > 0)
            {
                const string Damage = "0123456789/,-+ .eE\0x";
                chars[random.Next(chars.Length)] = Damage[random.Next(Damage.Length)];
            }
            // Rounds 0, 7, 14 and so on cut the text to a random length from nothing to all of it;
            // the others change one character. Either may leave the text as it was.
            _services.Store.SetString(key, round % 7 == 0 ? text[..random.Next(text.Length + 1)] : new string(chars));

            var condition = new PlayingCondition();
            if (condition.TryRestore(out var stage, out _))
            {
                rebuilt++;
                // What is rebuilt makes sense: its route clears the board and no time or count is below zero.
                var solved = new Stage(stage.StageSize, stage.Difficulty, stage.Seed, stage.ShuffleSeed, stage.DifficultyRate, [.. stage.SampleSolveRoute], [.. stage.SampleSolveRoute]);
                // The route is passed as the removal history too, so no steps remaining means that
                // it clears the whole board.
                Assert.Equal(0, solved.GetRemainStepCount());
                Assert.True(condition.PlayingTime >= 0 && condition.TotalClearTime >= 0 && condition.PlayStartDatetime >= 0);
            }
            // Undone on each round, so that damage never adds up and a refusal comes from one
            // entry alone.
            _services.Store.SetString(key, text);
        }

        // Of the 400 rounds at least one must be rebuilt and at least one refused; otherwise one
        // side of the check was never exercised.
        Assert.InRange(rebuilt, 1, 399);
    }

    /// <summary>
    /// The tolerant side: spaces around a number and a lower-case "true" are accepted, and a
    /// missing history, clear time list or hint count does not stop the game from being rebuilt.
    /// </summary>
    [Theory]
    [InlineData(PlayingCondition.PLAYING_TIME, " 1230 ")]
    [InlineData(PlayingCondition.IS_RECORD_AVAILABLE, "true")]
    [InlineData(PlayingCondition.CLEAR_TIME_LIST, "0,3599999990")]
    [InlineData(PlayingCondition.CLEAR_TIME_LIST, null)]
    [InlineData(PlayingCondition.REMOVE_HISTORY, null)]
    [InlineData(PlayingCondition.HINT_USE_COUNT, null)]
    public void TryRestore_EntryThatStillMakesSense_RebuildsTheGame(string key, string? text)
    {
        StartedGame().Store(NewStage());
        if (text is null)
        {
            _services.Store.DeleteKey(key);
        }
        else
        {
            _services.Store.SetString(key, text);
        }

        Assert.True(new PlayingCondition().TryRestore(out var stage, out var reason), reason);
        Assert.Equal(2098178269, stage.Seed);
    }

    /// <summary>
    /// One bad allowance of the two is enough for a refusal, whether it is negative or of the wrong
    /// kind. Even then neither count may be left below zero.
    /// </summary>
    [Theory]
    [InlineData("int", "-1", "2")]
    [InlineData("text", "2", "2")]
    [InlineData("float", "2", "2")]
    [InlineData("int", "2", "-3")]
    public void GameRule_TryRestore_UnreadableAllowance_GivesZeroAndAReason(string kind, string hints, string steps)
    {
        Put(GameRule.MAX_HINT_COUNT, kind, hints);
        Put(GameRule.MAX_STEPBACK_COUNT, "int", steps);
        var rule = new GameRule();

        Assert.False(rule.TryRestore(out var reason));
        Assert.NotNull(reason);
        Assert.True(rule.MaxHintCount >= 0 && rule.MaxStepBackCount >= 0);
    }

    /// <summary>
    /// The allowance is inclusive: 2 hints are within 2 but not within 1, and spare step backs do
    /// not make up for the extra hint.
    /// </summary>
    [Fact]
    public void IsWithin_CountsAboveTheAllowance_IsFalse()
    {
        var condition = StartedGame();
        condition.UseHint();
        condition.UseHint();
        Assert.True(condition.IsWithin(new GameRule(2, 0)));
        Assert.False(condition.IsWithin(new GameRule(1, 3)));
    }

    /// <summary>
    /// A game 1,234 ms into play with its clock running. It has no clear times yet, and NewStage
    /// adds no removed pairs.
    /// </summary>
    private PlayingCondition StartedGame()
    {
        var condition = new PlayingCondition();
        condition.StartPlay();
        _services.Clock.Advance(1234);
        return condition;
    }

    /// <summary>
    /// Overwrites or deletes one entry in the kind named by the case. Any kind other than "absent",
    /// "int" and "float" is written as text, and "absent" ignores the value.
    /// </summary>
    private void Put(string key, string kind, string value)
    {
        // With the invariant culture "1.5" reads the same on any machine, and "NaN" and "Infinity"
        // parse as floats.
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        switch (kind)
        {
            case "absent":
                _services.Store.DeleteKey(key);
                break;
            case "int":
                _services.Store.SetInt(key, int.Parse(value, inv));
                break;
            case "float":
                _services.Store.SetFloat(key, float.Parse(value, inv));
                break;
            default:
                _services.Store.SetString(key, value);
                break;
        }
    }

    /// <summary>
    /// Even a game that was never started writes each entry, so the check that all are gone
    /// afterwards covers the full set.
    /// </summary>
    [Fact]
    public void ClearStore_AfterStore_RemovesAllFifteenEntries()
    {
        new PlayingCondition().Store(NewStage());
        Assert.All(PlayingCondition.StoredKeys, key => Assert.True(_services.Store.HasKey(key)));
        PlayingCondition.ClearStore();
        Assert.All(PlayingCondition.StoredKeys, key => Assert.False(_services.Store.HasKey(key)));
    }

    /// <summary>
    /// A normal board allows 2 hints and 2 step backs. The hint count is also read straight from
    /// the store as an int, the kind that TryRestore insists on.
    /// </summary>
    [Fact]
    public void GameRule_StoreAndRestore_KeepsBothAllowances()
    {
        GameRule.ForDifficulty(Difficulty.NORMAL).Store();
        var rule = new GameRule();
        rule.Restore();
        Assert.Equal((2, 2), (rule.MaxHintCount, rule.MaxStepBackCount));
        Assert.Equal(2, _services.Store.GetInt(GameRule.MAX_HINT_COUNT));
    }
}
