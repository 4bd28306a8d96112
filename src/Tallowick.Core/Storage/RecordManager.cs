using System.Text.Json;
using System.Text.Json.Serialization;
using Rezazerizu;
using Tallowick.Platform;
using Tallowick.Supply;

namespace Tallowick.Storage;

/// <summary>
/// The play records of every size and difficulty and the total record, kept in memory for the
/// whole run and stored as one JSON text in "record.dat". Every lookup creates a missing record,
/// which then enters the map at the end. Used from the main thread only.
/// </summary>
public sealed class RecordManager : IStorableManager
{
    private static readonly RecordKey TotalKey = new(StageSize.UNDEFINED, Difficulty.UNDEFINED);

    private static volatile RecordManager s_instance = new(keepsClearHistory: true);

    /// <summary>
    /// A record book of its own; <see cref="Instance"/> holds the stock's records, and boards played
    /// from a code or the board of the day keep theirs apart in books made here.
    /// </summary>
    public RecordManager()
        : this(keepsClearHistory: false)
    {
    }

    /// <summary>A record book of its own that keeps its clears too, under <paramref name="clearHistoryFileStem"/>.</summary>
    public RecordManager(string clearHistoryFileStem)
    {
        // Each book keeping clears needs its own stem: a second book writing the stock's files
        // would overwrite the stock's history with its own copy.
        if (clearHistoryFileStem == ClearHistory.FILE_NAME)
        {
            throw new ArgumentException("The stock's clear history is its own.", nameof(clearHistoryFileStem));
        }
        KeepsClearHistory = true;
        Clears = new ClearHistory(clearHistoryFileStem);
    }

    private RecordManager(bool keepsClearHistory) => KeepsClearHistory = keepsClearHistory;

    /// <summary>Whether this book keeps every clear in <see cref="Clears"/>; only the stock's book does.</summary>
    public bool KeepsClearHistory { get; }

    public static RecordManager Instance => s_instance;

    /// <summary>The records by key, in insertion order.</summary>
    public OrderedDictionary<RecordKey, Record> Records { get; } = [];

    /// <summary>Every counted clear of each size and difficulty, stored and read with the records.</summary>
    public ClearHistory Clears { get; } = new();

    public bool IsRestored { get; private set; }

    /// <summary>The number of records, the total record included once it exists.</summary>
    public int Count => Records.Count;

    /// <summary>A copy of the record of the size and difficulty (created when missing).</summary>
    public Record this[StageSize stageSize, Difficulty difficulty] => GetRecord(new RecordKey(stageSize, difficulty)).GetCopy();

    /// <summary>The record itself, not a copy (created when missing).</summary>
    public Record this[RecordKey recordKey] => GetRecord(recordKey);

    public int TotalPlayCount => GetRecord(TotalKey).PlayCount;

    public int TotalClearCount => GetRecord(TotalKey).ClearCount;

    public int TotalClearStreaksCount => GetRecord(TotalKey).ClearStreaksCount;

    public int TotalMaxClearStreaksCount => GetRecord(TotalKey).MaxClearStreaksCount;

    public double TotalClearRatio => GetRecord(TotalKey).ClearRatio;

    /// <summary>Replaces the single instance by a fresh one (tests only).</summary>
    internal static void ResetInstance() => s_instance = new RecordManager(keepsClearHistory: true);

    /// <summary>Counts a play of the size and difficulty and of the total; a key that names no board counts for the total only.</summary>
    public void StartPlay(StageSize stageSize, Difficulty difficulty)
    {
        SizeRecord(stageSize, difficulty)?.StartPlay();
        GetRecord(TotalKey).StartPlay();
    }

    public void Fail(StageSize stageSize, Difficulty difficulty)
    {
        SizeRecord(stageSize, difficulty)?.Fail();
        GetRecord(TotalKey).Fail();
    }

    /// <summary>Takes back the open play of the size and difficulty and of the total (<see cref="Record.Withdraw"/>).</summary>
    public void Withdraw(StageSize stageSize, Difficulty difficulty)
    {
        SizeRecord(stageSize, difficulty)?.Withdraw();
        GetRecord(TotalKey).Withdraw();
    }

    /// <summary>
    /// Records a clear; <paramref name="clearTime"/> is the play time in milliseconds. A clear that
    /// counts (its size record was playing) also enters the clear history, dated now, with the hints
    /// and step backs the play used.
    /// </summary>
    public void Clear(StageSize stageSize, Difficulty difficulty, long clearTime, int hintCount = 0, int stepBackCount = 0)
    {
        var record = SizeRecord(stageSize, difficulty);
        if (KeepsClearHistory && record is { IsPlaying: true })
        {
            var ticks = PlatformServices.Clock.NowTicks;
            var date = new DateTime(ticks - (ticks % TimeSpan.TicksPerSecond), DateTimeKind.Unspecified);
            Clears.Add(new ClearEntry(date, stageSize, difficulty, clearTime, hintCount, stepBackCount));
        }
        record?.Clear(clearTime);
        GetRecord(TotalKey).Clear(clearTime);
    }

    public void Store(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        PlatformServices.Log.Log("RecordManager Stored");
        var list = new RecordList();
        list.Records.AddRange(Records.Values);
        // The histories first, unsaved: the records' write saves them with it, in one transaction.
        if (KeepsClearHistory)
        {
            Clears.Store();
        }
        Tools.WriteFile(fileName, StoredJson.Serialize(list));
    }

    /// <summary>
    /// Reads the stored records, each one on its own: a record that cannot be read, or whose figures
    /// make no sense together, is left out and the others are kept. Whenever anything is left out
    /// (or the text is not a record list at all) the whole text is kept aside under its own key and
    /// logged, and the file is written again with what was read, in the same save: a damaged file
    /// never stops the game, nothing the player had is lost, and the same text is not kept aside
    /// again at every start.
    /// </summary>
    public void Restore(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        PlatformServices.Log.Log("RecordManager Restored");
        Records.Clear();
        using var hold = PlatformServices.KeyValueStore.HoldSaves();
        var text = Tools.ReadFileOrSetAside(fileName, out var isSetAside);
        if (text.Length > 0)
        {
            var restored = TryRead(text, out var error);
            if (error is not null)
            {
                Tools.SetAsideUnreadableFile(fileName, text, error);
                isSetAside = true;
            }
            foreach (var record in restored)
            {
                // A key made afresh from the read values, so equal keys meet in the map.
                Records[new RecordKey(record.StageSize, record.Difficulty)] = record;
            }
        }
        if (KeepsClearHistory)
        {
            Clears.Restore();
        }
        IsRestored = true;
        // A history that had to be read around is written again with what was read, as the records are.
        if (isSetAside || Clears.HasChanges)
        {
            Store(fileName);
        }
    }

    /// <summary>Forgets every record and every clear; with a file name, also removes their stored files in one save.</summary>
    public void Delete(string? fileName)
    {
        Records.Clear();
        IsRestored = false;
        using var hold = PlatformServices.KeyValueStore.HoldSaves();
        Clears.Delete(removeFiles: KeepsClearHistory && fileName is not null);
        if (fileName is not null)
        {
            Tools.DeleteFile(fileName);
        }
    }

    private Record GetRecord(RecordKey recordKey)
    {
        ArgumentNullException.ThrowIfNull(recordKey);
        if (!Records.TryGetValue(recordKey, out var record))
        {
            record = new Record(recordKey);
            // A key that names no board (a size or difficulty left undefined, say by unreadable
            // settings) gets a blank record that is never kept, so it neither shows nor is stored.
            if (Record.IsRecordableKey(recordKey))
            {
                Records.Add(recordKey, record);
            }
        }
        return record;
    }

    // The record of a board's key, or null for a key that names no board (nor the total), which is never counted.
    private Record? SizeRecord(StageSize stageSize, Difficulty difficulty)
    {
        var key = new RecordKey(stageSize, difficulty);
        return key.NamesBoard ? GetRecord(key) : null;
    }

    /// <summary>
    /// The records of a stored text that read and make sense, in stored order; the error says why
    /// something was left out (null when every record was read).
    /// </summary>
    private static List<Record> TryRead(string text, out Exception? error)
    {
        error = null;
        var records = new List<Record>();
        if (!StoredJson.TryReadList(text, nameof(RecordList.Records), "The records are not a record list.", out var list, out error))
        {
            return records;
        }
        foreach (var element in list.EnumerateArray())
        {
            var record = StoredJson.TryDeserialize<Record>(element, out var recordError);
            if (record is not null && record.ForgetImpossibleBestTime())
            {
                // The counts stay; the stored text is still kept aside, as it was not read as it stands.
                error ??= new FormatException("A stored best time below zero or above the longest play was forgotten.");
            }
            if (record is null || !record.IsConsistent())
            {
                error ??= recordError ?? new FormatException("A stored record is null or its figures make no sense together.");
                continue;
            }
            records.Add(record);
        }
        return records;
    }

    /// <summary>The stored document: {"Records":[…]} in map order.</summary>
    public sealed class RecordList
    {
        [JsonPropertyOrder(1)]
        public List<Record> Records { get; set; } = [];
    }
}
