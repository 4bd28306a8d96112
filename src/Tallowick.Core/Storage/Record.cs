using System.Text.Json.Serialization;
using Rezazerizu;
using Tallowick.Platform;
using Tallowick.Supply;

namespace Tallowick.Storage;

#pragma warning disable IDE1006 // The stored member names keep their leading underscores ("_PlayCount").

/// <summary>
/// The play figures of one board size and difficulty, or of all plays together (the total record,
/// whose key is UNDEFINED/UNDEFINED). Stored as JSON with exactly the seven members below, in this
/// order.
/// </summary>
public sealed class Record
{
    public Record(StageSize stageSize, Difficulty difficulty)
        : this(new RecordKey(stageSize, difficulty))
    {
    }

    /// <summary>A record that keeps the given key object.</summary>
    public Record(RecordKey recordKey)
    {
        ArgumentNullException.ThrowIfNull(recordKey);
        RecordKey = recordKey;
    }

    // Internal rather than private, as the members below: the generated serialiser must reach them.
    [JsonConstructor]
    internal Record()
    {
        RecordKey = null!;
    }

    /// <summary>A play was started and has not yet ended in a clear or a failure.</summary>
    [JsonInclude]
    [JsonPropertyOrder(1)]
    public bool IsPlaying { get; internal set; }

    [JsonInclude]
    [JsonPropertyOrder(2)]
    public RecordKey RecordKey { get; internal set; }

    [JsonInclude]
    [JsonPropertyOrder(3)]
    [JsonPropertyName("_PlayCount")]
    internal int _PlayCount { get; set; }

    [JsonInclude]
    [JsonPropertyOrder(4)]
    [JsonPropertyName("_ClearCount")]
    internal int _ClearCount { get; set; }

    [JsonInclude]
    [JsonPropertyOrder(5)]
    [JsonPropertyName("_ClearStreaksCount")]
    internal int _ClearStreaksCount { get; set; }

    [JsonInclude]
    [JsonPropertyOrder(6)]
    [JsonPropertyName("_MaxClearStreaksCount")]
    internal int _MaxClearStreaksCount { get; set; }

    /// <summary>The best clear time in milliseconds; a new record starts at the largest play time.</summary>
    [JsonInclude]
    [JsonPropertyOrder(7)]
    [JsonPropertyName("_ClearTime")]
    internal long _ClearTime { get; set; } = Tools.MAX_PALYING_TIME;

    [JsonIgnore]
    public StageSize StageSize => RecordKey.StageSize;

    [JsonIgnore]
    public Difficulty Difficulty => RecordKey.Difficulty;

    [JsonIgnore]
    public int PlayCount => _PlayCount;

    [JsonIgnore]
    public int ClearCount => _ClearCount;

    [JsonIgnore]
    public int ClearStreaksCount => _ClearStreaksCount;

    [JsonIgnore]
    public int MaxClearStreaksCount => _MaxClearStreaksCount;

    [JsonIgnore]
    public double ClearRatio => _PlayCount == 0 ? 0 : (double)_ClearCount / _PlayCount;

    /// <summary>The best clear time in milliseconds; 0 while nothing has been cleared.</summary>
    [JsonIgnore]
    public long ClearTime
    {
        get => _ClearCount == 0 ? 0 : _ClearTime;
        private set
        {
            if (value < _ClearTime)
            {
                _ClearTime = value;
            }
        }
    }

    /// <summary>True for the record over all sizes and difficulties.</summary>
    [JsonIgnore]
    public bool IsTotal => RecordKey.StageSize == StageSize.UNDEFINED && RecordKey.Difficulty == Difficulty.UNDEFINED;

    /// <summary>Counts a new play; a play still open (abandoned) breaks the streak first.</summary>
    public void StartPlay()
    {
        if (IsPlaying)
        {
            _ClearStreaksCount = 0;
        }
        _PlayCount = SaturatingIncrement(_PlayCount);
        IsPlaying = true;
        if (!IsTotal)
        {
            PlatformServices.Analytics.LevelStart(StageSize.ToString(), GetDifficultyParameters());
        }
        else if (_PlayCount % 5 == 0)
        {
            PlatformServices.Analytics.CustomEvent(
                "total_play_count",
                new Dictionary<string, object> { ["count"] = _PlayCount });
        }
    }

    /// <summary>Ends the open play as a failure; without an open play nothing happens.</summary>
    public void Fail()
    {
        if (!IsPlaying)
        {
            return;
        }
        _ClearStreaksCount = 0;
        IsPlaying = false;
        if (!IsTotal)
        {
            PlatformServices.Analytics.LevelFail(StageSize.ToString(), GetDifficultyParameters());
        }
    }

    /// <summary>
    /// Takes back the open play as if it had not been started: a board left before anything was
    /// done on it is neither a play nor a loss, and the streak stands. Without an open play nothing happens.
    /// </summary>
    public void Withdraw()
    {
        if (!IsPlaying)
        {
            return;
        }
        _PlayCount = Math.Max(0, _PlayCount - 1);
        IsPlaying = false;
    }

    /// <summary>Ends the open play as a clear in the given milliseconds; without an open play nothing happens.</summary>
    public void Clear(long clearTime)
    {
        if (!IsPlaying)
        {
            return;
        }
        _ClearCount = SaturatingIncrement(_ClearCount);
        _ClearStreaksCount = SaturatingIncrement(_ClearStreaksCount);
        if (_ClearStreaksCount > _MaxClearStreaksCount)
        {
            _MaxClearStreaksCount = _ClearStreaksCount;
        }
        // A time below zero is no play time (only a damaged clock could give one); the clear counts, the time does not.
        if (clearTime >= 0)
        {
            ClearTime = clearTime;
        }
        IsPlaying = false;
        if (!IsTotal)
        {
            PlatformServices.Analytics.LevelComplete(StageSize.ToString(), GetDifficultyParameters());
        }
    }

    /// <summary>A field-by-field copy sharing this record's key object.</summary>
    public Record GetCopy() => new(RecordKey)
    {
        IsPlaying = IsPlaying,
        _PlayCount = _PlayCount,
        _ClearCount = _ClearCount,
        _ClearStreaksCount = _ClearStreaksCount,
        _MaxClearStreaksCount = _MaxClearStreaksCount,
        _ClearTime = _ClearTime,
    };

    /// <summary>
    /// Whether the figures read from a stored text make sense together, as the play operations keep
    /// them: no count below zero, no more clears than plays, a streak within the best streak and the
    /// best streak within the clears, a best time from 0 to the largest play time, and a key that
    /// names a board or the total.
    /// </summary>
    /// <summary>True when a clear has set a best time worth showing.</summary>
    [JsonIgnore]
    public bool HasBestTime => _ClearCount != 0 && _ClearTime > 0 && _ClearTime < Tools.MAX_PALYING_TIME;

    /// <summary>
    /// Forgets a stored best time below zero or above the longest play (earlier builds could store a
    /// negative one), so the record's counts are kept and the next clear sets a real best time.
    /// True when it forgot one.
    /// </summary>
    internal bool ForgetImpossibleBestTime()
    {
        if (_ClearTime is >= 0 and <= Tools.MAX_PALYING_TIME)
        {
            return false;
        }
        _ClearTime = Tools.MAX_PALYING_TIME;
        return true;
    }

    internal bool IsConsistent() =>
        RecordKey is not null && IsRecordableKey(RecordKey)
        && _PlayCount >= 0 && _ClearCount >= 0 && _ClearStreaksCount >= 0 && _MaxClearStreaksCount >= 0
        && _ClearCount <= _PlayCount && _ClearStreaksCount <= _MaxClearStreaksCount && _MaxClearStreaksCount <= _ClearCount
        && _ClearTime >= 0 && _ClearTime <= Tools.MAX_PALYING_TIME
        && (!IsPlaying || _PlayCount > 0);

    /// <summary>
    /// True for the keys records are kept under: the total (both UNDEFINED) and a real board size
    /// with a graded difficulty. A half-undefined key such as (UNDEFINED, EASY) names no play.
    /// </summary>
    public static bool IsRecordableKey(RecordKey recordKey)
    {
        ArgumentNullException.ThrowIfNull(recordKey);
        return recordKey.NamesBoard || (recordKey.StageSize == StageSize.UNDEFINED && recordKey.Difficulty == Difficulty.UNDEFINED);
    }

    private IReadOnlyDictionary<string, object>? GetDifficultyParameters() =>
        Tools.DifficltyParamaters.TryGetValue(Difficulty, out var parameters) ? parameters : null;

    // A counter that ran to the limit stays there instead of wrapping to a negative figure.
    private static int SaturatingIncrement(int value) => value == int.MaxValue ? value : value + 1;
}
