using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Tallowick.Platform;
using Tallowick.Storage;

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
internal sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteNoMemory = 7;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoError = 10;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteNotADatabase = 26;

    // Extended codes of the shared-memory index beside a WAL store (open, size, lock, map).
    private const int SqliteShmOpen = SqliteIoError | (18 << 8);
    private const int SqliteShmSize = SqliteIoError | (19 << 8);
    private const int SqliteShmLock = SqliteIoError | (20 << 8);
    private const int SqliteShmMap = SqliteIoError | (21 << 8);

    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;";

    private static readonly string[] Companions = ["-wal", "-shm"];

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
        foreach (var suffix in Companions)
        {
            // A directory or a pipe where SQLite keeps its journal or index cannot hold anything of ours.
            if (Directory.Exists(Path + suffix) || IsPipe(Path + suffix))
            {
                MoveAside(Path + suffix, "not a file");
            }
        }
        var isSomethingAside = SetAsideJournalWithoutStore();
        var problem = OpenExisting(out var isEveryEntryRead);
        if (problem is not null)
        {
            StartOver(problem);
        }
        // The game goes on without what was kept aside; the player is told so. A file that was
        // read whole (only not writable) and kept aside loses nothing and needs no word.
        if (isSomethingAside || (problem is not null && !isEveryEntryRead) || _untyped.Count > 0)
        {
            SetAsideNotice.Note(this);
        }
        if (_dirty.Count > 0 || _untyped.Count > 0)
        {
            Save();
        }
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

    /// <summary>
    /// Writes every changed key in one durable transaction. When the disk refuses (busy, full, an
    /// I/O error) the save is retried briefly, then the changes stay pending for the next save and
    /// <see cref="SaveProblem"/> says why; it never throws for that.
    /// </summary>
    public void Save()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_holds > 0 && (_options.Weakening & StoreWeakening.IgnoreHolds) == 0)
            {
                _isSavePending = true;
                return;
            }
            if (_dirty.Count == 0 && _untyped.Count == 0)
            {
                return;
            }
            if (_lastSaveFailed)
            {
                // Still failing: one quick try, so saving at every move does not stall the frames.
                SaveNow(_options.FailingBusyWaitMilliseconds, 1);
            }
            else
            {
                SaveNow(_options.BusyWaitMilliseconds, Math.Max(1, _options.Attempts));
            }
        }
    }

    public IDisposable HoldSaves()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _holds++;
        }
        return new SaveHold(this);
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

    private void ReleaseHold()
    {
        lock (_gate)
        {
            if (--_holds > 0 || !_isSavePending || _disposed)
            {
                return;
            }
            _isSavePending = false;
            Save();
        }
    }

    private void SaveNow(int busyWaitMilliseconds, int attempts)
    {
        Exception? failure = null;
        for (var attempt = 1; attempt <= attempts; attempt++)
        {
            try
            {
                if (_connection is not null && !File.Exists(Path))
                {
                    // Someone removed the file while the game ran; SQLite would go on writing to the
                    // removed file. Memory holds every entry, so a new file at the same place loses nothing.
                    _log?.Warning("Store {0} was removed while open; writing a new one", Path);
                    _connection.Dispose();
                    _connection = null;
                }
                if (_connection is null)
                {
                    ConnectNew();
                }
                WriteDirty(_connection!, busyWaitMilliseconds);
                SaveSucceeded();
                return;
            }
            catch (SqliteException e) when (IsDamage(e))
            {
                // The file went bad under us; memory holds every entry, so a new file loses nothing.
                failure = e;
                try
                {
                    StartOver(e.Message);
                }
                catch (StoreUnavailableException unavailable)
                {
                    failure = unavailable;
                }
                continue;
            }
            catch (SqliteException e)
            {
                failure = e;
                if (IsBusy(e))
                {
                    // SQLite already waited for the lock as long as this save may.
                    break;
                }
            }
            catch (StoreUnavailableException e)
            {
                failure = e;
            }
            if (attempt < attempts)
            {
                Thread.Sleep(_options.RetryPauseMilliseconds);
            }
        }
        SaveFailed(failure!);
    }

    private void SaveSucceeded()
    {
        if (_lastSaveFailed)
        {
            _log?.Warning("Store {0} saved again after {1} failed saves", Path, _failedSaves);
        }
        _lastSaveFailed = false;
        _failedSaves = 0;
        _saveProblem = null;
    }

    private void SaveFailed(Exception failure)
    {
        _lastSaveFailed = true;
        _failedSaves++;
        var problem = Describe(failure);
        if (problem != SaveProblem)
        {
            _log?.Warning(
                "Store {0} could not save ({1} changes kept in memory for the next save): {2} ({3})",
                Path,
                _dirty.Count,
                problem,
                failure.Message);
        }
        _saveProblem = new SaveFailure(problem, Classify(failure));
    }

    private void WriteDirty(SqliteConnection connection, int busyWaitMilliseconds)
    {
        var handle = connection.Handle!;
        _ = raw.sqlite3_busy_timeout(handle, busyWaitMilliseconds);
        var inTransaction = (_options.Weakening & StoreWeakening.NoTransaction) == 0;
        // BEGIN IMMEDIATE through SQLite itself: the only statement that waits for another
        // program's lock, and SQLite's own busy wait is bounded where the library's retry is not.
        if (inTransaction)
        {
            Execute(handle, "BEGIN IMMEDIATE");
        }
        var renamed = new List<(string Key, string Aside)>();
        try
        {
            foreach (var row in _untyped)
            {
                renamed.Add((row.KeyText, MoveRowAside(connection, row)));
            }
            using var upsert = connection.CreateCommand();
            upsert.CommandText =
                "INSERT INTO entries (key, kind, value) VALUES ($key, $kind, $value) " +
                "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
            var upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
            var upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
            var upsertValue = upsert.Parameters.Add("$value", SqliteType.Text);
            using var delete = connection.CreateCommand();
            delete.CommandText = "DELETE FROM entries WHERE key = $key";
            var deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
            foreach (var key in _dirty)
            {
                if (_entries.TryGetValue(key, out var entry))
                {
                    upsertKey.Value = key;
                    upsertKind.Value = (int)entry.Kind;
                    switch (entry.Kind)
                    {
                        case StoreEntryKind.String:
                            upsertValue.SqliteType = SqliteType.Text;
                            upsertValue.Value = entry.Text;
                            break;
                        case StoreEntryKind.Int:
                            upsertValue.SqliteType = SqliteType.Integer;
                            upsertValue.Value = (long)entry.Number;
                            break;
                        case StoreEntryKind.Float:
                            upsertValue.SqliteType = SqliteType.Real;
                            upsertValue.Value = entry.Number;
                            break;
                        default:
                            throw new InvalidOperationException("Unknown entry kind " + entry.Kind);
                    }
                    upsert.ExecuteNonQuery();
                }
                else
                {
                    deleteKey.Value = key;
                    delete.ExecuteNonQuery();
                }
            }
            if (inTransaction)
            {
                Execute(handle, "COMMIT");
            }
        }
        catch
        {
            if (raw.sqlite3_get_autocommit(handle) == 0)
            {
                _ = raw.sqlite3_exec(handle, "ROLLBACK");
            }
            throw;
        }
        _dirty.Clear();
        _untyped.Clear();
        foreach (var (key, aside) in renamed)
        {
            _log?.Warning("Unreadable stored row {0} (not a value of its kind) kept as {1}", key, aside);
        }
    }

    /// <summary>Renames an unreadable row to a key no one writes, keeping its bytes exactly; returns that key.</summary>
    private string MoveRowAside(SqliteConnection connection, UntypedRow row)
    {
        var stem = row.KeyText + Tools.UnreadableSuffix + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        using var exists = connection.CreateCommand();
        exists.CommandText = "SELECT count(*) FROM entries WHERE key = $key";
        var existsKey = exists.Parameters.Add("$key", SqliteType.Text);
        var aside = stem;
        for (var n = 1; ; n++)
        {
            existsKey.Value = aside;
            if (!_entries.ContainsKey(aside) && Convert.ToInt64(exists.ExecuteScalar(), CultureInfo.InvariantCulture) == 0)
            {
                break;
            }
            aside = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        using var rename = connection.CreateCommand();
        rename.CommandText = "UPDATE entries SET key = $aside WHERE key = $key";
        rename.Parameters.Add("$aside", SqliteType.Text).Value = aside;
        // The key exactly as stored (a text, a number or bytes), so the row found is the row read.
        rename.Parameters.AddWithValue("$key", row.RawKey);
        rename.ExecuteNonQuery();
        return aside;
    }

    private static void Execute(sqlite3 handle, string sql)
    {
        var code = raw.sqlite3_exec(handle, sql);
        if (code != 0)
        {
            SqliteException.ThrowExceptionForRC(code, handle);
        }
    }

    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    private static bool IsBusy(SqliteException e) => e.SqliteErrorCode is SqliteBusy or SqliteLocked;

    /// <summary>Errors of the machine rather than of the file: setting the file aside would not help and would hide sound data.</summary>
    private static bool IsEnvironment(SqliteException e) =>
        e.SqliteErrorCode is SqliteBusy or SqliteLocked or SqliteNoMemory or SqliteFull
        || e.SqliteExtendedErrorCode is SqliteShmOpen or SqliteShmSize or SqliteShmLock or SqliteShmMap;

    /// <summary>One line for the player on why a save failed.</summary>
    private static string Describe(Exception failure) => failure switch
    {
        SqliteException e when IsBusy(e) => "another program holds the save file",
        // SQLite cannot grow its index file beside the store: a full disk, in practice.
        SqliteException { SqliteErrorCode: SqliteFull } or SqliteException { SqliteExtendedErrorCode: SqliteShmSize } => "the disk is full",
        SqliteException { SqliteErrorCode: SqliteReadOnly } => "the save file cannot be written",
        SqliteException { SqliteErrorCode: SqliteIoError } => "the disk reported an error",
        SqliteException e => e.Message,
        _ => failure.Message,
    };

    /// <summary>The kind of a save's failure; one wrapped on the way (a new file that could not be started) is the kind of its cause.</summary>
    private static SaveProblemKind Classify(Exception failure) => failure switch
    {
        SqliteException e when IsBusy(e) => SaveProblemKind.Busy,
        SqliteException { SqliteErrorCode: SqliteFull } or SqliteException { SqliteExtendedErrorCode: SqliteShmSize } => SaveProblemKind.DiskFull,
        SqliteException { SqliteErrorCode: SqliteReadOnly } => SaveProblemKind.ReadOnly,
        SqliteException { SqliteErrorCode: SqliteIoError } => SaveProblemKind.DiskError,
        StoreUnavailableException { InnerException: { } cause } => Classify(cause),
        UnauthorizedAccessException => SaveProblemKind.ReadOnly,
        _ => SaveProblemKind.Unknown,
    };

    /// <summary>
    /// Opens the file when it is this store and loads it; returns why it is not, or null. Errors
    /// of the machine (a lock held elsewhere, a full disk) are thrown, since the file may be sound.
    /// </summary>
    private string? OpenExisting(out bool isEveryEntryRead)
    {
        for (var attempt = 0; ; attempt++)
        {
            isEveryEntryRead = false;
            SqliteConnection? connection = null;
            try
            {
                connection = Connect(Path, _options.OpenBusyWaitMilliseconds);
                var problem = Inspect(connection, out var isEmpty);
                if (problem is null && !isEmpty)
                {
                    Load(connection);
                }
                isEveryEntryRead = problem is null;
                if (problem is null)
                {
                    if (raw.sqlite3_db_readonly(connection.Handle!, "main") == 1)
                    {
                        problem = "the file cannot be written";
                    }
                }
                if (problem is null)
                {
                    Configure(connection);
                    _connection = connection;
                    connection = null;
                }
                return problem;
            }
            catch (SqliteException e) when (e.SqliteExtendedErrorCode == SqliteShmOpen && attempt == 0)
            {
                // The index beside the journal cannot be opened (a pipe or such in its place). It
                // holds nothing that lasts and SQLite rebuilds it, so only it is set aside.
                _entries.Clear();
                _untyped.Clear();
                SkippedRowCount = 0;
                MoveAside(Path + "-shm", e.Message);
            }
            catch (SqliteException e) when (IsEnvironment(e))
            {
                throw Unavailable(e);
            }
            catch (SqliteException e)
            {
                return string.Format(CultureInfo.InvariantCulture, "{0} (code {1})", e.Message, e.SqliteExtendedErrorCode);
            }
            finally
            {
                connection?.Dispose();
            }
        }
    }

    private StoreUnavailableException Unavailable(SqliteException e) =>
        new(string.Format(
            CultureInfo.InvariantCulture,
            "Cannot open the saved data {0}: {1}. Nothing was changed; {2}",
            Path,
            Describe(e),
            IsBusy(e) ? "close the other program and start again." : "free some space and start again."),
            e);

    /// <summary>Null when the file is this store (or empty), else what it is instead.</summary>
    private static string? Inspect(SqliteConnection connection, out bool isEmpty)
    {
        isEmpty = false;
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check(1)";
        var check = Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
        if (check != "ok")
        {
            return check ?? "no answer";
        }
        command.CommandText = "SELECT lower(name), type FROM sqlite_schema WHERE name NOT LIKE 'sqlite^_%' ESCAPE '^' ORDER BY 1";
        var objects = new List<(string Name, string Type)>();
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                objects.Add((reader.GetString(0), reader.GetString(1)));
            }
        }
        if (objects.Count == 0)
        {
            isEmpty = true;
            return null;
        }
        var entries = objects.FindIndex(o => o.Name == "entries");
        if (entries < 0)
        {
            return "another program's database (" + string.Join(", ", objects.Take(5).Select(o => o.Type + " " + o.Name)) + ")";
        }
        if (objects[entries].Type != "table")
        {
            return "its entries are a " + objects[entries].Type + ", not this store's table";
        }
        command.CommandText = "SELECT lower(name), upper(type), \"notnull\", pk FROM pragma_table_info('entries') ORDER BY cid";
        var columns = new List<string>();
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                columns.Add(string.Format(CultureInfo.InvariantCulture, "{0} {1} {2} {3}", reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3)));
            }
        }
        return columns is ["key TEXT 1 1", "kind INTEGER 1 0", "value  0 0"]
            ? null
            : "its entries table has other columns (" + string.Join(", ", columns) + ")";
    }

    /// <summary>
    /// Renames the files that are not this store aside and starts a new one; every entry in memory
    /// is written at the next save.
    /// </summary>
    private void StartOver(string problem)
    {
        _connection?.Dispose();
        _connection = null;
        var aside = AsidePath();
        RecoveredFromDamage = true;
        _log?.Warning("Damaged store {0} kept as {1} ({2} entries recovered): {3}", Path, aside, _entries.Count, problem);
        foreach (var suffix in new[] { string.Empty, "-wal", "-shm" })
        {
            Move(Path + suffix, aside + suffix);
        }
        // The rows still to be moved aside went with the old file.
        _untyped.Clear();
        ConnectNew();
    }

    /// <summary>Opens a new, empty file and marks every entry in memory for the next save.</summary>
    private void ConnectNew()
    {
        _ = SetAsideJournalWithoutStore();
        SqliteConnection? connection = null;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            connection = Connect(Path, _options.OpenBusyWaitMilliseconds);
            Configure(connection);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException or StoreUnavailableException)
        {
            connection?.Dispose();
            throw e as StoreUnavailableException ?? new StoreUnavailableException(
                string.Format(CultureInfo.InvariantCulture, "Cannot start a new store {0}: {1}", Path, Describe(e)),
                e);
        }
        _connection = connection;
        foreach (var key in _entries.Keys)
        {
            _dirty.Add(key);
        }
    }

    /// <summary>A journal without its store must not be replayed into a new one; it is kept apart (true).</summary>
    private bool SetAsideJournalWithoutStore()
    {
        if (File.Exists(Path) || Directory.Exists(Path) || !Companions.Any(s => File.Exists(Path + s)))
        {
            return false;
        }
        var aside = AsidePath();
        _log?.Warning("Journal of a missing store {0} kept as {1}", Path, aside);
        foreach (var suffix in Companions)
        {
            Move(Path + suffix, aside + suffix);
        }
        return true;
    }

    /// <summary>
    /// True for a pipe (or another file that cannot seek). Only an empty entry is opened to find
    /// out, since every pipe is empty to a directory listing.
    /// </summary>
    private static bool IsPipe(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length != 0)
        {
            return false;
        }
        try
        {
            // Read and write: opening a pipe for reading alone would wait for a writer.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            return !stream.CanSeek;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private string AsidePath() => Path + Tools.UnreadableSuffix + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);

    private void MoveAside(string path, string why)
    {
        var aside = path + Tools.UnreadableSuffix + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        _log?.Warning("{0} is not part of the store ({1}); kept as {2}", path, why, aside);
        Move(path, aside);
    }

    /// <summary>Renames a file, directory or pipe, when there is one.</summary>
    private static void Move(string from, string to)
    {
        try
        {
            if (Directory.Exists(from))
            {
                Directory.Move(from, to);
            }
            else if (File.Exists(from))
            {
                File.Move(from, to);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException("Cannot set aside " + from + ": " + e.Message, e);
        }
    }

    private static SqliteConnection Connect(string path, int busyWaitMilliseconds)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // The connection lives as long as the store; pooling would keep the file open after Dispose.
            Pooling = false,
            // The library retries a busy statement for this many seconds on top of SQLite's own wait.
            DefaultTimeout = 1,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            _ = raw.sqlite3_busy_timeout(connection.Handle!, busyWaitMilliseconds);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Write-ahead journal, full synchronous commits and the table, on a file known to be this store or empty.</summary>
    private void Configure(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode = WAL";
        var mode = Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
        {
            throw new StoreUnavailableException("The store " + Path + " cannot keep a write-ahead journal (journal mode " + mode + ").");
        }
        command.CommandText = ((_options.Weakening & StoreWeakening.SynchronousOff) != 0 ? "PRAGMA synchronous = OFF;" : "PRAGMA synchronous = FULL;") + CreateTable;
        command.ExecuteNonQuery();
        if (_options.MaxPageCount > 0)
        {
            command.CommandText = "PRAGMA max_page_count = " + _options.MaxPageCount.ToString(CultureInfo.InvariantCulture);
            command.ExecuteNonQuery();
        }
    }

    private void Load(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM entries";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var entry = ReadEntry(reader);
            if (entry is not null && reader.GetFieldType(0) == typeof(string))
            {
                _entries[reader.GetString(0)] = entry.Value;
                continue;
            }
            SkippedRowCount++;
            if (reader.IsDBNull(0))
            {
                continue;
            }
            var keyText = reader.GetString(0);
            // A row already kept aside stays as it is; any other is renamed at the next save,
            // so the game's own entry under that key can never overwrite it.
            if (!keyText.Contains(Tools.UnreadableSuffix, StringComparison.Ordinal))
            {
                _untyped.Add(new UntypedRow(reader.GetValue(0), keyText));
            }
        }
    }

    private static Entry? ReadEntry(SqliteDataReader reader)
    {
        if (reader.IsDBNull(0) || reader.IsDBNull(2) || reader.GetFieldType(1) != typeof(long))
        {
            return null;
        }
        var kind = (StoreEntryKind)reader.GetInt64(1);
        var type = reader.GetFieldType(2);
        return kind switch
        {
            StoreEntryKind.String when type == typeof(string) => new Entry(kind, reader.GetString(2), 0),
            StoreEntryKind.Int when type == typeof(long) && reader.GetInt64(2) is >= int.MinValue and <= int.MaxValue =>
                new Entry(kind, null, reader.GetInt64(2)),
            StoreEntryKind.Float when type == typeof(double) || type == typeof(long) => new Entry(kind, null, (float)reader.GetDouble(2)),
            _ => null,
        };
    }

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

    private sealed class SaveHold(SqliteKeyValueStore store) : IDisposable
    {
        private int _isReleased;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _isReleased, 1) == 0)
            {
                store.ReleaseHold();
            }
        }
    }

    private readonly record struct Entry(StoreEntryKind Kind, string? Text, double Number);

    private sealed record SaveFailure(string Text, SaveProblemKind Kind);

    /// <summary>A row this store cannot read: its key exactly as stored, and as text.</summary>
    private readonly record struct UntypedRow(object RawKey, string KeyText);
}
