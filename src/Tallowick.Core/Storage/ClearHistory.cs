using System.Text.Json;
using Rezazerizu;
using Tallowick.Platform;
using Tallowick.Supply;

namespace Tallowick.Storage;

/// <summary>
/// Every counted clear of every board size and difficulty, oldest first, kept beside the records:
/// one stored file per size and difficulty, so a clear writes only its own board's history and a
/// damaged file costs only that board's clears. Each file keeps the last
/// <see cref="MAX_CLEARS_PER_KEY"/> clears. Used from the main thread only.
/// </summary>
public sealed class ClearHistory
{
#pragma warning disable CA1707 // Class constants are written in upper snake case.
    /// <summary>How many clears of one size and difficulty are kept; an older clear gives way to a new one.</summary>
    public const int MAX_CLEARS_PER_KEY = 100;

    /// <summary>The stem of the history files: "clears.dat/{StageSize}-{Difficulty}", as the settings keep one file per entry.</summary>
    public const string FILE_NAME = "clears.dat";
#pragma warning restore CA1707

    private static readonly ClearEntry[] NoClears = [];

    private readonly Dictionary<RecordKey, List<ClearEntry>> _clears = [];
    private readonly string _fileStem;

    // The keys whose file no longer says what memory holds; the next store writes exactly those.
    private readonly HashSet<RecordKey> _changed = [];

    /// <summary>The stock's history, stored under <see cref="FILE_NAME"/>.</summary>
    public ClearHistory()
        : this(FILE_NAME)
    {
    }

    /// <summary>A history stored under its own stem, so that another book's clears never share the stock's files.</summary>
    public ClearHistory(string fileStem)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileStem);
        _fileStem = fileStem;
    }

    /// <summary>The clears of a size and difficulty, oldest first; empty when there are none.</summary>
    public IReadOnlyList<ClearEntry> this[RecordKey recordKey]
    {
        get
        {
            ArgumentNullException.ThrowIfNull(recordKey);
            return _clears.TryGetValue(recordKey, out var list) ? list : NoClears;
        }
    }

    /// <summary>The number of clears kept over all sizes and difficulties.</summary>
    public int Count
    {
        get
        {
            var count = 0;
            foreach (var list in _clears.Values)
            {
                count += list.Count;
            }
            return count;
        }
    }

    /// <summary>Whether some board's history differs from its stored file.</summary>
    public bool HasChanges => _changed.Count > 0;

    /// <summary>Every key the history can hold a file for: every playable size with every graded difficulty.</summary>
    public static IReadOnlyList<RecordKey> BoardKeys { get; } = MakeBoardKeys();

    /// <summary>The stored file of one size and difficulty's clears in the stock's history.</summary>
    public static string GetFileName(RecordKey recordKey) => GetFileName(FILE_NAME, recordKey);

    private static string GetFileName(string fileStem, RecordKey recordKey)
    {
        ArgumentNullException.ThrowIfNull(recordKey);
        return fileStem + "/" + recordKey.StageSize + "-" + recordKey.Difficulty;
    }

    /// <summary>
    /// Adds a clear at the end of its board's history, dropping the oldest beyond the bound. A clear
    /// no play can give (see <see cref="ClearEntry.IsPossible"/>) is not kept: false.
    /// </summary>
    public bool Add(ClearEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (!entry.IsPossible)
        {
            return false;
        }
        var key = entry.RecordKey;
        if (!_clears.TryGetValue(key, out var list))
        {
            list = [];
            _clears.Add(key, list);
        }
        list.Add(entry);
        if (list.Count > MAX_CLEARS_PER_KEY)
        {
            list.RemoveRange(0, list.Count - MAX_CLEARS_PER_KEY);
        }
        _changed.Add(key);
        return true;
    }

    /// <summary>Sets the file of every history changed since it was last stored or read; the caller saves.</summary>
    public void Store()
    {
        foreach (var key in _changed)
        {
            var document = new ClearList();
            document.Clears.AddRange(this[key]);
            Tools.SetFile(GetFileName(_fileStem, key), StoredJson.Serialize(document));
        }
        _changed.Clear();
    }

    /// <summary>
    /// Reads every board's history on its own, each clear on its own: a clear that cannot be read,
    /// is of another board than its file or has figures no play gives is left out, the whole text
    /// is kept aside under its own key and the file is marked to be written again with what was read,
    /// so the same text is not kept aside again at every start.
    /// </summary>
    public void Restore()
    {
        _clears.Clear();
        _changed.Clear();
        foreach (var key in BoardKeys)
        {
            var fileName = GetFileName(_fileStem, key);
            var text = Tools.ReadFileOrSetAside(fileName, out var isSetAside);
            if (text.Length > 0)
            {
                var read = TryRead(text, key, out var error);
                if (error is not null)
                {
                    Tools.SetAsideUnreadableFile(fileName, text, error);
                    isSetAside = true;
                }
                if (read.Count > MAX_CLEARS_PER_KEY)
                {
                    // More than the game ever writes (a file from elsewhere): the older ones are
                    // dropped from the file, so the text as it was is kept aside first, quietly, as
                    // nothing the game showed is lost.
                    if (error is null)
                    {
                        Tools.SetAsideUnreadableFile(fileName, text, new FormatException("More than " + MAX_CLEARS_PER_KEY + " clears; the older ones are dropped."), tellsPlayer: false);
                    }
                    read.RemoveRange(0, read.Count - MAX_CLEARS_PER_KEY);
                    isSetAside = true;
                }
                if (read.Count > 0)
                {
                    _clears.Add(key, read);
                }
            }
            if (isSetAside)
            {
                _changed.Add(key);
            }
        }
    }

    /// <summary>Forgets every clear; with <paramref name="removeFiles"/>, also removes every stored history file (the caller saves).</summary>
    public void Delete(bool removeFiles)
    {
        _clears.Clear();
        _changed.Clear();
        if (!removeFiles)
        {
            return;
        }
        var store = PlatformServices.KeyValueStore;
        foreach (var key in BoardKeys)
        {
            store.DeleteKey(Tools.FilePreFix + GetFileName(_fileStem, key));
        }
    }

    private static RecordKey[] MakeBoardKeys()
    {
        var keys = new List<RecordKey>();
        foreach (var size in Enum.GetValues<StageSize>())
        {
            foreach (var difficulty in (Difficulty[])[Difficulty.EASY, Difficulty.NORMAL, Difficulty.DIFFICULT])
            {
                var key = new RecordKey(size, difficulty);
                if (key.NamesBoard)
                {
                    keys.Add(key);
                }
            }
        }
        return [.. keys];
    }

    private static List<ClearEntry> TryRead(string text, RecordKey key, out Exception? error)
    {
        error = null;
        var clears = new List<ClearEntry>();
        if (!StoredJson.TryReadList(text, nameof(ClearList.Clears), "The clear history is not a list of clears.", out var list, out error))
        {
            return clears;
        }
        foreach (var element in list.EnumerateArray())
        {
            var entry = StoredJson.TryDeserialize<ClearEntry>(element, out var entryError);
            if (entry is null || !entry.IsPossible || !entry.RecordKey.Equals(key))
            {
                error ??= entryError ?? new FormatException("A stored clear is null, of another board or has figures no play gives.");
                continue;
            }
            clears.Add(entry);
        }
        return clears;
    }

    /// <summary>The stored document of one board's history: {"Clears":[…]}, oldest first.</summary>
    public sealed class ClearList
    {
        public List<ClearEntry> Clears { get; set; } = [];
    }
}
