using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Rezazerizu;
using Tallowick.Platform;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Play;

/// <summary>
/// The play of one board beyond the board itself: the play-time stopwatch, the hints and step-backs
/// used, whether the play counts for the records and the clear times collected. It also stores a
/// game in progress under fifteen bare keys of the store and rebuilds it, board included.
/// </summary>
public sealed class PlayingCondition
{
#pragma warning disable CA1707 // The constants keep the stored key names' style.
    public const string STAGE_SIZE = "StageSize";
    public const string SEED = "Seed";
    public const string SHUFFLE_SEED = "ShuffleSeed";
    public const string DIFFICULTY = "Difficulty";
    public const string DIFFICULTY_RATE = "DifficultyRate";
    public const string SAMPLE_SOLVE_ROUTE = "SampleSolveRoute";
    public const string REMOVE_HISTORY = "RemoveHistory";
    public const string HINT_USE_COUNT = "HintUseCount";
    public const string STEP_BACK_USE_COUNT = "StepBackUseCount";
    public const string PLAY_START_DATETIME = "PlayStartDatetime";
    public const string PLAYING_TIME = "PlayingTime";
    public const string CLEAR_TIME_LIST = "ClearTimeList";
    public const string IS_RECORD_AVAILABLE = "IsRecordAvailable";
    public const string PLAY_SUSPEND_DATETIME = "PlaySuspendDatetime";
    public const string IS_SUSPEND_TIME_MEASURED = "IsSuspendTimeMeasured";
#pragma warning restore CA1707

    /// <summary>Every stored key of a game in progress, in declaration order.</summary>
    /// <summary>
    /// The file beside the game in progress that holds the board a shuffle laid out: the number of
    /// shuffles, the layout's kinds (row by row, 0 for an empty cell) and the dealt board's solution,
    /// one a line. Absent while the play is on the board as dealt.
    /// </summary>
    public const string ShuffledBoardFile = "shuffled-board.dat";

    public static IReadOnlyList<string> StoredKeys { get; } =
    [
        STAGE_SIZE, SEED, SHUFFLE_SEED, DIFFICULTY, DIFFICULTY_RATE, SAMPLE_SOLVE_ROUTE, REMOVE_HISTORY,
        HINT_USE_COUNT, STEP_BACK_USE_COUNT, PLAY_START_DATETIME, PLAYING_TIME, CLEAR_TIME_LIST,
        IS_RECORD_AVAILABLE, PLAY_SUSPEND_DATETIME, IS_SUSPEND_TIME_MEASURED,
    ];

    private readonly List<long> _clearTimeList = [];

    public bool IsSuspendTimeMeasured { get; private set; }

    public int HintUseCount { get; private set; }

    public int StepBackUseCount { get; private set; }

    /// <summary>The sum of the clear times collected.</summary>
    public long TotalClearTime { get; private set; }

    /// <summary>Whether this play counts for the records.</summary>
    public bool IsRecordAvailable { get; set; } = true;

    public SimpleMemoryStopwatch Stopwatch { get; } = new();

    public IReadOnlyList<long> ClearTimeList => _clearTimeList;

    /// <summary>Local ticks of the moment the play started; 0 while no play runs.</summary>
    public long PlayStartDatetime { get; private set; }

    /// <summary>Local ticks of the moment the game was last stored.</summary>
    public long PlaySuspendDatetime { get; private set; }

    public long PlayingTime => Stopwatch.ElapsedMillisecondsCutOffByCentiseconds;

    public long TotalPlayingTime => TotalClearTime + (Stopwatch.IsRunning ? PlayingTime : 0);

    public int ClearStageCount => _clearTimeList.Count;

    /// <summary>
    /// Starts the clock from zero. A clock that already runs is left alone, and the held clock of a
    /// play that had begun (a restored game) runs on from its time instead of starting again.
    /// </summary>
    public void StartPlay()
    {
        if (Stopwatch.IsRunning)
        {
            return;
        }
        if (PlayStartDatetime != 0)
        {
            Stopwatch.ReleasePause();
            return;
        }
        Stopwatch.Start(0);
        PlayStartDatetime = PlatformServices.Clock.NowTicks;
    }

    /// <summary>Stops the clock and collects the time; once per play.</summary>
    public void EndPlay()
    {
        if (!Stopwatch.IsRunning)
        {
            return;
        }
        Stopwatch.Stop();
        PlayStartDatetime = 0;
        _clearTimeList.Add(PlayingTime);
        TotalClearTime = SumClearTime();
    }

    public long GetClearTime(int stageIndex) => _clearTimeList[stageIndex];

    public void UseHint() => HintUseCount++;

    public void UseStepBack() => StepBackUseCount++;

    public void SetRecordUnavailable() => IsRecordAvailable = false;

    public void SetSuspendTimeMeasured() => IsSuspendTimeMeasured = true;

    public void PauseTimer()
    {
        if (!IsSuspendTimeMeasured)
        {
            Stopwatch.Stop();
        }
    }

    /// <summary>
    /// Runs the clock on after a suspend. Only a play that had begun and not ended is resumed: a clock
    /// still waiting for the start, or stopped at the end of the board, stays as it is, so the time
    /// never counts before the start dialog is closed nor after the board is over.
    /// </summary>
    public void ReleasePauseTimer()
    {
        if (!IsSuspendTimeMeasured && PlayStartDatetime != 0)
        {
            Stopwatch.ReleasePause();
        }
    }

    /// <summary>Writes the fifteen entries of the board and this play, then saves the store once.</summary>
    public void Store(Stage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var store = PlatformServices.KeyValueStore;
        var inv = CultureInfo.InvariantCulture;
        store.SetString(STAGE_SIZE, stage.StageSize.ToString());
        store.SetString(DIFFICULTY, stage.Difficulty.ToString());
        store.SetInt(SEED, stage.Seed);
        store.SetInt(SHUFFLE_SEED, stage.ShuffleSeed);
        store.SetFloat(DIFFICULTY_RATE, (float)stage.DifficultyRate);
        store.SetString(SAMPLE_SOLVE_ROUTE, Tools.PaiPairs2String([.. stage.SampleSolveRoute]));
        store.SetString(REMOVE_HISTORY, Tools.PaiPairs2String(stage.GetRemovedHistory()));
        store.SetInt(HINT_USE_COUNT, HintUseCount);
        store.SetInt(STEP_BACK_USE_COUNT, StepBackUseCount);
        store.SetString(PLAY_START_DATETIME, PlayStartDatetime.ToString(inv));
        store.SetString(PLAY_SUSPEND_DATETIME, PlatformServices.Clock.NowTicks.ToString(inv));
        store.SetString(PLAYING_TIME, PlayingTime.ToString(inv));
        store.SetString(CLEAR_TIME_LIST, Tools.LongList2String(_clearTimeList));
        store.SetString(IS_RECORD_AVAILABLE, IsRecordAvailable ? "True" : "False");
        store.SetString(IS_SUSPEND_TIME_MEASURED, IsSuspendTimeMeasured ? "True" : "False");
        if (stage.ShuffledLayout is { } layout)
        {
            Tools.SetFile(ShuffledBoardFile, ShuffledText(stage, layout));
        }
        else if (store.HasKey(ShuffledKey))
        {
            store.DeleteKey(ShuffledKey);
        }
        store.Save();
    }

    private static string ShuffledKey => Tools.FilePreFix + ShuffledBoardFile;

    private static string ShuffledText(Stage stage, State layout)
    {
        var kinds = new List<int>(stage.Width * stage.Height);
        for (var y = 0; y < stage.Height; y++)
        {
            for (var x = 0; x < stage.Width; x++)
            {
                kinds.Add((int)layout[x, y]);
            }
        }
        return stage.ShuffleCount.ToString(CultureInfo.InvariantCulture) + "\n" + Tools.IntList2String(kinds) + "\n" + Tools.PaiPairs2String([.. stage.DealtSolveRoute]);
    }

    /// <summary>The shuffled board of a stored game: null and no reason when there is none; a reason when its file does not read.</summary>
    private static (int Count, State Layout, PaiPair[] DealtRoute)? ReadShuffled(StageSize size, out string? reason)
    {
        reason = null;
        if (!PlatformServices.KeyValueStore.HasKey(ShuffledKey))
        {
            return null;
        }
        var lines = Tools.ReadFile(ShuffledBoardFile).Split('\n');
        var (width, height) = (size.GetWidth(), size.GetHeight());
        if (lines.Length == 3
            && int.TryParse(lines[0], NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count > 0
            && Tools.TryString2LongList(lines[1], 0, 34, out var kinds) && kinds.Count == width * height
            && Tools.TryString2PaiPairs(lines[2], out var dealtRoute) && dealtRoute.Length > 0)
        {
            var board = new Pai[width, height];
            for (var i = 0; i < kinds.Count; i++)
            {
                board[i % width, i / width] = (Pai)kinds[i];
            }
            return (count, new State(board), dealtRoute);
        }
        reason = "Stored shuffled board does not read.";
        return null;
    }

    /// <summary>
    /// Reads a stored game into this fresh object and rebuilds its board; a game that cannot be
    /// rebuilt is reported by a <see cref="FormatException"/> (see <see cref="TryRestore"/>).
    /// </summary>
    public Stage Restore() =>
        TryRestore(out var stage, out var reason) ? stage : throw new FormatException(reason);

    /// <summary>
    /// Reads a stored game into this fresh object and rebuilds its board, without ever raising. The
    /// game is rebuilt only when every entry reads as its kind and makes sense: counts and times not
    /// below zero, times up to the largest play time, instants within the calendar, a difficulty rate
    /// from 0 to 1, a real board size and a graded difficulty, a removal history that replays on the
    /// board and a solution route that clears it. Otherwise false with the reason; this object is then
    /// not to be used, and the caller keeps the stored game aside (<see cref="SetAsideStore"/>).
    /// </summary>
    public bool TryRestore([NotNullWhen(true)] out Stage? stage, [NotNullWhen(false)] out string? reason)
    {
        stage = null;
        var read = new EntryReader();
        var hintUseCount = read.Int(HINT_USE_COUNT);
        var stepBackUseCount = read.Int(STEP_BACK_USE_COUNT);
        var playStartDatetime = read.Long(PLAY_START_DATETIME, DateTime.MaxValue.Ticks);
        var playSuspendDatetime = read.Long(PLAY_SUSPEND_DATETIME, DateTime.MaxValue.Ticks);
        var playingTime = read.Long(PLAYING_TIME, Tools.MAX_PALYING_TIME);
        var isRecordAvailable = read.Bool(IS_RECORD_AVAILABLE);
        var isSuspendTimeMeasured = read.Bool(IS_SUSPEND_TIME_MEASURED);
        var clearTimes = read.LongList(CLEAR_TIME_LIST, Tools.MAX_PALYING_TIME);
        var size = read.Name<StageSize>(STAGE_SIZE);
        var difficulty = read.Name<Difficulty>(DIFFICULTY);
        var seed = read.Int(SEED, int.MinValue);
        var shuffleSeed = read.Int(SHUFFLE_SEED, int.MinValue);
        var rate = read.Float(DIFFICULTY_RATE, 0f, 1f);
        var route = read.Pairs(SAMPLE_SOLVE_ROUTE);
        var history = read.Pairs(REMOVE_HISTORY);
        if (read.Reason is { } unreadable)
        {
            reason = unreadable;
            return false;
        }
        string? shuffledReason = null;
        var shuffled = new RecordKey(size, difficulty).NamesBoard ? ReadShuffled(size, out shuffledReason) : null;
        if (shuffledReason is not null)
        {
            reason = shuffledReason;
            return false;
        }
        if (!new RecordKey(size, difficulty).NamesBoard || route.Length == 0)
        {
            reason = "Stored game names no playable board.";
            return false;
        }
        // The solution view replays the route from the full board (after a shuffle, the shuffled one);
        // one that does not clear it would run off its end there.
        var dealtRoute = shuffled?.DealtRoute ?? route;
        if (!Replays(size, difficulty, seed, shuffleSeed, rate, dealtRoute, dealtRoute, null, out var solved) || solved.GetRemainStepCount() != 0
            || (shuffled is { } laid && (!Replays(size, difficulty, seed, shuffleSeed, rate, route, dealtRoute, (laid.Count, laid.Layout, route), out solved) || solved.GetRemainStepCount() != 0)))
        {
            reason = "Stored solution route does not clear its board.";
            return false;
        }
        if (!Replays(size, difficulty, seed, shuffleSeed, rate, history, dealtRoute, shuffled is { } s ? (s.Count, s.Layout, route) : null, out stage))
        {
            reason = "Stored removal history does not replay.";
            return false;
        }

        HintUseCount = hintUseCount;
        StepBackUseCount = stepBackUseCount;
        PlayStartDatetime = playStartDatetime;
        PlaySuspendDatetime = playSuspendDatetime;
        IsRecordAvailable = isRecordAvailable;
        IsSuspendTimeMeasured = isSuspendTimeMeasured;
        if (PlayStartDatetime != 0)
        {
            Stopwatch.Start(CalculateStopwatchOffset(playingTime));
        }
        _clearTimeList.AddRange(clearTimes);
        TotalClearTime = SumClearTime();
        reason = null;
        return true;
    }

    /// <summary>True when the restored counts stay within the restored rule, so no allowance shows below zero.</summary>
    public bool IsWithin(GameRule gameRule)
    {
        ArgumentNullException.ThrowIfNull(gameRule);
        return HintUseCount <= gameRule.MaxHintCount && StepBackUseCount <= gameRule.MaxStepBackCount;
    }

    /// <summary>
    /// Keeps every stored entry of the game in progress aside under its own "unreadable" key and
    /// removes it, in one save: a game that cannot be rebuilt is not resumed, and not lost either.
    /// </summary>
    public static void SetAsideStore(string reason) => StoredEntry.SetAside([.. StoredKeys, ShuffledKey], reason);

    /// <summary>After a return to the foreground: the clock runs on from the time it stood at.</summary>
    public void RecalculateTime()
    {
        if (PlayStartDatetime == 0)
        {
            return;
        }
        Stopwatch.Start(CalculateStopwatchOffset(PlayingTime));
    }

    /// <summary>Removes every stored entry of the game in progress, then saves the store.</summary>
    public static void ClearStore()
    {
        var store = PlatformServices.KeyValueStore;
        foreach (var key in StoredKeys)
        {
            store.DeleteKey(key);
        }
        if (store.HasKey(ShuffledKey))
        {
            store.DeleteKey(ShuffledKey);
        }
        store.Save();
    }

    private long CalculateStopwatchOffset(long playingTime) => IsSuspendTimeMeasured
        ? Math.Max(playingTime, (PlatformServices.Clock.NowTicks - PlayStartDatetime) / 10000)
        : playingTime;

    private long SumClearTime()
    {
        long sum = 0;
        foreach (var time in _clearTimeList)
        {
            sum += time;
        }
        return sum;
    }

    private static bool Replays(StageSize size, Difficulty difficulty, int seed, int shuffleSeed, double rate, PaiPair[] history, PaiPair[] route,
        (int Count, State Layout, PaiPair[] Route)? shuffled, [NotNullWhen(true)] out Stage? stage)
    {
        try
        {
            stage = shuffled is { } laid
                ? new Stage(size, difficulty, seed, shuffleSeed, rate, route, laid.Layout, laid.Count, laid.Route, history)
                : new Stage(size, difficulty, seed, shuffleSeed, rate, history, route);
            return true;
        }
        catch (InvalidOperationException)
        {
            // "Wrong PaiPairIndex": a pair of the list is not removable where it comes.
            stage = null;
            return false;
        }
        catch (ArgumentException)
        {
            // A shuffled layout that is not of this board's tiles.
            stage = null;
            return false;
        }
    }

    /// <summary>
    /// Reads the entries of one stored game, remembering the first that is absent or unreadable;
    /// each read gives a harmless value once that has happened, so the whole game is judged at once.
    /// </summary>
    private sealed class EntryReader
    {
        public string? Reason { get; private set; }

        public int Int(string key, int min = 0)
        {
            // Counts and seeds were always written; an absent one reads as 0, as it always did.
            var state = StoredEntry.ReadInt(key, min, int.MaxValue, out var value, out _);
            return state == StoredEntry.State.Unreadable ? Fail(key, 0) : value;
        }

        public float Float(string key, float min, float max)
        {
            var state = StoredEntry.ReadFloat(key, min, max, out var value, out _);
            return state == StoredEntry.State.Unreadable ? Fail(key, 0f) : value;
        }

        public long Long(string key, long max) =>
            Text(key) is { } text && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= 0 && value <= max
                ? value
                : Fail(key, 0L);

        public bool Bool(string key) =>
            Text(key) is { } text && bool.TryParse(text, out var value) ? value : Fail(key, false);

        // The lists read an absent entry as the empty list, as they always did.
        public List<long> LongList(string key, long max) =>
            Text(key, string.Empty) is { } text && Tools.TryString2LongList(text, 0, max, out var values) ? values : Fail(key, new List<long>());

        public T Name<T>(string key)
            where T : struct, Enum =>
            Text(key) is { } text && EnumNames.TryParseExact<T>(text, out var value) ? value : Fail(key, default(T));

        public PaiPair[] Pairs(string key) =>
            Text(key, string.Empty) is { } text && Tools.TryString2PaiPairs(text, out var pairs) ? pairs : Fail(key, Array.Empty<PaiPair>());

        private static string? Text(string key, string? absent = null) =>
            StoredEntry.ReadText(key, out var text) switch
            {
                StoredEntry.State.Read => text,
                StoredEntry.State.Absent => absent,
                _ => null,
            };

        private T Fail<T>(string key, T value)
        {
            Reason ??= "Stored entry " + key + " is missing or cannot be read.";
            return value;
        }
    }
}
