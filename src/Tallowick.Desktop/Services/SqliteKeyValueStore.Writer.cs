using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Tallowick.Desktop.Stress;
using Tallowick.Platform;
using Tallowick.Storage;

namespace Tallowick.Desktop.Services;

// The writer: saving the changed keys in one transaction, retrying a busy or failing disk, and
// saying in one line why a save failed.
internal sealed partial class SqliteKeyValueStore
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteNoMemory = 7;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoError = 10;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;

    // Extended codes of the shared-memory index beside a WAL store (open, size, lock, map).
    private const int SqliteShmOpen = SqliteIoError | (18 << 8);
    private const int SqliteShmSize = SqliteIoError | (19 << 8);
    private const int SqliteShmLock = SqliteIoError | (20 << 8);
    private const int SqliteShmMap = SqliteIoError | (21 << 8);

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
            if (_options.IsReadOnly)
            {
                // The player asked for nothing to be saved: the changes live in memory until the game ends.
                return;
            }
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

    private sealed record SaveFailure(string Text, SaveProblemKind Kind);
}
