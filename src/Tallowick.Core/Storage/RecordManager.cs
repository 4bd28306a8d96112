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

    private static volatile RecordManager s_instance = new();

    private RecordManager()
    {
    }

    public static RecordManager Instance => s_instance;

    /// <summary>The records by key, in insertion order.</summary>
    public OrderedDictionary<RecordKey, Record> Records { get; } = [];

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
    internal static void ResetInstance() => s_instance = new RecordManager();

    public void StartPlay(StageSize stageSize, Difficulty difficulty)
    {
        GetRecord(new RecordKey(stageSize, difficulty)).StartPlay();
        GetRecord(TotalKey).StartPlay();
    }

    public void Fail(StageSize stageSize, Difficulty difficulty)
    {
        GetRecord(new RecordKey(stageSize, difficulty)).Fail();
        GetRecord(TotalKey).Fail();
    }

    /// <summary>Records a clear; <paramref name="clearTime"/> is the play time in milliseconds.</summary>
    public void Clear(StageSize stageSize, Difficulty difficulty, long clearTime)
    {
        GetRecord(new RecordKey(stageSize, difficulty)).Clear(clearTime);
        GetRecord(TotalKey).Clear(clearTime);
    }

    public void Store(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        PlatformServices.Log.Log("RecordManager Stored");
        var list = new RecordList();
        list.Records.AddRange(Records.Values);
        Tools.WriteFile(fileName, StoredJson.Serialize(list));
    }

    /// <summary>
    /// Reads the stored records. A text that cannot be read as records is kept aside under its own
    /// key and logged, and the records start empty, so a damaged file never stops the game.
    /// </summary>
    public void Restore(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        PlatformServices.Log.Log("RecordManager Restored");
        Records.Clear();
        var text = Tools.ReadFile(fileName);
        if (text.Length > 0)
        {
            var restored = TryRead(text, out var error);
            if (restored is null)
            {
                Tools.SetAsideUnreadableFile(fileName, text, error);
            }
            else
            {
                foreach (var record in restored)
                {
                    // A key made afresh from the read values, so equal keys meet in the map.
                    Records[new RecordKey(record.StageSize, record.Difficulty)] = record;
                }
            }
        }
        IsRestored = true;
    }

    public void Delete(string? fileName)
    {
        Records.Clear();
        IsRestored = false;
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
            Records.Add(recordKey, record);
        }
        return record;
    }

    private static List<Record>? TryRead(string text, out Exception? error)
    {
        error = null;
        try
        {
            var list = StoredJson.Deserialize<RecordList>(text);
            if (list?.Records is null)
            {
                return null;
            }
            foreach (var record in list.Records)
            {
                if (record is null || !record.IsConsistent())
                {
                    return null;
                }
            }
            return list.Records;
        }
#pragma warning disable CA1031 // Any failure to read the stored text means the same thing: keep it aside and start empty.
        catch (Exception e)
#pragma warning restore CA1031
        {
            error = e;
            return null;
        }
    }

    /// <summary>The stored document: {"Records":[…]} in map order.</summary>
    public sealed class RecordList
    {
        [JsonPropertyOrder(1)]
        public List<Record> Records { get; set; } = [];
    }
}
