using System.Globalization;
using Rezazerizu;
using Tallowick.Platform;
using Tallowick.Storage;

namespace Tallowick.Gameplay;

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
        store.Save();
    }

    /// <summary>
    /// Reads a stored game into this fresh object and rebuilds its board. A game whose entries are
    /// missing or malformed, whose removal history does not replay on its board, or whose solution
    /// route does not clear it, is reported by a <see cref="FormatException"/>, so the caller can
    /// drop it and deal a new board.
    /// </summary>
    public Stage Restore()
    {
        var store = PlatformServices.KeyValueStore;
        HintUseCount = store.GetInt(HINT_USE_COUNT, 0);
        StepBackUseCount = store.GetInt(STEP_BACK_USE_COUNT, 0);
        PlayStartDatetime = ParseLong(store, PLAY_START_DATETIME);
        PlaySuspendDatetime = ParseLong(store, PLAY_SUSPEND_DATETIME);
        var playingTime = ParseLong(store, PLAYING_TIME);
        IsRecordAvailable = ParseBool(store, IS_RECORD_AVAILABLE);
        IsSuspendTimeMeasured = ParseBool(store, IS_SUSPEND_TIME_MEASURED);

        List<long> clearTimes;
        StageSize size;
        Difficulty difficulty;
        PaiPair[] route;
        PaiPair[] history;
        try
        {
            clearTimes = Tools.String2LongList(store.GetString(CLEAR_TIME_LIST, string.Empty));
            size = ParseName<StageSize>(store, STAGE_SIZE);
            difficulty = ParseName<Difficulty>(store, DIFFICULTY);
            route = Tools.String2PaiPairs(store.GetString(SAMPLE_SOLVE_ROUTE, string.Empty));
            history = Tools.String2PaiPairs(store.GetString(REMOVE_HISTORY, string.Empty));
        }
        catch (Exception e) when (e is InvalidOperationException or OverflowException or ArgumentException)
        {
            throw new FormatException("Stored game is unreadable: " + e.Message, e);
        }
        if (size is StageSize.UNDEFINED or StageSize.MINIMUM or StageSize.MAXIMUM || difficulty == Difficulty.UNDEFINED || route.Length == 0)
        {
            throw new FormatException("Stored game names no playable board.");
        }
        var seed = store.GetInt(SEED, 0);
        var shuffleSeed = store.GetInt(SHUFFLE_SEED, 0);
        var rate = store.GetFloat(DIFFICULTY_RATE, 0f);
        Stage stage;
        try
        {
            stage = new Stage(size, difficulty, seed, shuffleSeed, rate, history, route);
            // The solution view replays the route from the full board; one that does not clear it
            // would run off its end there.
            if (new Stage(size, difficulty, seed, shuffleSeed, rate, route, route).GetRemainStepCount() != 0)
            {
                throw new FormatException("Stored solution route does not clear its board.");
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            throw new FormatException("Stored removal history does not replay: " + e.Message, e);
        }

        if (PlayStartDatetime != 0)
        {
            Stopwatch.Start(CalculateStopwatchOffset(playingTime));
        }
        _clearTimeList.AddRange(clearTimes);
        TotalClearTime = SumClearTime();
        return stage;
    }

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

    private static long ParseLong(IKeyValueStore store, string key) =>
        long.TryParse(store.GetString(key, string.Empty), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException("Stored entry " + key + " is not a number.");

    private static bool ParseBool(IKeyValueStore store, string key) =>
        bool.TryParse(store.GetString(key, string.Empty), out var value)
            ? value
            : throw new FormatException("Stored entry " + key + " is not True or False.");

    private static T ParseName<T>(IKeyValueStore store, string key) where T : struct, Enum
    {
        var text = store.GetString(key, string.Empty);
        return text.Length > 0 && char.IsLetter(text[0]) && Enum.TryParse<T>(text, false, out var value) && Enum.IsDefined(value)
            ? value
            : throw new FormatException("Stored entry " + key + " names no value.");
    }
}
