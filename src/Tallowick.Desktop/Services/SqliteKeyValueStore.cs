using System.Globalization;
using Microsoft.Data.Sqlite;
using Tallowick.Platform;

namespace Tallowick.Desktop.Services;

/// <summary>
/// The persistent key-value store: one SQLite table of (key, kind, value). Every entry is read into
/// memory when the store opens, sets and deletes change only memory, and <see cref="Save"/> writes
/// the changed keys in one transaction. With a write-ahead journal and full synchronous commits a
/// crash at any moment leaves either the store of the last completed save or that of the save in
/// progress, never a mix. One lock guards everything, so the main thread and the stage generator
/// may use the store together.
/// </summary>
/// <remarks>
/// What is not this store (a damaged file, a directory or pipe in its place, another program's
/// database) is renamed aside and a new store starts with whatever could be read. A save that
/// meets a busy file, a full disk or an I/O error is retried briefly, then reported through
/// <see cref="SaveProblem"/> and the log; its changes stay in memory for the next save. A save
/// never throws for the disk's sake.
/// </remarks>
internal sealed partial class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    // Keys changed since the last save; a key missing from _entries was deleted.
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);

    // Rows whose kind or value this store cannot read; the next save renames them aside.
    private readonly List<UntypedRow> _untyped = [];
    private readonly ILog? _log;
    private readonly StoreOptions _options;

    // Null while no file is usable: the next save starts a new one.
    private SqliteConnection? _connection;
    private bool _disposed;
    private int _holds;
    private bool _isSavePending;
    private bool _lastSaveFailed;
    private int _failedSaves;
    // The words and the kind of the last failed save together, so a reader never sees one without the other.
    private volatile SaveFailure? _saveProblem;

    /// <summary>
    /// Opens (or creates) the store at the path. A file that is not this store is renamed aside
    /// ("…unreadable-&lt;ticks&gt;"), whatever could still be read from it is written to a new store,
    /// and the game goes on: such a file never stops it and is never destroyed.
    /// </summary>
    /// <exception cref="StoreUnavailableException">
    /// The store cannot be opened without risking it: another program holds it, the disk is full,
    /// or the folder cannot be written. Nothing was changed.
    /// </exception>
    public SqliteKeyValueStore(string path, ILog? log = null, StoreOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        _options = options ?? StoreOptions.Default;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        Open();
    }

    /// <summary>The full path of the database file.</summary>
    public string Path { get; }

    /// <summary>True when a file that is not this store was set aside and a new one started during this store's life.</summary>
    public bool RecoveredFromDamage { get; private set; }

    /// <summary>Rows whose stored kind or value could not be read; they are kept aside under their own keys, never overwritten.</summary>
    public int SkippedRowCount { get; private set; }

    public string? SaveProblem => _saveProblem?.Text;

    public SaveProblemKind SaveProblemKind => _saveProblem?.Kind ?? SaveProblemKind.None;

    /// <summary>A snapshot of the keys, in no particular order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (_gate)
            {
                return [.. _entries.Keys];
            }
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out var entry) && entry.Kind == StoreEntryKind.String ? entry.Text! : defaultValue;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(StoreEntryKind.String, value, 0));
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out var entry) && entry.Kind == StoreEntryKind.Int ? (int)entry.Number : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, new Entry(StoreEntryKind.Int, null, value));

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out var entry) && entry.Kind == StoreEntryKind.Float ? (float)entry.Number : defaultValue;
        }
    }

    public void SetFloat(string key, float value) => Set(key, new Entry(StoreEntryKind.Float, null, value));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.ContainsKey(key);
        }
    }

    /// <summary>The kind of the entry under the key, or null when there is none.</summary>
    public StoreEntryKind? GetKind(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out var entry) ? entry.Kind : null;
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_entries.Remove(key))
            {
                _dirty.Add(key);
            }
        }
    }

    /// <summary>SQLite's own check of the file ("ok" when sound).</summary>
    public string CheckIntegrity()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            using var command = Connection.CreateCommand();
            command.CommandText = "PRAGMA integrity_check";
            return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? string.Empty;
        }
    }

    /// <summary>The journal mode ("wal") and synchronous level (2 = FULL) of the open connection, as SQLite reports them.</summary>
    public (string JournalMode, int Synchronous) ReadDurabilitySettings()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            using var command = Connection.CreateCommand();
            command.CommandText = "PRAGMA journal_mode";
            var mode = Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? string.Empty;
            command.CommandText = "PRAGMA synchronous";
            var synchronous = Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
            return (mode, synchronous);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            if (_lastSaveFailed)
            {
                // The game asked for this save and it has not reached the disk: the last chance.
                SaveNow(_options.FinalBusyWaitMilliseconds, Math.Max(1, _options.Attempts));
            }
            _disposed = true;
            _connection?.Dispose();
            _connection = null;
        }
    }

    private SqliteConnection Connection => _connection ?? throw new InvalidOperationException("The store has no usable file: " + SaveProblem);

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            // The game stores its whole state after every move; an unchanged entry costs no write.
            if (_entries.TryGetValue(key, out var current) && current == entry)
            {
                return;
            }
            _entries[key] = entry;
            _dirty.Add(key);
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private readonly record struct Entry(StoreEntryKind Kind, string? Text, double Number);
}
